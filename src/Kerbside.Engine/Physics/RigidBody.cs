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
/// Added and removed at run time; defaults are mass 1, gravity on, not kinematic.
/// </summary>
public sealed class RigidBody : Component
{
    private readonly List<(float Strength, Vector3 Centre, float Radius)> _explosions = [];
    private PhysicsWorld? _world;
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its transform only; it pushes others but is not pushed.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Fraction of the linear velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Fraction of the angular velocity lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>True while the body has come to rest and the step skips it; a force or a push wakes it.</summary>
    public bool IsSleeping { get; internal set; }

    /// <summary>The colliders that belong to this body, as of the last physics step.</summary>
    internal List<Collider> Colliders { get; } = [];

    internal int Id { get; set; }

    internal int StillSteps { get; set; }

    internal Vector3 LastPosition { get; set; }

    internal bool IsDynamic => !IsKinematic;

    internal float InverseMass => IsKinematic || Mass <= 0f ? 0f : 1f / Mass;

    /// <summary>Inverse of a scalar moment of inertia taken from the body's boxes.</summary>
    internal float InverseInertia { get; set; } = 1f;

    /// <summary>Velocity of the body's material at a world point, its spin included.</summary>
    internal Vector3 VelocityAt(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Transform.Position);

    /// <summary>Adds a force for the next physics step, or an impulse at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        IsSleeping = false;
        StillSteps = 0;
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
        if (IsKinematic)
        {
            return;
        }

        IsSleeping = false;
        StillSteps = 0;
        if (mode == ForceMode.Impulse)
        {
            AngularVelocity += torque * InverseInertia;
            return;
        }

        _pendingTorque += torque;
    }

    /// <summary>
    /// Pushes the body away from an explosion at the next step, as a force acting for that step: the strength falls
    /// off linearly from the centre to the radius, measured to the closest point of the body's boxes, where the push
    /// acts (so an off-centre blast also spins it). Beyond the radius nothing happens; a radius of 0 reaches anywhere.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius)
    {
        if (IsKinematic)
        {
            return;
        }

        IsSleeping = false;
        StillSteps = 0;
        _explosions.Add((strength, centre, radius));
    }

    /// <remarks>Joins the physics world; the colliders below it now belong to it.</remarks>
    protected internal override void OnEnabled()
    {
        _world = Runtime.Physics;
        LastPosition = Transform.Position;
        _world.Add(this);
    }

    /// <remarks>Leaves the world; its colliders fall back to the next body above, or become static.</remarks>
    protected internal override void OnDisabled() => _world?.Remove(this);

    /// <summary>Takes and clears the forces gathered since the last step, explosions turned into force and torque.</summary>
    internal (Vector3 Force, Vector3 Torque) TakePending()
    {
        var force = _pendingForce;
        var torque = _pendingTorque;
        var centreOfMass = Transform.Position;
        foreach (var (strength, centre, radius) in _explosions)
        {
            var at = ClosestPoint(centre, centreOfMass);
            var distance = Vector3.Distance(at, centre);
            if (radius > 0f && distance > radius)
            {
                continue;
            }

            var falloff = radius > 0f ? 1f - distance / radius : 1f;
            var away = centreOfMass - centre;
            var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
            var push = direction * (strength * falloff);
            force += push;
            torque += Vector3.Cross(at - centreOfMass, push);
        }

        _explosions.Clear();
        _pendingForce = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
        return (force, torque);
    }

    private Vector3 ClosestPoint(Vector3 point, Vector3 fallback)
    {
        var best = fallback;
        var bestDistance = float.MaxValue;
        foreach (var collider in Colliders)
        {
            var candidate = collider.ClosestPoint(point);
            var distance = Vector3.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }
}
