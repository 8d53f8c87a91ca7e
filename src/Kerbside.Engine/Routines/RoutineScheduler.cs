using System.Collections;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Routines;

/// <summary>
/// Runs frame routines: the first step at once, later steps after the frame's updates (one-frame, timed, condition and
/// routine waits) or at the end of the frame (end-of-frame waits).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly GameClock _clock;
    private readonly Action<Exception, Component?> _onError;
    private bool _hasFinished;

    internal RoutineScheduler(GameClock clock, Action<Exception, Component?> onError)
    {
        _clock = clock;
        _onError = onError;
        // Room for the routines a win runs at once.
        _routines.EnsureCapacity(64);
    }

    /// <summary>Routines still running.</summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine owned by a component (or by nobody) and runs its first step at once.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner is not null && (owner.IsGone || !owner.SceneObject.ActiveInHierarchy))
        {
            // A routine of an inactive object would never be resumed.
            routine.IsRunning = false;
            return routine;
        }

        _routines.Add(routine);
        if (owner is not null)
        {
            owner.HookRoutineCount++;
        }

        Step(routine);
        return routine;
    }

    /// <summary>Stops a routine; a null or finished one is ignored.</summary>
    public void Stop(Routine? routine)
    {
        if (routine is { IsRunning: true })
        {
            Finish(routine);
        }
    }

    /// <summary>Stops every routine a component owns.</summary>
    public void StopAll(Component owner)
    {
        if (owner.HookRoutineCount == 0)
        {
            return;
        }

        foreach (var routine in _routines)
        {
            if (routine.Owner == owner && routine.IsRunning)
            {
                Finish(routine);
            }
        }
    }

    /// <summary>Resumes the routines whose waits are over, after the frame's updates.</summary>
    internal void ResumeAfterUpdate()
    {
        var frame = _clock.FrameCount;
        // Routines started during this pass already ran their first step; the count bounds the pass to older ones.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            var due = routine.Kind switch
            {
                WaitKind.NextFrame => routine.WaitFrame < frame,
                WaitKind.GameSeconds => _clock.TimeAsDouble >= routine.WakeAt && routine.WaitFrame < frame,
                WaitKind.RealSeconds => _clock.UnscaledTimeAsDouble >= routine.WakeAt && routine.WaitFrame < frame,
                WaitKind.Condition => ConditionHolds(routine),
                WaitKind.Routine => routine.Awaited is not { IsRunning: true },
                _ => false,
            };
            if (due)
            {
                Step(routine);
            }
        }

        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.Kind == WaitKind.EndOfFrame)
            {
                Step(routine);
            }
        }

        Compact();
    }

    private bool ConditionHolds(Routine routine)
    {
        try
        {
            return routine.Condition!();
        }
        catch (Exception e)
        {
            Finish(routine);
            _onError(e, routine.Owner);
            return false;
        }
    }

    private void Step(Routine routine)
    {
        object? yielded;
        try
        {
            if (!Advance(routine, out yielded))
            {
                Finish(routine);
                return;
            }
        }
        catch (Exception e)
        {
            Finish(routine);
            _onError(e, routine.Owner);
            return;
        }

        if (!routine.IsRunning)
        {
            return;
        }

        routine.WaitFrame = _clock.FrameCount;
        switch (yielded)
        {
            case null:
                routine.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                routine.Kind = WaitKind.GameSeconds;
                routine.WakeAt = _clock.TimeAsDouble + s.Seconds;
                break;
            case WaitForRealSeconds r:
                routine.Kind = WaitKind.RealSeconds;
                routine.WakeAt = _clock.UnscaledTimeAsDouble + r.Seconds;
                break;
            case WaitForEndOfFrame:
                routine.Kind = WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                routine.Kind = WaitKind.Condition;
                routine.Condition = u.Condition;
                break;
            case Routine other:
                routine.Kind = WaitKind.Routine;
                routine.Awaited = other;
                break;
            default:
                routine.Kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Moves the innermost enumerator on; a yielded enumerator runs nested, its first step at once.</summary>
    private static bool Advance(Routine routine, out object? yielded)
    {
        while (true)
        {
            var current = routine.Nested is { Count: > 0 } ? routine.Nested.Peek() : routine.Body;
            if (!current.MoveNext())
            {
                if (routine.Nested is { Count: > 0 })
                {
                    routine.Nested.Pop();
                    continue;
                }

                yielded = null;
                return false;
            }

            if (current.Current is IEnumerator nested)
            {
                (routine.Nested ??= new Stack<IEnumerator>()).Push(nested);
                continue;
            }

            yielded = current.Current;
            return true;
        }
    }

    private void Finish(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Condition = null;
        routine.Awaited = null;
        if (routine.Owner is not null)
        {
            routine.Owner.HookRoutineCount--;
        }

        _hasFinished = true;
    }

    private void Compact()
    {
        if (!_hasFinished)
        {
            return;
        }

        _hasFinished = false;
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning)
            {
                _routines[kept++] = routine;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
