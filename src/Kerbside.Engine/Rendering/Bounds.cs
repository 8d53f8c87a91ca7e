using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kerbside.Engine.Rendering;

/// <summary>An axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Bounds(min, max);
    }

    /// <summary>The axis-aligned box around this box after a transform.</summary>
    /// <remarks>Taken by reference and inlined: the culling asks this for many boxes a frame.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Bounds Transformed(in Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var half = Size * 0.5f;
        // Extent of a transformed box: sum of the absolute axis images, |M1j| hx + |M2j| hy + |M3j| hz for each axis j,
        // worked out for the three axes at once in the same order.
        var ex = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * half.X +
                 Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * half.Y +
                 Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * half.Z;
        return new Bounds(center - ex, center + ex);
    }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
