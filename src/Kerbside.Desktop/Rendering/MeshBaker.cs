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
    public static void Bake(in DrawnMesh drawn, Target target, int vertex, int index)
    {
        var source = drawn.Mesh;
        var count = source.VertexCount;
        var model = drawn.World * WorldMirror.Flip;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        // Viewed as vectors the loops run without a bounds check per component.
        var from = MemoryMarshal.Cast<float, Vector3>(source.Vertices);
        var fromNormals = MemoryMarshal.Cast<float, Vector3>(source.Normals)[..from.Length];
        var positions = MemoryMarshal.Cast<float, Vector3>(target.Positions.Slice(vertex * 3, count * 3))[..from.Length];
        var normals = MemoryMarshal.Cast<float, Vector3>(target.Normals.Slice(vertex * 3, count * 3))[..from.Length];
        for (var i = 0; i < from.Length; i++)
        {
            positions[i] = Vector3.Transform(from[i], model);
            normals[i] = Vector3.TransformNormal(fromNormals[i], normalMatrix);
        }

        var colors = target.Colors.Slice(vertex * 4, count * 4);
        var tint = drawn.Tint;
        if (tint is { R: 1f, G: 1f, B: 1f, A: 1f })
        {
            source.Colors.CopyTo(colors);
        }
        else
        {
            var k = new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f;
            var c = source.Colors;
            for (var i = 0; i < count * 4; i += 4)
            {
                colors[i] = GpuMeshData.ToByte(c[i] * k.X);
                colors[i + 1] = GpuMeshData.ToByte(c[i + 1] * k.Y);
                colors[i + 2] = GpuMeshData.ToByte(c[i + 2] * k.Z);
                colors[i + 3] = GpuMeshData.ToByte(c[i + 3] * k.W);
            }
        }

        MemoryMarshal.Cast<float, Vector2>(target.Shading.Slice(vertex * 2, count * 2)).Fill(new Vector2(drawn.Unlit ? 1f : 0f, drawn.Emission));

        var indices = target.Indices.Slice(index, source.Indices.Length);
        var shift = (ushort)vertex;
        var sourceIndices = source.Indices;
        for (var i = 0; i < sourceIndices.Length; i++)
        {
            indices[i] = (ushort)(sourceIndices[i] + shift);
        }
    }
}
