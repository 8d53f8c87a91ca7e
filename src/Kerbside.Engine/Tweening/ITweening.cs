using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// The value-tweening facility: animates a vector or a rotation from a start to an end over a duration, eased by a
/// function, with a callback after every step and one on completion.
/// </summary>
/// <remarks>
/// A tween with a positive duration takes its first step at once, at elapsed time 0. Each later frame adds the frame's
/// scaled time, capped at the duration; the step at the full duration is the last and is followed by the completion
/// callback. Starting a tween under the key of a running one stops that one first (its value stays, its completion
/// never runs).
/// </remarks>
public interface ITweening
{
    /// <summary>Tweens that are still running.</summary>
    int Count { get; }

    /// <summary>Starts a vector tween; see the remarks of <see cref="ITweening"/>.</summary>
    Vector3Tween Start(
        SceneObject? owner, string key, Vector3 start, Vector3 end, float duration, Func<float, float> easing,
        Action<Vector3Tween>? onStep, Action<Vector3Tween>? onComplete);

    /// <summary>
    /// Starts a vector tween as <see cref="Start(SceneObject?, string, Vector3, Vector3, float, Func{float, float}, Action{Vector3Tween}?, Action{Vector3Tween}?)"/>
    /// does, in the caller's own <paramref name="finished"/> handle when that one no longer runs (a motion that
    /// starts leg after leg allocates nothing); a running or null one gets a new handle.
    /// </summary>
    Vector3Tween Restart(
        Vector3Tween? finished, SceneObject? owner, string key, Vector3 start, Vector3 end, float duration,
        Func<float, float> easing, Action<Vector3Tween>? onStep, Action<Vector3Tween>? onComplete) =>
        Start(owner, key, start, end, duration, easing, onStep, onComplete);

    /// <summary>Starts a rotation tween, interpolated by normalised lerp.</summary>
    QuaternionTween Start(
        SceneObject? owner, string key, Quaternion start, Quaternion end, float duration, Func<float, float> easing,
        Action<QuaternionTween>? onStep, Action<QuaternionTween>? onComplete);

    /// <summary>Ends a tween at once, leaving its value where its last step put it; no callback runs again.</summary>
    void Stop(Tween? tween);

    /// <summary>Stops the tween running under a key, if any; true when one was stopped.</summary>
    bool Stop(string key);

    /// <summary>Advances every running tween by one frame of scaled time.</summary>
    void Step(float deltaTime);
}

/// <summary>A facility with no tweens: nothing starts, so neither callback ever runs.</summary>
public sealed class NoTweening : ITweening
{
    public int Count => 0;

    public Vector3Tween Start(
        SceneObject? owner, string key, Vector3 start, Vector3 end, float duration, Func<float, float> easing,
        Action<Vector3Tween>? onStep, Action<Vector3Tween>? onComplete) =>
        Tween.Stopped(new Vector3Tween(owner, key, start, end, duration, easing, onStep, onComplete));

    public QuaternionTween Start(
        SceneObject? owner, string key, Quaternion start, Quaternion end, float duration, Func<float, float> easing,
        Action<QuaternionTween>? onStep, Action<QuaternionTween>? onComplete) =>
        Tween.Stopped(new QuaternionTween(owner, key, start, end, duration, easing, onStep, onComplete));

    public void Stop(Tween? tween) { }

    public bool Stop(string key) => false;

    public void Step(float deltaTime) { }
}
