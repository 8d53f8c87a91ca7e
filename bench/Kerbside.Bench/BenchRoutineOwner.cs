using System.Collections;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;

namespace Kerbside.Bench;

/// <summary>Runs one endless routine: every frame, or on a timed wait held in a field so it allocates once.</summary>
internal sealed class BenchRoutineOwner : Component
{
    private readonly WaitForSeconds _wait = new(0.05f);

    public bool timed;

    public int Steps { get; private set; }

    protected internal override void OnStart() => StartRoutine(timed ? Timed() : EveryFrame());

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Steps++;
            yield return null;
        }
    }

    private IEnumerator Timed()
    {
        while (true)
        {
            Steps++;
            yield return _wait;
        }
    }
}
