using System.Collections;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Routines;

/// <summary>A handle to a running frame routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component the routine belongs to; it ends with that component's object.</summary>
    public Component? Owner { get; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal double WakeAt { get; set; }

    internal long WaitFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>Nested enumerators yielded by the body, innermost last.</summary>
    internal Stack<IEnumerator>? Nested { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Condition,
    Routine,
}
