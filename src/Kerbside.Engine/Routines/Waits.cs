namespace Kerbside.Engine.Routines;

/// <summary>
/// Something a routine can yield. Yielding null waits one frame. Wait objects hold only their length, so a routine
/// can keep one and yield it again without allocating.
/// </summary>
public abstract class RoutineWait;

/// <summary>Waits a number of seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    /// <summary>The shared instance; it has no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until a condition holds, checked once per frame after the updates.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition;
}
