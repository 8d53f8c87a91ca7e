using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>A shape that takes part in contacts, or a trigger volume when <see cref="IsTrigger"/> is set.</summary>
/// <remarks>A collider belongs to the nearest <see cref="RigidBody"/> on its object or its parents; without one it is
/// static: physics never moves it, but its transform may (pooled street objects), and the world follows.</remarks>
public abstract class Collider : Component
{
    private PhysicsWorld? _world;

    /// <summary>A trigger reports entries and exits and pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The body this collider belongs to, or null for a static collider; refreshed by each physics step.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    internal int Id { get; set; }

    internal bool IsRegistered { get; set; }


    internal int CachedEpoch { get; set; } = -1;

    /// <summary>The transform the world follows while the collider is registered.</summary>
    internal Transform? Tracked { get; set; }

    /// <summary>Set by the tracked transform whenever it or a parent moves, cleared when the world box is worked out:
    /// the step learns what moved without reading every transform.</summary>
    internal bool Moved;

    /// <summary>Raises <see cref="Moved"/>, queueing the collider with its world the first time.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void MarkMoved()
    {
        if (!Moved)
        {
            Moved = true;
            _world?.Moved(this);
        }
    }

    /// <summary>The next registered collider on the same transform.</summary>
    internal Collider? NextOnTransform;

    /// <summary>Where the collider stands in the world's list sorted along z.</summary>
    internal int SortedIndex { get; set; }

    /// <summary>The step in which the collider last moved to another body (or became static).</summary>
    internal long OwnerChangedAt { get; set; } = -1;

    /// <summary>World centre of the oriented box.</summary>
    internal Vector3 WorldCenter;

    /// <summary>World axes of the oriented box (unit length).</summary>
    internal Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Half extents along the world axes above.</summary>
    internal Vector3 HalfExtents;

    /// <summary>World-aligned bounds of the oriented box.</summary>
    internal Vector3 Min, Max;

    /// <summary>Computes the oriented world box from the transform.</summary>
    internal abstract void ComputeWorldShape();

    /// <remarks>Joins the game's physics world.</remarks>
    protected internal override void OnEnabled()
    {
        _world = Runtime.Physics;
        _world.Add(this);
    }

    /// <remarks>Leaves the world; its touches end without leave events.</remarks>
    protected internal override void OnDisabled() => _world?.Remove(this);

    /// <summary>The point of the box closest to a world point.</summary>
    internal Vector3 ClosestPoint(Vector3 point)
    {
        var d = point - WorldCenter;
        var result = WorldCenter;
        result += AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        result += AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        result += AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return result;
    }

    internal Vector3 Corner(int i) => WorldCenter
        + AxisX * ((i & 1) == 0 ? -HalfExtents.X : HalfExtents.X)
        + AxisY * ((i & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y)
        + AxisZ * ((i & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z);
}
