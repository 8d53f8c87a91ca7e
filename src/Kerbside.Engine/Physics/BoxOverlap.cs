/*
 * Projects two oriented boxes onto up to fifteen axes: the face axes of both, then the cross
 * products of their edges. One axis with a gap ends the test; otherwise the axis of least overlap
 * gives the push direction and depth.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>Separating-axis test of two oriented boxes.</summary>
internal static class BoxOverlap
{
    /// <summary>Whether the boxes overlap; the normal of least overlap points from b to a.</summary>
    internal static bool Test(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        // Both values are mere starting points, narrowed axis by axis, so they mean something only
        // when the result is true.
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
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // axes already cover that case.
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
        // Radii of 1 and 0.5 with centres 1.2 apart overlap by 0.3; at 1.5 apart the overlap is 0,
        // which still counts as touching.
        var overlap = Radius(a, axis) + Radius(b, axis) - MathF.Abs(distance);
        if (overlap < 0f)
        {
            return false;
        }

        // On a tie the earlier axis stays, so face axes win over edge axes.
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
}
