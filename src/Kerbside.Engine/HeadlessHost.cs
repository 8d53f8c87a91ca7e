using Kerbside.Engine.Services;

namespace Kerbside.Engine;

/// <summary>
/// Runs a game without a window on a fixed step: tests, benchmarks and the headless mode drive frames with it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameRuntime? runtime = null, float step = 1f / 60f)
    {
        Runtime = runtime ?? new GameRuntime(new GameServices());
        StepSeconds = step;
    }

    public GameRuntime Runtime { get; }

    /// <summary>The real time each frame lasts.</summary>
    public float StepSeconds { get; set; }

    /// <summary>Runs one frame of the given real length (the fixed step by default).</summary>
    public void Step(float? seconds = null) => Runtime.Frame(seconds ?? StepSeconds);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds; returns the frames run, or -1 if it never held.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        return condition() ? maxFrames : -1;
    }
}
