using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>
/// Turns <c>target</c> back and forth between two local rotations for as long as the scene runs, each leg handed to
/// the tweening facility and eased by one curve.
/// </summary>
public sealed class RotationTween : Component
{
    public Transform? target;
    public Vector3 startAngle;
    public Vector3 endAngle;
    public TypeScaleFunctions TweenFunction = TypeScaleFunctions.CubicEaseInOut;
    public float duration = 2f;
    public Quaternion _startAngle = Quaternion.Identity;
    public Quaternion _endAngle = Quaternion.Identity;
    public Func<float, float>? _scaleFunctions;
    public QuaternionTween? _quaternionTween;

    private string? _key;
    private Action<QuaternionTween>? _onStep;
    private Action<QuaternionTween>? _onComplete;

    /// <summary>The start rotation of the leg about to start, as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerRotationStar
    {
        get => Euler.ToEuler(_startAngle);
        set => _startAngle = Euler.FromEuler(value);
    }

    /// <summary>Its end rotation, as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerRotationEnd
    {
        get => Euler.ToEuler(_endAngle);
        set => _endAngle = Euler.FromEuler(value);
    }

    /// <summary>Stops the running leg where it is and turns the target to the start rotation.</summary>
    public void Reset()
    {
        Services.Tweens.Stop(_quaternionTween);
        if (target is not null)
        {
            target.LocalRotation = _startAngle;
        }
    }

    protected override void OnStart()
    {
        _scaleFunctions = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction);
        _startAngle = Euler.FromEuler(startAngle);
        _endAngle = Euler.FromEuler(endAngle);
        _onStep = t => target!.LocalRotation = t.CurrentValue;
        _onComplete = _ =>
        {
            (_startAngle, _endAngle) = (_endAngle, _startAngle);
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

        _key ??= MovementKeys.Rotation(target);
        _quaternionTween = Services.Tweens.Start(
            target.SceneObject, _key, _startAngle, _endAngle, duration, _scaleFunctions!, _onStep, _onComplete);
    }
}
