using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>How a force added to a body acts.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// A body moved by the physics step: the colliders on its object and below it (up to the next body) belong to it.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its transform only; it pushes others but is not pushed.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds a force for the next physics step, or an impulse at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Impulse)
        {
            Velocity += force / MathF.Max(Mass, 1e-6f);
            return;
        }

        _pendingForce += force;
    }

    /// <summary>Adds a torque for the next physics step, or an angular impulse at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Impulse)
        {
            AngularVelocity += torque / MathF.Max(Mass, 1e-6f);
            return;
        }

        _pendingTorque += torque;
    }

    /// <summary>Takes and clears the forces gathered since the last step.</summary>
    internal (Vector3 Force, Vector3 Torque) TakePending()
    {
        var pending = (_pendingForce, _pendingTorque);
        _pendingForce = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
        return pending;
    }
}
