using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>
/// Moves <c>target</c> back and forth between two local positions for as long as the scene runs, each leg handed to
/// the tweening facility and eased by one curve.
/// </summary>
public sealed class MovementTween : Component
{
    public Transform? target;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public TypeScaleFunctions TweenFunction = TypeScaleFunctions.CubicEaseInOut;
    public float duration = 2f;
    public Func<float, float>? _scaleFunctions;
    public Vector3Tween? _movementTween;

    private string? _key;
    private Action<Vector3Tween>? _onStep;
    private Action<Vector3Tween>? _onComplete;

    /// <summary>Stops the running leg where it is and puts the target on <c>startPosition</c>.</summary>
    public void Reset()
    {
        Services.Tweens.Stop(_movementTween);
        if (target is not null)
        {
            target.LocalPosition = startPosition;
        }
    }

    protected override void OnStart()
    {
        _scaleFunctions = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction);
        _onStep = t => target!.LocalPosition = t.CurrentValue;
        _onComplete = _ =>
        {
            (startPosition, endPosition) = (endPosition, startPosition);
            StartLeg();
        };
        StartLeg();
    }

    private void StartLeg()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        _key ??= MovementKeys.Movement(target);
        // Each leg starts again in the handle of the last one once it is over.
        _movementTween = Services.Tweens.Restart(_movementTween,
            target.SceneObject, _key, startPosition, endPosition, duration, _scaleFunctions!, _onStep, _onComplete);
    }
}

/// <summary>Keys of the motion components' tweens: a prefix and the moved object's identity, so that a new tween of
/// the same kind on the same object replaces the old one.</summary>
internal static class MovementKeys
{
    public static string Movement(Transform target) => "MovementCircle" + Identity(target);

    public static string Rotation(Transform target) => "RotateCircle" + Identity(target);

    private static readonly ConditionalWeakTable<SceneObject, object> Ids = new();
    private static long _lastId;

    // A number per scene object for the life of the object, never reused.
    private static string Identity(Transform target) =>
        ((long)Ids.GetValue(target.SceneObject, static _ => Interlocked.Increment(ref _lastId)))
        .ToString(CultureInfo.InvariantCulture);
}
