using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The looks of the city, each unlocked by reaching a level, and the player's stored choice among them (an index
/// into <see cref="All"/> under <see cref="LookKey"/>; the day when absent).
/// </summary>
public static class StreetLooks
{
    /// <summary>The settings key of the chosen look.</summary>
    public const string LookKey = "streetLook";

    /// <summary>The street as it has always been.</summary>
    public static readonly StreetLook Day = new()
    {
        Name = "day",
        SunIntensity = 1.05f,
        SunAngles = new Vector3(55, -35, 0),
        Ambient = new Color(0.42f, 0.45f, 0.52f),
        Fog = new Color(0.78f, 0.86f, 0.95f),
        FogDensity = 0.011f,
        Sky = new Color(0.6f, 0.78f, 0.96f),
    };

    /// <summary>A low sun from the left: warm fronts on the right, long shadows from the left, lit windows.</summary>
    public static readonly StreetLook Dusk = new()
    {
        Name = "dusk",
        UnlockLevel = 10,
        Sun = new Color(1f, 0.6f, 0.3f),
        SunIntensity = 1.05f,
        SunAngles = new Vector3(18, 75, 0),
        Ambient = new Color(0.42f, 0.37f, 0.55f),
        Fog = new Color(0.96f, 0.64f, 0.52f),
        FogDensity = 0.012f,
        Sky = new Color(0.3f, 0.28f, 0.58f),
        LitMarkings = true,
        WindowGlow = 0.9f,
        LongShadows = true,
    };

    public static readonly StreetLook Night = new()
    {
        Name = "night",
        UnlockLevel = 25,
        Sun = new Color(0.6f, 0.7f, 1f),
        SunIntensity = 0.35f,
        SunAngles = new Vector3(50, 30, 0),
        Ambient = new Color(0.2f, 0.22f, 0.34f),
        Fog = new Color(0.06f, 0.08f, 0.16f),
        FogDensity = 0.014f,
        Sky = new Color(0.02f, 0.03f, 0.09f),
        LitMarkings = true,
        WindowGlow = 1.1f,
        Lamps = true,
    };

    public static readonly StreetLook Snow = new()
    {
        Name = "snow",
        UnlockLevel = 50,
        Sun = new Color(1f, 0.98f, 0.95f),
        SunIntensity = 0.62f,
        SunAngles = new Vector3(50, -35, 0),
        Ambient = new Color(0.62f, 0.66f, 0.76f),
        Fog = new Color(0.88f, 0.9f, 0.94f),
        FogDensity = 0.02f,
        Sky = new Color(0.74f, 0.78f, 0.86f),
        Snow = true,
    };

    /// <summary>Every look, in the order of their unlocking levels; a look's index is its stored value.</summary>
    public static readonly IReadOnlyList<StreetLook> All = [Day, Dusk, Night, Snow];

    /// <summary>The look of a name (any case), or null.</summary>
    public static StreetLook? ByName(string name) =>
        All.FirstOrDefault(look => string.Equals(look.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The names, for messages: "day, dusk, night or snow".</summary>
    public static string Names => string.Join(", ", All.Take(All.Count - 1).Select(l => l.Name)) + " or " + All[^1].Name;

    public static bool IsUnlocked(StreetLook look, int level)
    {
        ArgumentNullException.ThrowIfNull(look);
        return level >= look.UnlockLevel;
    }

    /// <summary>The look that reaching this level unlocks, or null.</summary>
    public static StreetLook? UnlockedAt(int level) => level > 1 ? All.FirstOrDefault(look => look.UnlockLevel == level) : null;

    /// <summary>The stored choice; the day when none is stored, when the value names no look (with a warning on
    /// <paramref name="log"/>, as a hand edit or a damaged disk can put anything there), or when the stored level has not
    /// unlocked it.</summary>
    public static StreetLook Stored(ISettingsStore store, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var index = store.GetInt(LookKey, 0);
        if (index < 0 || index >= All.Count)
        {
            log?.Warning($"Settings: stored {LookKey} {index} names no look of the city; the street wears the day.");
            return Day;
        }

        var look = All[index];
        return IsUnlocked(look, store.GetInt(GameManager.LevelKey, 1)) ? look : Day;
    }

    public static void Store(ISettingsStore store, StreetLook look)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(look);
        var index = IndexOf(look);
        store.SetInt(LookKey, index);
    }

    public static int IndexOf(StreetLook look)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (ReferenceEquals(All[i], look))
            {
                return i;
            }
        }

        throw new ArgumentException($"'{look.Name}' is not one of the street's looks.", nameof(look));
    }
}
