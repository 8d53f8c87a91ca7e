using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>
/// Moves <c>target</c> out and back between two local positions, each direction with its own curve and duration:
/// out with the first pair, back with the second, alternating.
/// </summary>
public sealed class MovementTweenCouple : Component
{
    public Transform? target;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public TypeScaleFunctions TweenFunction1 = TypeScaleFunctions.CubicEaseInOut;
    public float duration1 = 2f;
    public TypeScaleFunctions TweenFunction2 = TypeScaleFunctions.CubicEaseInOut;
    public float duration2 = 2f;
    public Func<float, float>? _scaleFunctions1;
    public Func<float, float>? _scaleFunctions2;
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
        _scaleFunctions1 = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction1);
        _scaleFunctions2 = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction2);
        _onStep = t => target!.LocalPosition = t.CurrentValue;
        _onComplete = _ =>
        {
            (startPosition, endPosition) = (endPosition, startPosition);
            (duration1, duration2) = (duration2, duration1);
            (_scaleFunctions1, _scaleFunctions2) = (_scaleFunctions2, _scaleFunctions1);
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
        _movementTween = Services.Tweens.Start(
            target.SceneObject, _key, startPosition, endPosition, duration1, _scaleFunctions1!, _onStep, _onComplete);
    }
}
