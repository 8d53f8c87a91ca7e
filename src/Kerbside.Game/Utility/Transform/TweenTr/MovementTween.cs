using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>
/// Moves <c>target</c> back and forth between two local positions for as long as the scene runs, each leg handed to
/// the tweening facility and eased by one curve.
/// </summary>
public sealed class MovementTween : LegTween<Vector3Tween, Vector3>
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public TypeScaleFunctions TweenFunction = TypeScaleFunctions.CubicEaseInOut;
    public float duration = 2f;
    public Func<float, float>? _scaleFunctions;
    public Vector3Tween? _movementTween;

    protected override Vector3Tween? Leg => _movementTween;

    protected override Vector3 LegStart => startPosition;

    protected override string KeyOf(Transform target) => MovementKeys.Movement(target);

    protected override void Put(Transform target, Vector3 value) => target.LocalPosition = value;

    protected override void LookUp() => _scaleFunctions = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction);

    protected override void TurnRound() => (startPosition, endPosition) = (endPosition, startPosition);

    // Each leg starts again in the handle of the last one once it is over.
    protected override void Begin(SceneObject owner, string key, Action<Vector3Tween> onStep, Action<Vector3Tween> onComplete) =>
        _movementTween = Services.Tweens.Restart(_movementTween,
            owner, key, startPosition, endPosition, duration, _scaleFunctions!, onStep, onComplete);
}
