/*
 * Works on one body at a time, after PhysicsWorld.Integrate has moved it and refreshed its boxes;
 * kinematic and sleeping bodies return before that call. Settle gathers the box corners at or near
 * the ground, lifts the body by the deepest one, and hands the corners to Solve. Solve changes
 * only velocities, through Push, first along the ground normal and then along the ground for
 * friction. The ground's height, restitution and friction are read from the world on each call, so
 * a change counts from the next body settled.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>Holds dynamic bodies up on the ground plane (the road), with bounce, friction and rolling resistance.</summary>
internal sealed class GroundSolver
{
    private const float GroundMargin = 0.005f;
    /// <summary>
    /// Room for all eight corners of four boxes; once it is full, further corners are left out.
    /// </summary>
    private const int MaxGroundPoints = 32;
    private const float GroundSpinKeep = 0.98f;
    private const int GroundIterations = 8;

    private readonly PhysicsWorld _world;
    private readonly BroadPhase _broadPhase;

    internal GroundSolver(PhysicsWorld world, BroadPhase broadPhase)
    {
        _world = world;
        _broadPhase = broadPhase;
    }

    /// <summary>Lifts a body that sank into the ground and stops its corners closing on it.</summary>
    internal void Settle(RigidBody body)
    {
        if (!_world.HasGround)
        {
            return;
        }

        var groundHeight = _world.GroundHeight;
        // Corners on or just above the road all carry the body, so a box lying on a face rests on four points.
        Span<Vector3> points = stackalloc Vector3[MaxGroundPoints];
        var count = 0;
        // Starts at zero so that corners hovering within the margin never pull the body down. With
        // the ground at 0, corners at -0.02 and 0.003 both carry, and the lift is 0.02.
        var deepest = 0f;
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger || collider.Min.Y >= groundHeight + GroundMargin)
            {
                continue;
            }

            for (var i = 0; i < 8 && count < MaxGroundPoints; i++)
            {
                var corner = collider.Corner(i);
                var depth = groundHeight - corner.Y;
                if (depth > -GroundMargin)
                {
                    // Flattened to the plane, which is where the deepest corner ends up after the
                    // lift below.
                    corner.Y = groundHeight;
                    points[count++] = corner;
                    deepest = MathF.Max(deepest, depth);
                }
            }
        }

        if (count == 0)
        {
            return;
        }

        if (deepest > 0f)
        {
            body.Transform.Position += new Vector3(0f, deepest, 0f);
        }

        Solve(body, points[..count]);
        // Rolling resistance of the tyres and body on the road.
        body.AngularVelocity *= GroundSpinKeep;
        _broadPhase.RefreshBodyShapes(body);
    }

    /// <summary>Sequential impulses over the carrying corners, each corner's total push kept at zero or more.</summary>
    private void Solve(RigidBody body, ReadOnlySpan<Vector3> points)
    {
        Span<float> pushed = stackalloc float[points.Length];
        Span<float> target = stackalloc float[points.Length];
        pushed.Clear();
        var normal = Vector3.UnitY;
        var restitution = _world.Restitution;
        for (var i = 0; i < points.Length; i++)
        {
            var closing = Vector3.Dot(body.VelocityAt(points[i]), normal);
            // Taken before any push, because the pushes change the closing speed. With restitution
            // 0.3, closing at -3 aims for 0.9 upward, while -1 or slower aims for rest.
            target[i] = closing < -PhysicsWorld.BounceSpeed ? -restitution * closing : 0f;
        }

        for (var iteration = 0; iteration < GroundIterations; iteration++)
        {
            for (var i = 0; i < points.Length; i++)
            {
                var arm = points[i] - body.Transform.Position;
                // Speed gained along the normal per unit of impulse at this corner: inverse mass
                // 1, inverse inertia 2 and a level arm of 0.5 give 1.5.
                var k = body.InverseMass + body.InverseInertia * Vector3.Cross(arm, normal).LengthSquared();
                if (k <= 1e-12f)
                {
                    continue;
                }

                var closing = Vector3.Dot(body.VelocityAt(points[i]), normal);
                // The clamp is on the running total, not the step, so a later pass can take back
                // part of an earlier push once other corners share the load.
                var total = MathF.Max(0f, pushed[i] + (target[i] - closing) / k);
                var step = total - pushed[i];
                pushed[i] = total;
                Push(body, normal * step, arm);
            }
        }

        var friction = _world.Friction;
        for (var i = 0; i < points.Length; i++)
        {
            var arm = points[i] - body.Transform.Position;
            var velocity = body.VelocityAt(points[i]);
            var tangential = velocity - normal * Vector3.Dot(velocity, normal);
            var slide = tangential.Length();
            if (slide < 1e-6f)
            {
                continue;
            }

            var tangent = tangential / slide;
            var k = body.InverseMass + body.InverseInertia * Vector3.Cross(arm, tangent).LengthSquared();
            // The smaller of the impulse that stops the slide here and the friction share of this
            // corner's final push, so friction must follow the normal passes and cannot reverse
            // the slide.
            Push(body, -tangent * MathF.Min(slide / k, friction * pushed[i]), arm);
        }
    }

    private static void Push(RigidBody body, Vector3 impulse, Vector3 arm)
    {
        body.Velocity += impulse * body.InverseMass;
        body.AngularVelocity += Vector3.Cross(arm, impulse) * body.InverseInertia;
    }
}
