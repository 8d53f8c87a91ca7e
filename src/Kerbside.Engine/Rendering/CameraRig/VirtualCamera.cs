using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering.CameraRig;

/// <summary>
/// A camera pose the brain may show: its own transform and field of view. The brain shows the enabled virtual camera
/// of highest priority; a tie goes to the one enabled last.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Higher wins; the game switches cameras by changing priorities.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees, handed to the output camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>When set, the camera keeps <see cref="FollowOffset"/> from this target's world position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>When set, the camera turns to face this target every frame.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Order in which cameras were enabled; breaks priority ties.</summary>
    internal long EnabledSequence { get; set; }

    /// <summary>The pose this camera asks for now.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, FieldOfView);

    /// <summary>Moves the camera to its follow and look targets; the rig calls it before the brains blend.</summary>
    internal void UpdateTargets()
    {
        if (Follow is { } follow && follow.SceneObject.IsAlive())
        {
            Transform.Position = follow.Position + FollowOffset;
        }

        if (LookAt is { } lookAt && lookAt.SceneObject.IsAlive())
        {
            Transform.LookAt(lookAt.Position);
        }
    }

    /// <remarks>Runs on the main thread when the camera becomes active and enabled.</remarks>
    protected internal override void OnEnabled() => Runtime.CameraRig.Add(this);

    /// <remarks>Runs on the main thread when the camera stops being active and enabled.</remarks>
    protected internal override void OnDisabled() => Runtime.CameraRig.Remove(this);
}

/// <summary>A camera position, rotation and vertical field of view.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The pose a fraction t of the way from a to b.</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
