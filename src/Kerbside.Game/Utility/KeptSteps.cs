using System.Collections;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The steps of a routine that steps every frame, kept to run again so that starting it allocates nothing. A routine
/// started without a handle cannot be asked whether it still runs, so the steps count as free once they ended, or
/// once a frame has gone by without a step: a routine stopped with its object is never stepped again.
/// </summary>
internal abstract class KeptSteps(Component owner) : IEnumerator
{
    private long _steppedAt;
    private bool _running;

    /// <summary>True while a routine may still step these; a start then needs steps of its own.</summary>
    public bool InUse => _running && _steppedAt >= owner.Time.FrameCount - 1;

    public object? Current => null;

    public bool MoveNext()
    {
        _steppedAt = owner.Time.FrameCount;
        if (Step())
        {
            return true;
        }

        _running = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Marks the steps as taken; the routine's first step follows at once.</summary>
    protected void Arm()
    {
        _running = true;
        _steppedAt = owner.Time.FrameCount;
    }

    /// <summary>One frame's step; false when the routine is over.</summary>
    protected abstract bool Step();
}
