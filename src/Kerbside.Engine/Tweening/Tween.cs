using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tweening;

/// <summary>One running tween: its key, owner, timing and easing. The facility steps it; callers keep the handle.</summary>
public abstract class Tween
{
    private protected Tween(SceneObject? owner, string key, float duration, Func<float, float> easing)
    {
        Owner = owner;
        Key = key ?? "";
        Duration = duration;
        Easing = easing ?? throw new ArgumentNullException(nameof(easing));
    }

    /// <summary>The scene object the tween belongs to; its destruction ends the tween silently.</summary>
    public SceneObject? Owner { get; }

    public string Key { get; }

    public float Duration { get; }

    public Func<float, float> Easing { get; }

    /// <summary>Seconds of scaled time so far, capped at the duration.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The eased progress of the last step (not clamped).</summary>
    public float Progress { get; private set; }

    /// <summary>False once the tween completed or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True once the completion callback ran.</summary>
    public bool IsComplete { get; private set; }

    internal bool IsDue => Elapsed >= Duration;

    internal static T Stopped<T>(T tween) where T : Tween
    {
        tween.IsRunning = false;
        return tween;
    }

    /// <summary>Takes one step: the first at elapsed 0, later ones after adding the frame time.</summary>
    internal void StepBy(float deltaTime)
    {
        Elapsed = MathF.Min(Elapsed + deltaTime, MathF.Max(Duration, 0f));
        var linear = Duration > 0f ? Elapsed / Duration : 1f;
        Progress = Easing(linear);
        Interpolate(Math.Clamp(Progress, 0f, 1f));
        InvokeStep();
    }

    internal void Complete()
    {
        IsRunning = false;
        IsComplete = true;
        InvokeComplete();
    }

    private protected abstract void Interpolate(float t);

    private protected abstract void InvokeStep();

    private protected abstract void InvokeComplete();
}

/// <summary>A tween of a three-component vector, interpolated linearly.</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Action<Vector3Tween>? _onStep;
    private readonly Action<Vector3Tween>? _onComplete;

    internal Vector3Tween(
        SceneObject? owner, string key, Vector3 start, Vector3 end, float duration, Func<float, float> easing,
        Action<Vector3Tween>? onStep, Action<Vector3Tween>? onComplete)
        : base(owner, key, duration, easing)
    {
        StartValue = start;
        EndValue = end;
        CurrentValue = start;
        _onStep = onStep;
        _onComplete = onComplete;
    }

    public Vector3 StartValue { get; }

    public Vector3 EndValue { get; }

    /// <summary>The value of the last step; the per-step callback reads it.</summary>
    public Vector3 CurrentValue { get; private set; }

    private protected override void Interpolate(float t) => CurrentValue = Vector3.Lerp(StartValue, EndValue, t);

    private protected override void InvokeStep() => _onStep?.Invoke(this);

    private protected override void InvokeComplete() => _onComplete?.Invoke(this);
}

/// <summary>A tween of a rotation, interpolated by normalised lerp.</summary>
public sealed class QuaternionTween : Tween
{
    private readonly Action<QuaternionTween>? _onStep;
    private readonly Action<QuaternionTween>? _onComplete;

    internal QuaternionTween(
        SceneObject? owner, string key, Quaternion start, Quaternion end, float duration, Func<float, float> easing,
        Action<QuaternionTween>? onStep, Action<QuaternionTween>? onComplete)
        : base(owner, key, duration, easing)
    {
        StartValue = start;
        EndValue = end;
        CurrentValue = start;
        _onStep = onStep;
        _onComplete = onComplete;
    }

    public Quaternion StartValue { get; }

    public Quaternion EndValue { get; }

    /// <summary>The value of the last step; the per-step callback reads it.</summary>
    public Quaternion CurrentValue { get; private set; }

    private protected override void Interpolate(float t) => CurrentValue = Nlerp(StartValue, EndValue, t);

    private protected override void InvokeStep() => _onStep?.Invoke(this);

    private protected override void InvokeComplete() => _onComplete?.Invoke(this);

    /// <summary>Normalised linear interpolation along the shorter arc.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }

        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        var length = q.Length();
        return length > 1e-12f ? Quaternion.Normalize(q) : a;
    }
}
