namespace Kerbside.Game;

/// <summary>The clock shared by the timed movers: progress of a timer over a duration.</summary>
internal static class TimedStep
{
    /// <summary>True once the timer, before this frame's time, is past the duration; a mover of no duration is over
    /// as soon as its first frame has shown the end.</summary>
    public static bool IsOver(float timer, float duration) =>
        duration > 0f ? timer / duration > 1f : timer > 0f;

    /// <summary>Timer over duration clamped to 0..1; a duration of 0 or less is at its end at once.</summary>
    public static float Progress(float timer, float duration) =>
        duration > 0f ? Math.Clamp(timer / duration, 0f, 1f) : 1f;
}
