/*
 * Turns a local centre and size into the oriented box and world-aligned bounds that PhysicsWorld
 * sorts, sweeps and tests.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>A box-shaped collider: a centre and a size in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override void ComputeWorldShape()
    {
        ref readonly var m = ref Transform.World();
        // Rows of the matrix are the transformed local axes, so their lengths are the scales.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var sx = x.Length();
        var sy = y.Length();
        var sz = z.Length();
        // An axis scaled to zero gets a unit fallback, since dividing by its length would give
        // NaN.
        AxisX = sx > 1e-12f ? x / sx : Vector3.UnitX;
        AxisY = sy > 1e-12f ? y / sy : Vector3.UnitY;
        AxisZ = sz > 1e-12f ? z / sz : Vector3.UnitZ;
        WorldCenter = Vector3.Transform(Center, m);
        // Abs keeps extents non-negative; ClosestPoint's Clamp throws when its minimum exceeds its
        // maximum.
        HalfExtents = new Vector3(MathF.Abs(Size.X) * sx, MathF.Abs(Size.Y) * sy, MathF.Abs(Size.Z) * sz) * 0.5f;
        // Half extents of 1 turned 45° about Y reach 0.707 + 0.707 = 1.414 along X.
        var extent = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y +
                     Vector3.Abs(AxisZ) * HalfExtents.Z;
        Min = WorldCenter - extent;
        Max = WorldCenter + extent;
    }
}
