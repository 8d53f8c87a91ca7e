using Kerbside.Engine.Storage;

namespace Kerbside.Game;

// Stored progress is outside input: a hand edit or a damaged disk can put anything there.
public sealed partial class GameManager
{
    /// <summary>Reads the stored progress into range (level at least 1, gold and crowd not negative), with one
    /// warning for whatever had to be mended.</summary>
    private void LoadProgress(ISettingsStore store)
    {
        var mended = new List<string>();
        Level = InRange(store, LevelKey, 1, 1, mended);
        Score = InRange(store, ScoreKey, 0, 0, mended);
        Crowd = InRange(store, CrowdKey, 0, 0, mended);
        if (mended.Count > 0)
        {
            Services.Log.Warning($"Settings: stored {string.Join(", ", mended)} out of range; playing on with the nearest sensible value.");
        }
    }

    private static int InRange(ISettingsStore store, string key, int fallback, int minimum, List<string> mended)
    {
        var stored = store.GetInt(key, fallback);
        if (stored >= minimum)
        {
            return stored;
        }

        mended.Add($"{key} {stored}");
        return minimum;
    }

    /// <summary>A sum that stops at the ends of the integers instead of wrapping round to the other end.</summary>
    internal static int Plus(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    internal static int Minus(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);
}
