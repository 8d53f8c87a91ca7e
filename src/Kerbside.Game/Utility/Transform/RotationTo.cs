using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>Turns its object once from <c>rotationStar</c> to <c>rotationEnd</c> (local) over <c>duration</c>
/// seconds, then removes itself.</summary>
public sealed class RotationTo : Component
{
    public Quaternion rotationStar = Quaternion.Identity;
    public Quaternion rotationEnd = Quaternion.Identity;
    public float duration;
    public float _timer;

    /// <summary><c>rotationStar</c> as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerRotationStar
    {
        get => Euler.ToEuler(rotationStar);
        set => rotationStar = Euler.FromEuler(value);
    }

    /// <summary><c>rotationEnd</c> as Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerRotationEnd
    {
        get => Euler.ToEuler(rotationEnd);
        set => rotationEnd = Euler.FromEuler(value);
    }

    /// <summary>Back to the start: timer 0 and the object turned to <c>rotationStar</c>.</summary>
    public void Reset()
    {
        _timer = 0f;
        Transform.LocalRotation = rotationStar;
    }

    protected override void OnStart() => Reset();

    protected override void OnUpdate()
    {
        if (TimedStep.IsOver(_timer, duration))
        {
            Transform.LocalRotation = rotationEnd;
            Destroy(this);
            return;
        }

        _timer += Time.DeltaTime;
        Transform.LocalRotation = QuaternionTween.Nlerp(rotationStar, rotationEnd, TimedStep.Progress(_timer, duration));
    }
}
