using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>
/// One look of the city: the sun, the ambient light, the sky and the fog, how the road markings take the light, and
/// which decorations show. A look changes only what is seen; the street, its places and its timing stay the same.
/// </summary>
public sealed record StreetLook
{
    /// <summary>The look's name on the command line and in sprite names: "day", "dusk", "night", "snow".</summary>
    public required string Name { get; init; }

    /// <summary>The key of the look's name on the screens ("look.dusk").</summary>
    public string TitleKey => "look." + Name;

    /// <summary>The key of what is new in it, in a few words, for the card that says it is unlocked.</summary>
    public string BlurbKey => TitleKey + ".blurb";

    /// <summary>The key of the settings row's text while it is locked: its name and the level that unlocks it.</summary>
    public string LockedKey => TitleKey + ".locked";

    /// <summary>The level that unlocks it; 1 for the look every player starts with.</summary>
    public int UnlockLevel { get; init; } = 1;

    public Color Sun { get; init; } = Color.White;

    public float SunIntensity { get; init; } = 1f;

    /// <summary>The sun's pitch and yaw, in degrees: where it shines from, and so which faces it lights.</summary>
    public Vector3 SunAngles { get; init; }

    public Color Ambient { get; init; }

    public Color Fog { get; init; }

    public float FogDensity { get; init; }

    /// <summary>The sky overhead; it fades to the fog at the horizon.</summary>
    public Color Sky { get; init; }

    /// <summary>Markings that take the light and the fog, instead of staying bright at any distance.</summary>
    public bool LitMarkings { get; init; }

    /// <summary>How brightly the lit windows glow; 0 shows none.</summary>
    public float WindowGlow { get; init; }

    /// <summary>Street lamps with pools of light, headlights on the player's car and the police, and a glow round
    /// the marked place.</summary>
    public bool Lamps { get; init; }

    /// <summary>Snow on the roofs, the awnings, the cars and the pavements.</summary>
    public bool Snow { get; init; }

    /// <summary>Long shadows the buildings of one side throw across the pavement and the parking row.</summary>
    public bool LongShadows { get; init; }
}
