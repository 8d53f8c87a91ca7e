/*
 * Two sets of leg settings take turns on one target, and the set numbered 1 is the one the next
 * leg uses. The base class calls LookUp once at start, then Begin; when a leg completes it calls
 * TurnRound and then Begin again. The direction is therefore carried by the swapped fields alone,
 * with no flag kept.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>
/// Moves <c>target</c> out and back between two local positions, each direction with its own curve and duration:
/// out with the first pair, back with the second, alternating.
/// </summary>
public sealed class MovementTweenCouple : LegTween<Vector3Tween, Vector3>
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public TypeScaleFunctions TweenFunction1 = TypeScaleFunctions.CubicEaseInOut;
    public float duration1 = 2f;
    public TypeScaleFunctions TweenFunction2 = TypeScaleFunctions.CubicEaseInOut;
    public float duration2 = 2f;
    public Func<float, float>? _scaleFunctions1;
    public Func<float, float>? _scaleFunctions2;
    public Vector3Tween? _movementTween;

    protected override Vector3Tween? Leg => _movementTween;

    protected override Vector3 LegStart => startPosition;

    protected override string KeyOf(Transform target) => MovementKeys.Movement(target);

    protected override void Put(Transform target, Vector3 value) => target.LocalPosition = value;

    protected override void LookUp()
    {
        _scaleFunctions1 = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction1);
        _scaleFunctions2 = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction2);
    }

    /// <summary>
    /// Ends, durations and curves must swap together, or a leg would run with the other direction's
    /// timing. With durations of 2 and 0.5 the legs last 2, 0.5, 2 seconds and so on.
    /// </summary>
    protected override void TurnRound()
    {
        (startPosition, endPosition) = (endPosition, startPosition);
        (duration1, duration2) = (duration2, duration1);
        (_scaleFunctions1, _scaleFunctions2) = (_scaleFunctions2, _scaleFunctions1);
    }

    protected override void Begin(SceneObject owner, string key, Action<Vector3Tween> onStep, Action<Vector3Tween> onComplete) =>
        _movementTween = Services.Tweens.Start(
            owner, key, startPosition, endPosition, duration1, _scaleFunctions1!, onStep, onComplete);
}
