using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tweening;

/// <summary>One running tween: its key, owner, timing and easing. The facility steps it; callers keep the handle.</summary>
public abstract class Tween
{
    private protected Tween(SceneObject? owner, string key, float duration, Func<float, float> easing) =>
        Arm(owner, key, duration, easing);

    /// <summary>The scene object the tween belongs to; its destruction ends the tween silently.</summary>
    public SceneObject? Owner { get; private set; }

    public string Key { get; private set; } = "";

    public float Duration { get; private set; }

    public Func<float, float> Easing { get; private set; } = null!;

    /// <summary>Whether the facility's list of tweens holds it.</summary>
    internal bool Listed { get; set; }

    /// <summary>The facility's step during which it was last started.</summary>
    internal long StartedInStep { get; set; }

    /// <summary>Seconds of scaled time so far, capped at the duration.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The eased progress of the last step (not clamped).</summary>
    public float Progress { get; private set; }

    /// <summary>False once the tween completed or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True once the completion callback ran.</summary>
    public bool IsComplete { get; private set; }

    internal bool IsDue => Elapsed >= Duration;

    /// <summary>Sets the tween up as new: not stepped, running, not complete.</summary>
    private protected void Arm(SceneObject? owner, string key, float duration, Func<float, float> easing)
    {
        Owner = owner;
        Key = key ?? "";
        Duration = duration;
        Easing = easing ?? throw new ArgumentNullException(nameof(easing));
        Elapsed = 0f;
        Progress = 0f;
        IsRunning = true;
        IsComplete = false;
    }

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

/// <summary>A tween of a value from a start to an end; the handle it hands its callbacks is its own type.</summary>
public abstract class Tween<TSelf, TValue> : Tween where TSelf : Tween<TSelf, TValue>
{
    private Action<TSelf>? _onStep;
    private Action<TSelf>? _onComplete;

    private protected Tween(
        SceneObject? owner, string key, TValue start, TValue end, float duration, Func<float, float> easing,
        Action<TSelf>? onStep, Action<TSelf>? onComplete)
        : base(owner, key, duration, easing)
    {
        StartValue = start;
        EndValue = end;
        CurrentValue = start;
        _onStep = onStep;
        _onComplete = onComplete;
    }

    public TValue StartValue { get; private set; }

    public TValue EndValue { get; private set; }

    /// <summary>The value of the last step; the per-step callback reads it.</summary>
    public TValue CurrentValue { get; private set; }

    /// <summary>Makes a finished tween as a new one of these arguments would be.</summary>
    internal void Rearm(
        SceneObject? owner, string key, TValue start, TValue end, float duration, Func<float, float> easing,
        Action<TSelf>? onStep, Action<TSelf>? onComplete)
    {
        Arm(owner, key, duration, easing);
        StartValue = start;
        EndValue = end;
        CurrentValue = start;
        _onStep = onStep;
        _onComplete = onComplete;
    }

    private protected abstract TValue Lerp(TValue start, TValue end, float t);

    private protected override void Interpolate(float t) => CurrentValue = Lerp(StartValue, EndValue, t);

    private protected override void InvokeStep() => _onStep?.Invoke((TSelf)this);

    private protected override void InvokeComplete() => _onComplete?.Invoke((TSelf)this);
}

/// <summary>A tween of a three-component vector, interpolated linearly.</summary>
public sealed class Vector3Tween : Tween<Vector3Tween, Vector3>
{
    internal Vector3Tween(
        SceneObject? owner, string key, Vector3 start, Vector3 end, float duration, Func<float, float> easing,
        Action<Vector3Tween>? onStep, Action<Vector3Tween>? onComplete)
        : base(owner, key, start, end, duration, easing, onStep, onComplete)
    {
    }

    private protected override Vector3 Lerp(Vector3 start, Vector3 end, float t) => Vector3.Lerp(start, end, t);
}

/// <summary>A tween of a rotation, interpolated by normalised lerp.</summary>
public sealed class QuaternionTween : Tween<QuaternionTween, Quaternion>
{
    internal QuaternionTween(
        SceneObject? owner, string key, Quaternion start, Quaternion end, float duration, Func<float, float> easing,
        Action<QuaternionTween>? onStep, Action<QuaternionTween>? onComplete)
        : base(owner, key, start, end, duration, easing, onStep, onComplete)
    {
    }

    private protected override Quaternion Lerp(Quaternion start, Quaternion end, float t) => Nlerp(start, end, t);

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
