using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// The game's tweening facility, ticked by the frame loop after the updates with the frame's scaled time. Stepping
/// allocates nothing; starting a tween allocates its handle.
/// </summary>
public sealed class TweenSystem : ITweening, IFrameSystem
{
    private readonly List<Tween> _running = [];
    private readonly Dictionary<string, Tween> _byKey = new(StringComparer.Ordinal);
    private bool _hasEnded;
    private long _steps;

    public FrameStage Stage => FrameStage.AfterUpdate;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var tween in _running)
            {
                if (tween.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Makes a facility, installs it as the game's tweening service and lets the frame loop tick it.</summary>
    public static TweenSystem Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = new TweenSystem();
        runtime.Services.Tweens = system;
        runtime.AddSystem(system);
        return system;
    }

    public Vector3Tween Start(
        SceneObject? owner, string key, Vector3 start, Vector3 end, float duration, Func<float, float> easing,
        Action<Vector3Tween>? onStep, Action<Vector3Tween>? onComplete) =>
        Begin(new Vector3Tween(owner, key, start, end, duration, easing, onStep, onComplete));

    public Vector3Tween Restart(
        Vector3Tween? finished, SceneObject? owner, string key, Vector3 start, Vector3 end, float duration,
        Func<float, float> easing, Action<Vector3Tween>? onStep, Action<Vector3Tween>? onComplete)
    {
        if (finished is null || finished.IsRunning)
        {
            return Start(owner, key, start, end, duration, easing, onStep, onComplete);
        }

        finished.Rearm(owner, key, start, end, duration, easing, onStep, onComplete);
        return Begin(finished);
    }

    public QuaternionTween Start(
        SceneObject? owner, string key, Quaternion start, Quaternion end, float duration, Func<float, float> easing,
        Action<QuaternionTween>? onStep, Action<QuaternionTween>? onComplete) =>
        Begin(new QuaternionTween(owner, key, start, end, duration, easing, onStep, onComplete));

    public void Stop(Tween? tween)
    {
        if (tween is not { IsRunning: true })
        {
            return;
        }

        End(tween);
    }

    public bool Stop(string key)
    {
        if (!_byKey.TryGetValue(key, out var existing))
        {
            return false;
        }

        End(existing);
        return true;
    }

    public void Tick(GameRuntime runtime) => Step(runtime.Time.DeltaTime);

    public void Step(float deltaTime)
    {
        // Tweens started from a callback during this pass already took their first step.
        _steps++;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!tween.IsRunning || tween.StartedInStep == _steps)
            {
                continue;
            }

            if (tween.Owner is { } owner && owner.IsDestroyed)
            {
                End(tween);
                continue;
            }

            tween.StepBy(deltaTime);
            if (tween.IsRunning && tween.IsDue)
            {
                // Forget it before the completion runs, so that the callback may start the next leg under the same key.
                End(tween);
                tween.Complete();
            }
        }

        if (_hasEnded)
        {
            _hasEnded = false;
            _running.RemoveAll(static t =>
            {
                t.Listed = t.IsRunning;
                return !t.IsRunning;
            });
        }
    }

    private T Begin<T>(T tween) where T : Tween
    {
        if (tween.Key.Length > 0)
        {
            Stop(tween.Key);
            _byKey[tween.Key] = tween;
        }

        tween.StartedInStep = _steps;
        // A handle started again before its end was swept out keeps its place in the list.
        if (!tween.Listed)
        {
            _running.Add(tween);
            tween.Listed = true;
        }

        // A tween of no duration shows its end now and completes on the next frame, so that a leg that restarts
        // itself from its completion cannot loop without end inside one call.
        tween.StepBy(0f);
        return tween;
    }

    private void End(Tween tween)
    {
        tween.IsRunning = false;
        if (tween.Key.Length > 0 && _byKey.TryGetValue(tween.Key, out var current) && current == tween)
        {
            _byKey.Remove(tween.Key);
        }

        _hasEnded = true;
    }
}
