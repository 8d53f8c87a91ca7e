using System.Numerics;
using Kerbside.Engine.Scenes;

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
    private const int SleepAfterSteps = 30;
    private const float SleepSpeedSquared = 0.01f;
    private const float BounceSpeed = 1f;
    private const float Slop = 0.0005f;
    private const float GroundMargin = 0.005f;
    private const int MaxGroundPoints = 32;
    private const float GroundSpinKeep = 0.98f;
    private const int GroundIterations = 8;

    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _sorted = [];
    // The z range and owner flag of each sorted collider, in the same order: sorting and sweeping read these
    // instead of every collider object, and they are written wherever a world box is worked out.
    private SweepKey[] _keys = [];
    private int[] _nextWithBody = [];
    private int _lastWithBody = -1;
    private bool _nextStale = true;
    // Where a box's start along z changed since the last sort; a list that joined or left needs the whole sort.
    private readonly List<int> _movedKeys = [];
    private bool _sortAll = true;
    // Colliders whose transform moved since the last step, so that a step reads only those: the street's boxes mostly
    // stand still. A collider is queued when its moved flag is raised; a full pass takes every one after the bodies
    // changed.
    private readonly List<Collider> _movedColliders = [];
    private int _refreshedEpoch = -1;
    // Each body's list of colliders is made again only when a collider came, went or changed body.
    private bool _bodyListsStale = true;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<PendingEvent> _events = [];
    private Dictionary<long, Pair> _contacts = [];
    private Dictionary<long, Pair> _contactsNext = [];
    private Dictionary<long, Pair> _triggers = [];
    private Dictionary<long, Pair> _triggersNext = [];
    private int _nextId;
    private int _epoch;
    private long _steps;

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
    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies taking part.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Solid pairs touching after the last step.</summary>
    public int TouchingCount => _contacts.Count;

    /// <inheritdoc/>
    public void Step(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f)
        {
            return;
        }

        _steps++;
        RefreshShapes();
        foreach (var body in _bodies)
        {
            Integrate(body, fixedDeltaTime);
        }

        SortAlongZ();
        Sweep();
        CollectEvents();
        Dispatch();
        foreach (var body in _bodies)
        {
            UpdateSleep(body);
        }
    }

    internal void Add(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        collider.Id = ++_nextId;
        collider.IsRegistered = true;
        collider.Tracked = collider.Transform;
        collider.Moved = true;
        _movedColliders.Add(collider);
        _bodyListsStale = true;
        collider.NextOnTransform = collider.Tracked.Colliders;
        collider.Tracked.Colliders = collider;
        _colliders.Add(collider);
        collider.SortedIndex = _sorted.Count;
        _sorted.Add(collider);
        if (_keys.Length < _sorted.Count)
        {
            Array.Resize(ref _keys, Math.Max(16, _keys.Length * 2));
        }

        WriteKey(collider);
        _nextStale = true;
        _sortAll = true;
    }

    internal void Remove(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        collider.IsRegistered = false;
        collider.AttachedBody = null;
        _bodyListsStale = true;
        Unlink(collider);
        collider.Tracked = null;
        _colliders.Remove(collider);
        var at = collider.SortedIndex;
        _sorted.RemoveAt(at);
        Array.Copy(_keys, at + 1, _keys, at, _sorted.Count - at);
        for (var i = at; i < _sorted.Count; i++)
        {
            _sorted[i].SortedIndex = i;
        }

        _nextStale = true;
        _sortAll = true;
    }

    private static void Unlink(Collider collider)
    {
        var transform = collider.Tracked!;
        if (transform.Colliders == collider)
        {
            transform.Colliders = collider.NextOnTransform;
        }
        else
        {
            for (var c = transform.Colliders; c is not null; c = c.NextOnTransform)
            {
                if (c.NextOnTransform == collider)
                {
                    c.NextOnTransform = collider.NextOnTransform;
                    break;
                }
            }
        }

        collider.NextOnTransform = null;
    }

    internal void Add(RigidBody body)
    {
        if (_bodies.Contains(body))
        {
            return;
        }

        body.Id = ++_nextId;
        _bodies.Add(body);
        _epoch++;
    }

    internal void Remove(RigidBody body)
    {
        if (_bodies.Remove(body))
        {
            body.Colliders.Clear();
            _epoch++;
        }
    }

    /// <summary>A registered collider's transform moved: its box is worked out again in the next step.</summary>
    internal void Moved(Collider collider) => _movedColliders.Add(collider);

    private void RefreshShapes()
    {
        // Every collider is worked out the same way whichever pass finds it, and none reads another's result, so
        // taking only the moved ones gives what a pass over all of them gives.
        if (_refreshedEpoch != _epoch)
        {
            _refreshedEpoch = _epoch;
            foreach (var collider in _colliders)
            {
                if (collider.Moved || collider.CachedEpoch != _epoch)
                {
                    Refresh(collider);
                }
            }
        }
        else
        {
            for (var i = 0; i < _movedColliders.Count; i++)
            {
                var collider = _movedColliders[i];
                // Queued twice, or worked out since it was queued, or gone from the world.
                if (collider.Moved && collider.IsRegistered)
                {
                    Refresh(collider);
                }
            }
        }

        _movedColliders.Clear();
        if (!_bodyListsStale)
        {
            return;
        }

        // In the order of the world's list, as the bodies' readers expect.
        _bodyListsStale = false;
        foreach (var body in _bodies)
        {
            body.Colliders.Clear();
        }

        foreach (var collider in _colliders)
        {
            collider.AttachedBody?.Colliders.Add(collider);
        }
    }

    private void Refresh(Collider collider)
    {
        var body = FindBody(collider);
        if (body != collider.AttachedBody)
        {
            collider.AttachedBody = body;
            collider.OwnerChangedAt = _steps;
            _bodyListsStale = true;
        }

        collider.CachedEpoch = _epoch;
        Reshape(collider);
    }

    private RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody body && !body.IsGone && _bodies.Contains(body))
                {
                    return body;
                }
            }
        }

        return null;
    }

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
        RefreshBodyShapes(body);
        SettleOnGround(body);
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

    private void SettleOnGround(RigidBody body)
    {
        if (!HasGround)
        {
            return;
        }

        // Corners on or just above the road all carry the body, so a box lying on a face rests on four points.
        Span<Vector3> points = stackalloc Vector3[MaxGroundPoints];
        var count = 0;
        var deepest = 0f;
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger || collider.Min.Y >= GroundHeight + GroundMargin)
            {
                continue;
            }

            for (var i = 0; i < 8 && count < MaxGroundPoints; i++)
            {
                var corner = collider.Corner(i);
                var depth = GroundHeight - corner.Y;
                if (depth > -GroundMargin)
                {
                    corner.Y = GroundHeight;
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

        SolveGround(body, points[..count]);
        // Rolling resistance of the tyres and body on the road.
        body.AngularVelocity *= GroundSpinKeep;
        RefreshBodyShapes(body);
    }

    /// <summary>Sequential impulses over the carrying corners, each corner's total push kept at zero or more.</summary>
    private void SolveGround(RigidBody body, ReadOnlySpan<Vector3> points)
    {
        Span<float> pushed = stackalloc float[points.Length];
        Span<float> target = stackalloc float[points.Length];
        pushed.Clear();
        var normal = Vector3.UnitY;
        for (var i = 0; i < points.Length; i++)
        {
            var closing = Vector3.Dot(VelocityAt(body, points[i]), normal);
            target[i] = closing < -BounceSpeed ? -Restitution * closing : 0f;
        }

        for (var iteration = 0; iteration < GroundIterations; iteration++)
        {
            for (var i = 0; i < points.Length; i++)
            {
                var arm = points[i] - body.Transform.Position;
                var k = body.InverseMass + body.InverseInertia * Vector3.Cross(arm, normal).LengthSquared();
                if (k <= 1e-12f)
                {
                    continue;
                }

                var closing = Vector3.Dot(VelocityAt(body, points[i]), normal);
                var total = MathF.Max(0f, pushed[i] + (target[i] - closing) / k);
                var step = total - pushed[i];
                pushed[i] = total;
                Push(body, normal * step, arm);
            }
        }

        for (var i = 0; i < points.Length; i++)
        {
            var arm = points[i] - body.Transform.Position;
            var velocity = VelocityAt(body, points[i]);
            var tangential = velocity - normal * Vector3.Dot(velocity, normal);
            var slide = tangential.Length();
            if (slide < 1e-6f)
            {
                continue;
            }

            var tangent = tangential / slide;
            var k = body.InverseMass + body.InverseInertia * Vector3.Cross(arm, tangent).LengthSquared();
            Push(body, -tangent * MathF.Min(slide / k, Friction * pushed[i]), arm);
        }
    }

    private static void Push(RigidBody body, Vector3 impulse, Vector3 arm)
    {
        body.Velocity += impulse * body.InverseMass;
        body.AngularVelocity += Vector3.Cross(arm, impulse) * body.InverseInertia;
    }

    private void RefreshBodyShapes(RigidBody body)
    {
        foreach (var collider in body.Colliders)
        {
            Reshape(collider);
        }
    }

    private void Reshape(Collider collider)
    {
        collider.ComputeWorldShape();
        collider.Moved = false;
        WriteKey(collider);
    }

    private void WriteKey(Collider collider)
    {
        var hasBody = collider.AttachedBody is not null;
        ref var key = ref _keys[collider.SortedIndex];
        _nextStale |= key.HasBody != hasBody;
        if (key.MinZ != collider.Min.Z)
        {
            _movedKeys.Add(collider.SortedIndex);
        }

        key = new SweepKey(collider.Min.Z, collider.Max.Z, hasBody);
    }

    /// <summary>An impulse at a point that stops the two bodies closing along the normal (which pushes a).</summary>
    private void ResolveVelocity(RigidBody? a, RigidBody? b, Vector3 point, Vector3 normal)
    {
        var va = PointVelocity(a, point, out var ra, out var invMassA, out var invInertiaA);
        var vb = PointVelocity(b, point, out var rb, out var invMassB, out var invInertiaB);
        var relative = va - vb;
        var closing = Vector3.Dot(relative, normal);
        if (closing >= 0f)
        {
            return;
        }

        var bounce = closing < -BounceSpeed ? Restitution : 0f;
        var k = invMassA + invMassB + invInertiaA * Vector3.Cross(ra, normal).LengthSquared() +
                invInertiaB * Vector3.Cross(rb, normal).LengthSquared();
        if (k <= 1e-12f)
        {
            return;
        }

        var j = -(1f + bounce) * closing / k;
        ApplyImpulse(a, b, normal * j, ra, rb, invMassA, invMassB, invInertiaA, invInertiaB);

        va = PointVelocity(a, point, out _, out _, out _);
        vb = PointVelocity(b, point, out _, out _, out _);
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
        var jt = MathF.Min(slide / kt, Friction * j);
        ApplyImpulse(a, b, -tangent * jt, ra, rb, invMassA, invMassB, invInertiaA, invInertiaB);
    }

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
        return body.Velocity + Vector3.Cross(body.AngularVelocity, arm);
    }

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

    private void SortAlongZ()
    {
        // Nearly sorted from the last step: insertion sort is linear and allocates nothing. It moves nothing when
        // every box whose start changed is still in order with its neighbours, so then it need not run.
        var sorted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sorted);
        var keys = _keys.AsSpan(0, sorted.Length);
        var ordered = !_sortAll;
        foreach (var i in _movedKeys)
        {
            if (!ordered)
            {
                break;
            }

            ordered = (i == 0 || !(keys[i - 1].MinZ > keys[i].MinZ)) && (i + 1 == keys.Length || !(keys[i].MinZ > keys[i + 1].MinZ));
        }

        _movedKeys.Clear();
        _sortAll = false;
        if (ordered)
        {
            return;
        }

        for (var i = 1; i < sorted.Length; i++)
        {
            var key = keys[i];
            if (keys[i - 1].MinZ <= key.MinZ)
            {
                continue;
            }

            var item = sorted[i];
            var j = i - 1;
            while (j >= 0 && keys[j].MinZ > key.MinZ)
            {
                sorted[j + 1] = sorted[j];
                keys[j + 1] = keys[j];
                sorted[j + 1].SortedIndex = j + 1;
                j--;
            }

            sorted[j + 1] = item;
            keys[j + 1] = key;
            item.SortedIndex = j + 1;
            _nextStale = true;
        }
    }

    private void Sweep()
    {
        var keys = _keys;
        var count = _sorted.Count;
        // Static boxes pile up (the pools park their free objects at one point): a box without a body only needs the
        // boxes with one, so its sweep jumps from one to the next, and none after the last box with a body has any
        // left. The pairs met, and their order, stay the same.
        if (_nextStale)
        {
            LinkBoxesWithBodies(count);
        }

        var next = _nextWithBody;
        for (var i = 0; i <= _lastWithBody; i++)
        {
            var aStatic = !keys[i].HasBody;
            for (var j = aStatic ? next[i + 1] : i + 1; j < count; j = aStatic ? next[j + 1] : j + 1)
            {
                // The keys follow every box worked out on the way, so this reads what the colliders hold.
                if (keys[j].MinZ > keys[i].MaxZ)
                {
                    break;
                }

                TestPair(_sorted[i], _sorted[j]);
            }
        }
    }

    /// <summary>For each place in the sorted list, the next place holding a box with a body (the count if none).</summary>
    private void LinkBoxesWithBodies(int count)
    {
        if (_nextWithBody.Length < count + 1)
        {
            _nextWithBody = new int[Math.Max(count + 1, _nextWithBody.Length * 2)];
        }

        var next = _nextWithBody;
        next[count] = count;
        _lastWithBody = -1;
        for (var k = count - 1; k >= 0; k--)
        {
            next[k] = _keys[k].HasBody ? k : next[k + 1];
            if (_lastWithBody < 0 && _keys[k].HasBody)
            {
                _lastWithBody = k;
            }
        }

        _nextStale = false;
    }

    /// <remarks>Kept out of the sweep's loop, which meets a touching pair only now and then.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void TestPair(Collider a, Collider b)
    {
        var bodyA = a.AttachedBody;
        var bodyB = b.AttachedBody;
        if ((bodyA is null && bodyB is null) || bodyA == bodyB || (a.IsTrigger && b.IsTrigger))
        {
            return;
        }

        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y)
        {
            return;
        }

        if (!Overlap(a, b, out var normal, out var depth))
        {
            return;
        }

        var key = Key(a.Id, b.Id);
        if (a.IsTrigger || b.IsTrigger)
        {
            _triggersNext[key] = new Pair(a, b, Vector3.Zero, Vector3.Zero, Vector3.Zero);
            return;
        }

        var point = (a.ClosestPoint(b.WorldCenter) + b.ClosestPoint(a.WorldCenter)) * 0.5f;
        var relative = VelocityAt(bodyB, point) - VelocityAt(bodyA, point);
        _contactsNext[key] = new Pair(a, b, point, normal, relative);
        Separate(bodyA, bodyB, point, normal, depth);
    }

    private static Vector3 VelocityAt(RigidBody? body, Vector3 point) =>
        body is null ? Vector3.Zero : body.Velocity + Vector3.Cross(body.AngularVelocity, point - body.Transform.Position);

    private void Separate(RigidBody? a, RigidBody? b, Vector3 point, Vector3 normal, float depth)
    {
        var dynamicA = a is { IsDynamic: true } ? a : null;
        var dynamicB = b is { IsDynamic: true } ? b : null;
        if (dynamicA is null && dynamicB is null)
        {
            return;
        }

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
        var push = MathF.Max(0f, depth - Slop);
        if (total > 0f && push > 0f)
        {
            if (dynamicA is not null)
            {
                dynamicA.Transform.Position += normal * (push * invA / total);
                RefreshBodyShapes(dynamicA);
            }

            if (dynamicB is not null)
            {
                dynamicB.Transform.Position -= normal * (push * invB / total);
                RefreshBodyShapes(dynamicB);
            }
        }

        ResolveVelocity(a, b, point, normal);
    }

    private static void Wake(RigidBody? body)
    {
        if (body is { IsSleeping: true })
        {
            body.IsSleeping = false;
            body.StillSteps = 0;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes; the normal of least overlap points from b to a.</summary>
    private static bool Overlap(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var offset = a.WorldCenter - b.WorldCenter;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            if (!TestAxis(axesA[i], a, b, offset, ref normal, ref depth) ||
                !TestAxis(axesB[i], a, b, offset, ref normal, ref depth))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                var length = axis.LengthSquared();
                if (length < 1e-6f)
                {
                    continue;
                }

                if (!TestAxis(axis / MathF.Sqrt(length), a, b, offset, ref normal, ref depth))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool TestAxis(Vector3 axis, Collider a, Collider b, Vector3 offset, ref Vector3 normal, ref float depth)
    {
        var distance = Vector3.Dot(offset, axis);
        var overlap = Radius(a, axis) + Radius(b, axis) - MathF.Abs(distance);
        if (overlap < 0f)
        {
            return false;
        }

        if (overlap < depth)
        {
            depth = overlap;
            normal = distance >= 0f ? axis : -axis;
        }

        return true;
    }

    private static float Radius(Collider c, Vector3 axis) =>
        c.HalfExtents.X * MathF.Abs(Vector3.Dot(c.AxisX, axis)) +
        c.HalfExtents.Y * MathF.Abs(Vector3.Dot(c.AxisY, axis)) +
        c.HalfExtents.Z * MathF.Abs(Vector3.Dot(c.AxisZ, axis));

    private static long Key(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void CollectEvents()
    {
        _events.Clear();
        foreach (var (key, pair) in _contactsNext)
        {
            // A collider that changed hands (a model that just got a body of its own) touches anew.
            if (!_contacts.ContainsKey(key) || pair.A.OwnerChangedAt == _steps || pair.B.OwnerChangedAt == _steps)
            {
                _events.Add(new PendingEvent(EventKind.ContactBegin, pair));
            }
        }

        foreach (var (key, pair) in _triggersNext)
        {
            if (!_triggers.ContainsKey(key))
            {
                _events.Add(new PendingEvent(EventKind.TriggerEnter, pair));
            }
        }

        foreach (var (key, pair) in _triggers)
        {
            // A collider that left the world ends its touches silently, even when it is back under a new id.
            if (!_triggersNext.ContainsKey(key) && pair.A.IsRegistered && pair.B.IsRegistered && Key(pair.A.Id, pair.B.Id) == key)
            {
                _events.Add(new PendingEvent(EventKind.TriggerLeave, pair));
            }
        }

        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        _contactsNext.Clear();
        _triggersNext.Clear();
    }

    private void Dispatch()
    {
        // The state is already swapped: a hook that throws cannot make an event fire twice.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var (a, b) = (e.Pair.A, e.Pair.B);
            switch (e.Kind)
            {
                case EventKind.ContactBegin:
                    var forA = new Contact(a, b, e.Pair.Point, e.Pair.Normal, e.Pair.RelativeVelocity);
                    var forB = new Contact(b, a, e.Pair.Point, -e.Pair.Normal, -e.Pair.RelativeVelocity);
                    DeliverContact(a, forA);
                    DeliverContact(b, forB);
                    break;
                case EventKind.TriggerEnter:
                    DeliverTrigger(a, b, enter: true);
                    DeliverTrigger(b, a, enter: true);
                    break;
                case EventKind.TriggerLeave:
                    DeliverTrigger(a, b, enter: false);
                    DeliverTrigger(b, a, enter: false);
                    break;
            }
        }

        _events.Clear();
    }

    private static void DeliverContact(Collider self, Contact contact)
    {
        var own = self.SceneObject;
        CallContact(own, contact);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject is not null && bodyObject != own)
        {
            CallContact(bodyObject, contact);
        }
    }

    private static void CallContact(SceneObject target, Contact contact)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsGone)
            {
                component.OnContactBegin(contact);
            }
        }
    }

    private static void DeliverTrigger(Collider self, Collider other, bool enter)
    {
        var own = self.SceneObject;
        CallTrigger(own, other, enter);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject is not null && bodyObject != own)
        {
            CallTrigger(bodyObject, other, enter);
        }
    }

    private static void CallTrigger(SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsGone)
            {
                continue;
            }

            if (enter)
            {
                component.OnTriggerEnter(other);
            }
            else
            {
                component.OnTriggerLeave(other);
            }
        }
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

    private enum EventKind
    {
        ContactBegin,
        TriggerEnter,
        TriggerLeave,
    }

    private readonly record struct SweepKey(float MinZ, float MaxZ, bool HasBody);

    private readonly record struct Pair(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly record struct PendingEvent(EventKind Kind, Pair Pair);
}
