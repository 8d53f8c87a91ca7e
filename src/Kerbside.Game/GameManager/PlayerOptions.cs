using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The player's ways to play, each a switch in the settings store under a key of its own (1 on, 0 off, off when
/// absent). They are read where they act, at the moment they act, so a stored choice holds from the first frame and a
/// change on the settings card holds at once.
/// </summary>
public static class PlayerOptions
{
    /// <summary>One tap starts the drift and a second tap brakes, for players who cannot hold.</summary>
    public const string TapModeKey = "tapMode";

    /// <summary>No camera shake, a soft fade in place of the black flash, lamps that stay lit.</summary>
    public const string ReduceMotionKey = "reduceMotion";

    /// <summary>The screens' texts about <see cref="LargeTextScale"/> times larger.</summary>
    public const string LargeTextKey = "largeText";

    public const float LargeTextScale = 1.3f;

    public static bool TapMode(ISettingsStore store) => IsOn(store, TapModeKey);

    public static bool ReduceMotion(ISettingsStore store) => IsOn(store, ReduceMotionKey);

    public static bool LargeText(ISettingsStore store) => IsOn(store, LargeTextKey);

    public static bool IsOn(ISettingsStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key, 0) == 1;
    }

    /// <summary>Turns a switch over and returns its new state.</summary>
    public static bool Toggle(ISettingsStore store, string key)
    {
        var on = !IsOn(store, key);
        store.SetInt(key, on ? 1 : 0);
        return on;
    }
}
