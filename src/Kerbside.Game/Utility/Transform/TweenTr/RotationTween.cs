using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>
/// Turns <c>target</c> back and forth between two local rotations for as long as the scene runs, each leg handed to
/// the tweening facility and eased by one curve.
/// </summary>
public sealed class RotationTween : LegTween<QuaternionTween, Quaternion>
{
    public Vector3 startAngle;
    public Vector3 endAngle;
    public TypeScaleFunctions TweenFunction = TypeScaleFunctions.CubicEaseInOut;
    public float duration = 2f;
    public Quaternion _startAngle = Quaternion.Identity;
    public Quaternion _endAngle = Quaternion.Identity;
    public Func<float, float>? _scaleFunctions;
    public QuaternionTween? _quaternionTween;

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

    protected override QuaternionTween? Leg => _quaternionTween;

    protected override Quaternion LegStart => _startAngle;

    protected override string KeyOf(Transform target) => MovementKeys.Rotation(target);

    protected override void Put(Transform target, Quaternion value) => target.LocalRotation = value;

    protected override void LookUp()
    {
        _scaleFunctions = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction);
        _startAngle = Euler.FromEuler(startAngle);
        _endAngle = Euler.FromEuler(endAngle);
    }

    protected override void TurnRound() => (_startAngle, _endAngle) = (_endAngle, _startAngle);

    protected override void Begin(SceneObject owner, string key, Action<QuaternionTween> onStep, Action<QuaternionTween> onComplete) =>
        _quaternionTween = Services.Tweens.Start(
            owner, key, _startAngle, _endAngle, duration, _scaleFunctions!, onStep, onComplete);
}
