using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Merges boxes and cylinders into one indexed mesh with vertex colours, so that a whole model is one draw.
/// Triangles wind clockwise seen from outside, the front faces of the game's left-handed frame.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _vertices.Count;

    /// <summary>A box of a size around a centre, optionally turned; 24 vertices so that faces shade flat.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two tangents spanning the face, ordered so that the winding faces outward (counter-clockwise seen from outside).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var faceCenter = n * h;
            var du = u * h;
            var dv = v * h;
            var start = Reserve(4);
            AddVertex(center + Vector3.Transform(faceCenter - du - dv, r), Vector3.Transform(n, r), color);
            AddVertex(center + Vector3.Transform(faceCenter + du - dv, r), Vector3.Transform(n, r), color);
            AddVertex(center + Vector3.Transform(faceCenter + du + dv, r), Vector3.Transform(n, r), color);
            AddVertex(center + Vector3.Transform(faceCenter - du + dv, r), Vector3.Transform(n, r), color);
            AddQuad(start);
        }

        return this;
    }

    /// <summary>A cylinder along an axis (y by default), with caps; wheels lie along x.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 12,
        Vector3? axis = null)
    {
        segments = Math.Clamp(segments, 3, 64);
        var a = Vector3.Normalize(axis ?? Vector3.UnitY);
        var r = RotationFromY(a);
        var half = height * 0.5f;
        // Side.
        var sideStart = Reserve((segments + 1) * 2);
        for (var i = 0; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var normal = Vector3.Transform(dir, r);
            AddVertex(center + Vector3.Transform(dir * radius + new Vector3(0, -half, 0), r), normal, color);
            AddVertex(center + Vector3.Transform(dir * radius + new Vector3(0, half, 0), r), normal, color);
        }

        for (var i = 0; i < segments; i++)
        {
            var b = (ushort)(sideStart + i * 2);
            _indices.AddRange([b, (ushort)(b + 2), (ushort)(b + 1), (ushort)(b + 1), (ushort)(b + 2), (ushort)(b + 3)]);
        }

        // Caps.
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var normal = Vector3.Transform(new Vector3(0, sign, 0), r);
            var centerIndex = Reserve(segments + 1);
            AddVertex(center + Vector3.Transform(new Vector3(0, sign * half, 0), r), normal, color);
            for (var i = 0; i < segments; i++)
            {
                var angle = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                AddVertex(center + Vector3.Transform(dir * radius + new Vector3(0, sign * half, 0), r), normal, color);
            }

            for (var i = 0; i < segments; i++)
            {
                var p0 = (ushort)(centerIndex + 1 + i);
                var p1 = (ushort)(centerIndex + 1 + (i + 1) % segments);
                if (sign > 0)
                {
                    _indices.AddRange([(ushort)centerIndex, p0, p1]);
                }
                else
                {
                    _indices.AddRange([(ushort)centerIndex, p1, p0]);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// One flat rectangle facing along a normal (windows, signs): 4 vertices where a thin box would take 24. Its size is
    /// measured along <paramref name="tangent"/> and along the normal crossed with it.
    /// </summary>
    public MeshBuilder AddFace(Vector3 center, Vector3 normal, Vector3 tangent, Vector2 size, Color color)
    {
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(tangent - n * Vector3.Dot(tangent, n));
        var v = Vector3.Cross(n, u);
        var du = u * (size.X * 0.5f);
        var dv = v * (size.Y * 0.5f);
        var start = Reserve(4);
        AddVertex(center - du - dv, n, color);
        AddVertex(center + du - dv, n, color);
        AddVertex(center + du + dv, n, color);
        AddVertex(center - du + dv, n, color);
        AddQuad(start);
        return this;
    }

    /// <summary>A flat rectangle facing up, for markings and ground; its size is x by z.</summary>
    public MeshBuilder AddQuadUp(Vector3 center, Vector2 size, Color color)
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var start = Reserve(4);
        AddVertex(center + new Vector3(-hx, 0, -hz), Vector3.UnitY, color);
        AddVertex(center + new Vector3(-hx, 0, hz), Vector3.UnitY, color);
        AddVertex(center + new Vector3(hx, 0, hz), Vector3.UnitY, color);
        AddVertex(center + new Vector3(hx, 0, -hz), Vector3.UnitY, color);
        AddQuad(start);
        return this;
    }

    /// <summary>
    /// A flat oval facing up whose colour runs from <paramref name="middle"/> at its centre to <paramref name="rim"/>
    /// at its edge: a soft pool of light on the ground when the rim is clear. Its radii are along x and z.
    /// </summary>
    public MeshBuilder AddDiscUp(Vector3 center, Vector2 radii, Color middle, Color rim, int segments = 12)
    {
        segments = Math.Clamp(segments, 3, 64);
        var start = Reserve(segments + 1);
        AddVertex(center, Vector3.UnitY, middle);
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            AddVertex(center + new Vector3(MathF.Cos(angle) * radii.X, 0, MathF.Sin(angle) * radii.Y), Vector3.UnitY, rim);
        }

        for (var i = 0; i < segments; i++)
        {
            _indices.AddRange([(ushort)start, (ushort)(start + 1 + i), (ushort)(start + 1 + (i + 1) % segments)]);
        }

        return this;
    }

    /// <summary>Appends every triangle of another mesh, moved by a transform.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var start = Reserve(mesh.Vertices.Length);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], transform);
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform),
                n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, tint is { } t ? mesh.Colors[i] * t : mesh.Colors[i]);
        }

        foreach (var index in mesh.Indices)
        {
            _indices.Add((ushort)(start + index));
        }

        return this;
    }

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _colors], [.. _indices]);

    private int Reserve(int count)
    {
        if (_vertices.Count + count > ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65,535 vertices; split the model.");
        }

        return _vertices.Count;
    }

    private void AddVertex(Vector3 p, Vector3 n, Color c)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }

    private void AddQuad(int start)
    {
        var s = (ushort)start;
        _indices.AddRange([s, (ushort)(s + 2), (ushort)(s + 1), s, (ushort)(s + 3), (ushort)(s + 2)]);
    }

    private static Quaternion RotationFromY(Vector3 axis)
    {
        var dot = Vector3.Dot(Vector3.UnitY, axis);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var cross = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis));
        return Quaternion.CreateFromAxisAngle(cross, MathF.Acos(dot));
    }
}
