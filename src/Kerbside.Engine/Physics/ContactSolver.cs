/*
 * Takes the pairs from the sweep one at a time: cheap rejections come first, then the box test,
 * then the touch is recorded, and only solid pairs are pushed apart. Positions and velocities
 * change at once, so pairs met later in the same sweep see the results of earlier ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Tests each pair the sweep meets, records its touch, and pushes touching bodies apart: out of each other first,
/// then one impulse at the contact point that stops them closing and rubs off their sliding.
/// </summary>
internal sealed class ContactSolver
{
    /// <summary>
    /// Overlap left in place by a push, so that a separated pair stays slightly inside each other
    /// instead of parting exactly at the surface.
    /// </summary>
    private const float Slop = 0.0005f;

    private readonly PhysicsWorld _world;
    private readonly BroadPhase _broadPhase;
    private readonly ContactEvents _events;

    internal ContactSolver(PhysicsWorld world, BroadPhase broadPhase, ContactEvents events)
    {
        _world = world;
        _broadPhase = broadPhase;
        _events = events;
    }

    /// <remarks>Kept out of the sweep's loop, which meets a touching pair only now and then.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void TestPair(Collider a, Collider b)
    {
        var bodyA = a.AttachedBody;
        var bodyB = b.AttachedBody;
        // A pair is skipped when both are static, both belong to one body, or both are triggers.
        if ((bodyA is null && bodyB is null) || bodyA == bodyB || (a.IsTrigger && b.IsTrigger))
        {
            return;
        }

        // Only x and y are compared here, because the sweep has already matched the z ranges.
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y)
        {
            return;
        }

        if (!BoxOverlap.Test(a, b, out var normal, out var depth))
        {
            return;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            _events.Overlapping(a, b);
            return;
        }

        // The contact point is midway between each box's closest point to the other's centre.
        var point = (a.ClosestPoint(b.WorldCenter) + b.ClosestPoint(a.WorldCenter)) * 0.5f;
        var relative = VelocityAt(bodyB, point) - VelocityAt(bodyA, point);
        // Recorded before the response, so the event carries the velocity of b relative to a from
        // before this pair's impulse.
        _events.Touching(a, b, point, normal, relative);
        Separate(bodyA, bodyB, point, normal, depth);
    }

    private static Vector3 VelocityAt(RigidBody? body, Vector3 point) => body?.VelocityAt(point) ?? Vector3.Zero;

    private void Separate(RigidBody? a, RigidBody? b, Vector3 point, Vector3 normal, float depth)
    {
        var dynamicA = a is { IsDynamic: true } ? a : null;
        var dynamicB = b is { IsDynamic: true } ? b : null;
        if (dynamicA is null && dynamicB is null)
        {
            return;
        }

        // A kinematic body counts as moving by its speed, any other by being awake. If neither
        // side moves, the pair is left alone, so sleeping bodies at rest on something are not
        // woken by their own contact.
        var movingA = a is not null && (a.IsKinematic ? a.Velocity.LengthSquared() > 1e-8f : !a.IsSleeping);
        var movingB = b is not null && (b.IsKinematic ? b.Velocity.LengthSquared() > 1e-8f : !b.IsSleeping);
        if (!movingA && !movingB)
        {
            return;
        }

        Wake(dynamicA);
        Wake(dynamicB);
        var invA = dynamicA?.InverseMass ?? 0f;
        var invB = dynamicB?.InverseMass ?? 0f;
        var total = invA + invB;
        // The push is shared by inverse mass: with a push of 0.03 and inverse masses of 1 and 0.5,
        // a moves 0.02 and b 0.01. A side that is not dynamic counts as 0, so the other takes it
        // all.
        var push = MathF.Max(0f, depth - Slop);
        if (total > 0f && push > 0f)
        {
            if (dynamicA is not null)
            {
                dynamicA.Transform.Position += normal * (push * invA / total);
                // The world boxes must follow the new position, or the rest of the sweep would
                // test this body where it used to be.
                _broadPhase.RefreshBodyShapes(dynamicA);
            }

            if (dynamicB is not null)
            {
                dynamicB.Transform.Position -= normal * (push * invB / total);
                _broadPhase.RefreshBodyShapes(dynamicB);
            }
        }

        ResolveVelocity(a, b, point, normal);
    }

    private static void Wake(RigidBody? body)
    {
        if (body is { IsSleeping: true })
        {
            body.IsSleeping = false;
            // Steps counted as still before the waking must not carry over.
            body.StillSteps = 0;
        }
    }

    /// <summary>An impulse at a point that stops the two bodies closing along the normal (which pushes a).</summary>
    private void ResolveVelocity(RigidBody? a, RigidBody? b, Vector3 point, Vector3 normal)
    {
        var va = PointVelocity(a, point, out var ra, out var invMassA, out var invInertiaA);
        var vb = PointVelocity(b, point, out var rb, out var invMassB, out var invInertiaB);
        var relative = va - vb;
        var closing = Vector3.Dot(relative, normal);
        // The normal points from b to a, so a negative value means approaching. A pair already
        // parting gets no impulse and no friction.
        if (closing >= 0f)
        {
            return;
        }

        // Only approaches faster than the threshold bounce; slower ones just stop.
        var bounce = closing < -PhysicsWorld.BounceSpeed ? _world.Restitution : 0f;
        // The change in closing speed at the point per unit of impulse, from both masses and from
        // the spin an off-centre hit causes.
        var k = invMassA + invMassB + invInertiaA * Vector3.Cross(ra, normal).LengthSquared() +
                invInertiaB * Vector3.Cross(rb, normal).LengthSquared();
        if (k <= 1e-12f)
        {
            return;
        }

        // A body of inverse mass 0.5 hitting a static box centrally at speed 4 has k = 0.5.
        // Without bounce j is 8 and it stops; with a bounce of 0.5 j is 12 and it leaves at 2.
        var j = -(1f + bounce) * closing / k;
        ApplyImpulse(a, b, normal * j, ra, rb, invMassA, invMassB, invInertiaA, invInertiaB);

        // The normal impulse may have changed the spin and so the sliding, hence the velocities
        // are read again.
        va = VelocityAt(a, point);
        vb = VelocityAt(b, point);
        relative = va - vb;
        var tangential = relative - normal * Vector3.Dot(relative, normal);
        var slide = tangential.Length();
        if (slide < 1e-6f)
        {
            return;
        }

        var tangent = tangential / slide;
        var kt = invMassA + invMassB + invInertiaA * Vector3.Cross(ra, tangent).LengthSquared() +
                 invInertiaB * Vector3.Cross(rb, tangent).LengthSquared();
        // The first term would stop the slide outright; friction caps it in proportion to the
        // normal impulse. With slide 3, kt 0.5, friction 0.5 and j 8, the cap of 4 beats 6,
        // leaving a slide of 1.
        var jt = MathF.Min(slide / kt, _world.Friction * j);
        ApplyImpulse(a, b, -tangent * jt, ra, rb, invMassA, invMassB, invInertiaA, invInertiaB);
    }

    /// <summary>A body's velocity at a point, with the arm to the point and what the body gives to an impulse.</summary>
    private static Vector3 PointVelocity(RigidBody? body, Vector3 point, out Vector3 arm, out float invMass, out float invInertia)
    {
        if (body is null)
        {
            arm = Vector3.Zero;
            invMass = 0f;
            invInertia = 0f;
            return Vector3.Zero;
        }

        arm = point - body.Transform.Position;
        invMass = body.InverseMass;
        invInertia = body.IsKinematic ? 0f : body.InverseInertia;
        return body.VelocityAt(point);
    }

    /// <summary>
    /// The impulse acts on a and its opposite on b. A side with no inverse mass keeps both its
    /// velocity and its spin.
    /// </summary>
    private static void ApplyImpulse(RigidBody? a, RigidBody? b, Vector3 impulse, Vector3 ra, Vector3 rb,
        float invMassA, float invMassB, float invInertiaA, float invInertiaB)
    {
        if (a is not null && invMassA > 0f)
        {
            a.Velocity += impulse * invMassA;
            a.AngularVelocity += Vector3.Cross(ra, impulse) * invInertiaA;
        }

        if (b is not null && invMassB > 0f)
        {
            b.Velocity -= impulse * invMassB;
            b.AngularVelocity -= Vector3.Cross(rb, impulse) * invInertiaB;
        }
    }
}
