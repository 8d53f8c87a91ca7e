/*
 * Both callbacks get their goal rotation from Facing; the start applies it whole, while updates
 * blend toward it.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Faces another object: at once when it starts, then, with <c>update</c>, by turning toward it every frame.</summary>
public sealed class LockAt : Component
{
    public Transform? targetToFollow;
    public float speed;
    public bool update;

    protected override void OnStart()
    {
        if (targetToFollow is not null && Facing(out var facing))
        {
            Transform.Rotation = facing;
        }
    }

    protected override void OnUpdate()
    {
        if (!update || targetToFollow is null || !Facing(out var facing))
        {
            return;
        }

        // Fraction of the remaining turn: speed 5 over 0.02 s gives 0.1, so turning slows near the
        // goal; the clamp prevents overshoot.
        var t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, t);
    }

    /// <summary>
    /// Callers must check targetToFollow for null first.
    /// </summary>
    private bool Facing(out Quaternion facing)
    {
        var direction = targetToFollow!.Position - Transform.Position;
        // Closer than a millionth of a unit, no usable direction exists.
        if (direction.LengthSquared() < 1e-12f)
        {
            facing = Transform.Rotation;
            return false;
        }

        facing = Euler.LookRotation(direction, Vector3.UnitY);
        return true;
    }
}
