using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Writes a mesh into a merged vertex buffer as the renderer would have drawn it: positions mirrored into GPU space
/// by its world matrix, normals through the inverse transpose (the shader normalises them), the material colour
/// multiplied into the vertex colours, the material's shading per vertex and the indices shifted to the mesh's place.
/// </summary>
internal static class MeshBaker
{
    /// <summary>The buffers of one merged mesh: 3 floats, 2 floats, 3 floats and 4 bytes per vertex, and indices.</summary>
    public ref struct Target(Span<float> positions, Span<float> shading, Span<float> normals, Span<byte> colors, Span<ushort> indices)
    {
        public Span<float> Positions = positions;
        public Span<float> Shading = shading;
        public Span<float> Normals = normals;
        public Span<byte> Colors = colors;
        public Span<ushort> Indices = indices;
    }

    /// <summary>Bakes <paramref name="drawn"/> at vertex <paramref name="vertex"/> and index <paramref name="index"/> of the target.</summary>
    public static void Bake(in DrawnMesh drawn, Target target, int vertex, int index) =>
        Bake(drawn, target, vertex, index, eye: null);

    /// <summary>
    /// Bakes as <see cref="Bake(in DrawnMesh, Target, int, int)"/>; with an <paramref name="eye"/> (GPU space) only the
    /// triangles whose front faces it are kept, as the GPU's back-face culling would keep them, and only the vertices
    /// they use, in their order. Returns the vertices and indices written.
    /// </summary>
    /// <remarks>
    /// A software GL fetches, shades and sets up every vertex and triangle it is handed before it culls any; about
    /// half of a street's triangles face away from the camera, and leaving them out here costs less than that.
    /// </remarks>
    public static (int Vertices, int Indices) Bake(in DrawnMesh drawn, Target target, int vertex, int index, Vector3? eye)
    {
        var source = drawn.Mesh;
        var count = source.VertexCount;
        var model = drawn.World * WorldMirror.Flip;
        // Viewed as vectors the loops run without a bounds check per component.
        var from = MemoryMarshal.Cast<float, Vector3>(source.Vertices);
        var positions = MemoryMarshal.Cast<float, Vector3>(target.Positions.Slice(vertex * 3, count * 3))[..from.Length];
        for (var i = 0; i < from.Length; i++)
        {
            positions[i] = Vector3.Transform(from[i], model);
        }

        var indices = target.Indices.Slice(index, source.Indices.Length);
        var sourceIndices = source.Indices;
        if (eye is not { } at)
        {
            WriteAttributes(drawn, target, vertex, remap: default);
            var shift = (ushort)vertex;
            for (var i = 0; i < sourceIndices.Length; i++)
            {
                indices[i] = (ushort)(sourceIndices[i] + shift);
            }

            return (count, sourceIndices.Length);
        }

        var remap = ArrayPool<int>.Shared.Rent(count);
        try
        {
            var used = remap.AsSpan(0, count);
            used.Clear();
            var kept = 0;
            for (var i = 0; i + 2 < sourceIndices.Length; i += 3)
            {
                int i0 = sourceIndices[i], i1 = sourceIndices[i + 1], i2 = sourceIndices[i + 2];
                var p0 = positions[i0];
                // Counter-clockwise seen from the eye is the GPU's front; edge-on and degenerate ones cover no pixel.
                if (Vector3.Dot(Vector3.Cross(positions[i1] - p0, positions[i2] - p0), at - p0) <= 0f)
                {
                    continue;
                }

                indices[kept] = (ushort)i0;
                indices[kept + 1] = (ushort)i1;
                indices[kept + 2] = (ushort)i2;
                used[i0] = used[i1] = used[i2] = 1;
                kept += 3;
            }

            // Numbered in their own order, a kept vertex never moves up: the positions close ranks in place.
            var written = 0;
            for (var i = 0; i < count; i++)
            {
                if (used[i] == 0)
                {
                    used[i] = -1;
                    continue;
                }

                positions[written] = positions[i];
                used[i] = written++;
            }

            WriteAttributes(drawn, target, vertex, used);
            for (var i = 0; i < kept; i++)
            {
                indices[i] = (ushort)(used[indices[i]] + vertex);
            }

            return (written, kept);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(remap);
        }
    }

    /// <summary>Normals, colours and shading of the vertices kept (<paramref name="remap"/>: new place or -1; empty: all).</summary>
    private static void WriteAttributes(in DrawnMesh drawn, Target target, int vertex, ReadOnlySpan<int> remap)
    {
        var source = drawn.Mesh;
        var count = source.VertexCount;
        var model = drawn.World * WorldMirror.Flip;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var fromNormals = MemoryMarshal.Cast<float, Vector3>(source.Normals)[..count];
        var normals = MemoryMarshal.Cast<float, Vector3>(target.Normals.Slice(vertex * 3, count * 3));
        var colors = MemoryMarshal.Cast<byte, uint>(target.Colors.Slice(vertex * 4, count * 4));
        var fromColors = MemoryMarshal.Cast<byte, uint>(source.Colors.AsSpan(0, count * 4));
        var shading = MemoryMarshal.Cast<float, Vector2>(target.Shading.Slice(vertex * 2, count * 2));
        var tint = drawn.Tint;
        var plain = tint is { R: 1f, G: 1f, B: 1f, A: 1f };
        var k = new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f;
        var shade = new Vector2(drawn.Unlit ? 1f : 0f, drawn.Emission);
        var c = source.Colors;
        for (var i = 0; i < count; i++)
        {
            var to = remap.IsEmpty ? i : remap[i];
            if (to < 0)
            {
                continue;
            }

            normals[to] = Vector3.TransformNormal(fromNormals[i], normalMatrix);
            shading[to] = shade;
            if (plain)
            {
                colors[to] = fromColors[i];
                continue;
            }

            var rgba = target.Colors.Slice((vertex + to) * 4, 4);
            rgba[0] = GpuMeshData.ToByte(c[i * 4] * k.X);
            rgba[1] = GpuMeshData.ToByte(c[i * 4 + 1] * k.Y);
            rgba[2] = GpuMeshData.ToByte(c[i * 4 + 2] * k.Z);
            rgba[3] = GpuMeshData.ToByte(c[i * 4 + 3] * k.W);
        }
    }
}
