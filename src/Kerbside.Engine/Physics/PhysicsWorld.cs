using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The game's physics: box colliders, rigid bodies, a ground plane, contact and trigger events. The runtime makes one
/// (<see cref="GameRuntime.Physics"/>) and steps it.
/// </summary>
/// <remarks>
/// One step: find each collider's body and world box (static boxes only when their transform moved), integrate the
/// dynamic bodies and settle them on the ground, sweep the boxes sorted along z for touching pairs, push touching
/// bodies apart, then deliver the contacts and trigger entries and exits that began or ended in this step. A pair
/// needs a body on at least one side; two colliders of one body never touch. Same input, same result.
/// </remarks>
public sealed class PhysicsWorld : IPhysicsSimulation
{
    /// <summary>Closing speed above which a touch bounces back with the restitution.</summary>
    internal const float BounceSpeed = 1f;

    private const int SleepAfterSteps = 30;
    private const float SleepSpeedSquared = 0.01f;

    private readonly BroadPhase _broadPhase = new();
    private readonly PhysicsRegistry _registry;
    private readonly ContactEvents _events = new();
    private readonly GroundSolver _ground;
    private readonly ContactSolver _contacts;
    private long _steps;

    /// <summary>Makes an empty world.</summary>
    public PhysicsWorld()
    {
        _registry = new PhysicsRegistry(_broadPhase);
        _ground = new GroundSolver(this, _broadPhase);
        _contacts = new ContactSolver(this, _broadPhase, _events);
    }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether the ground plane (the road) holds dynamic bodies up.</summary>
    public bool HasGround { get; set; } = true;

    /// <summary>Height of the ground plane.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Share of the closing speed kept after a hard impact.</summary>
    public float Restitution { get; set; } = 0.3f;

    /// <summary>Coulomb friction of every touch, the ground's included.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Colliders taking part.</summary>
    public int ColliderCount => _registry.ColliderCount;

    /// <summary>Bodies taking part.</summary>
    public int BodyCount => _registry.Bodies.Count;

    /// <summary>Solid pairs touching after the last step.</summary>
    public int TouchingCount => _events.TouchingCount;

    /// <inheritdoc/>
    public void Step(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f)
        {
            return;
        }

        _steps++;
        _registry.RefreshShapes(_steps);
        var bodies = _registry.Bodies;
        foreach (var body in bodies)
        {
            Integrate(body, fixedDeltaTime);
        }

        _broadPhase.SortAlongZ();
        _broadPhase.Sweep(_contacts);
        _events.Collect(_steps);
        _events.Dispatch();
        foreach (var body in bodies)
        {
            UpdateSleep(body);
        }
    }

    internal void Add(Collider collider) => _registry.Add(collider);

    internal void Remove(Collider collider) => _registry.Remove(collider);

    internal void Add(RigidBody body) => _registry.Add(body);

    internal void Remove(RigidBody body) => _registry.Remove(body);

    /// <summary>A registered collider's transform moved: its box is worked out again in the next step.</summary>
    internal void Moved(Collider collider) => _registry.Moved(collider);

    private void Integrate(RigidBody body, float dt)
    {
        var transform = body.Transform;
        if (body.IsKinematic)
        {
            var position = transform.Position;
            body.Velocity = (position - body.LastPosition) / dt;
            body.LastPosition = position;
            return;
        }

        body.InverseInertia = InverseInertiaOf(body);
        var (force, torque) = body.TakePending();
        if (body.IsSleeping)
        {
            return;
        }

        var gravity = body.UseGravity ? Gravity : Vector3.Zero;
        var velocity = body.Velocity + (force * body.InverseMass + gravity) * dt;
        var spin = body.AngularVelocity + torque * (body.InverseInertia * dt);
        velocity *= MathF.Max(0f, 1f - body.Drag * dt);
        spin *= MathF.Max(0f, 1f - body.AngularDrag * dt);
        body.Velocity = velocity;
        body.AngularVelocity = spin;

        var rotation = transform.Rotation;
        var turn = new Quaternion(spin.X, spin.Y, spin.Z, 0f) * rotation;
        rotation = Quaternion.Normalize(rotation + turn * (0.5f * dt));
        transform.Position += velocity * dt;
        transform.Rotation = rotation;
        _broadPhase.RefreshBodyShapes(body);
        _ground.Settle(body);
        body.LastPosition = transform.Position;
    }

    private static float InverseInertiaOf(RigidBody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger)
            {
                continue;
            }

            var h = collider.HalfExtents;
            var inertia = 2f * body.Mass * h.LengthSquared() / 9f;
            return inertia > 1e-9f ? 1f / inertia : 0f;
        }

        return body.Mass > 0f ? 1f / (0.4f * body.Mass) : 0f;
    }

    private static void UpdateSleep(RigidBody body)
    {
        if (body.IsKinematic || body.IsSleeping)
        {
            return;
        }

        if (body.Velocity.LengthSquared() < SleepSpeedSquared && body.AngularVelocity.LengthSquared() < SleepSpeedSquared)
        {
            if (++body.StillSteps >= SleepAfterSteps)
            {
                body.IsSleeping = true;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        else
        {
            body.StillSteps = 0;
        }
    }
}
