namespace Kerbside.Engine.Physics;

/// <summary>
/// The colliders and bodies in the world: who joined and left, which body each collider belongs to, and which
/// world boxes must be worked out again before a step.
/// </summary>
internal sealed class PhysicsRegistry
{
    private readonly BroadPhase _broadPhase;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];
    // Colliders whose transform moved since the last step, so that a step reads only those: the street's boxes mostly
    // stand still. A collider is queued when its moved flag is raised; a full pass takes every one after the bodies
    // changed.
    private readonly List<Collider> _movedColliders = [];
    private int _refreshedEpoch = -1;
    // Each body's list of colliders is made again only when a collider came, went or changed body.
    private bool _bodyListsStale = true;
    private int _nextId;
    private int _epoch;

    internal PhysicsRegistry(BroadPhase broadPhase) => _broadPhase = broadPhase;

    internal int ColliderCount => _colliders.Count;

    /// <summary>The bodies in the order they joined.</summary>
    internal List<RigidBody> Bodies => _bodies;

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
        _broadPhase.Insert(collider);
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
        _broadPhase.Remove(collider);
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

    internal void Moved(Collider collider) => _movedColliders.Add(collider);

    /// <summary>Finds the body and world box of every collider that needs it, at the start of a step.</summary>
    internal void RefreshShapes(long step)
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
                    Refresh(collider, step);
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
                    Refresh(collider, step);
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

    private void Refresh(Collider collider, long step)
    {
        var body = FindBody(collider);
        if (body != collider.AttachedBody)
        {
            collider.AttachedBody = body;
            collider.OwnerChangedAt = step;
            _bodyListsStale = true;
        }

        collider.CachedEpoch = _epoch;
        _broadPhase.Reshape(collider);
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
}
