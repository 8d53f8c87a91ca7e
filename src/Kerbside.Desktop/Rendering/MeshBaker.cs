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
    /// Bakes as <see cref="Bake(in DrawnMesh, Target, int, int)"/>, keeping only the triangles whose front faces
    /// <paramref name="eye"/> (in GPU space), as the GPU's back-face culling would; returns the indices written.
    /// </summary>
    /// <remarks>
    /// A software GL sets up every triangle it is handed before it culls it, at a cost per triangle well above this
    /// test; about half of a street's triangles face away from the camera.
    /// </remarks>
    public static int Bake(in DrawnMesh drawn, Target target, int vertex, int index, Vector3? eye)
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
        if (eye is not { } at)
        {
            for (var i = 0; i < sourceIndices.Length; i++)
            {
                indices[i] = (ushort)(sourceIndices[i] + shift);
            }

            return sourceIndices.Length;
        }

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

            indices[kept] = (ushort)(i0 + shift);
            indices[kept + 1] = (ushort)(i1 + shift);
            indices[kept + 2] = (ushort)(i2 + shift);
            kept += 3;
        }

        return kept;
    }
}
