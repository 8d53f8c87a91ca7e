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
    public Component? Owner { get; private set; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; private set; }

    /// <summary>Started without a handle: nobody else holds it, so it is used again once it is over.</summary>
    internal bool Reusable { get; init; }

    /// <summary>Makes a finished handle-less routine ready for its next body.</summary>
    internal Routine Rearm(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsRunning = true;
        Kind = WaitKind.NextFrame;
        WakeAt = 0;
        WaitFrame = 0;
        Condition = null;
        Awaited = null;
        Nested?.Clear();
        return this;
    }

    /// <summary>Lets go of what a finished handle-less routine ran, until it is armed again.</summary>
    internal void Release(IEnumerator empty)
    {
        Owner = null;
        Body = empty;
        Condition = null;
        Awaited = null;
        Nested?.Clear();
    }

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
