using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A mesh laid out as the GPU takes it: flat position and normal floats, RGBA bytes and a shading pair per vertex and
/// 16-bit triangle indices. Made from an engine mesh, positions stay in the game's frame and the shading is lit with no
/// emission; merged meshes carry GPU-space positions and each part's own shading.
/// </summary>
internal sealed class GpuMeshData
{
    internal GpuMeshData(float[] vertices, float[] normals, byte[] colors, float[] shading, ushort[] indices)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Shading = shading;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Vertices { get; }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Normals { get; }

    /// <summary>r, g, b, a per vertex.</summary>
    public byte[] Colors { get; }

    /// <summary>Unlit (0 or 1) and emission per vertex; the shader reads them as the texture coordinates.</summary>
    public float[] Shading { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Vertices.Length / 3;

    public int TriangleCount => Indices.Length / 3;

    public static GpuMeshData From(Mesh mesh)
    {
        var count = mesh.Vertices.Length;
        var vertices = new float[count * 3];
        var normals = new float[count * 3];
        var colors = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var v = mesh.Vertices[i];
            var n = mesh.Normals[i];
            var c = mesh.Colors[i];
            vertices[i * 3] = v.X;
            vertices[i * 3 + 1] = v.Y;
            vertices[i * 3 + 2] = v.Z;
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
            colors[i * 4] = ToByte(c.R);
            colors[i * 4 + 1] = ToByte(c.G);
            colors[i * 4 + 2] = ToByte(c.B);
            colors[i * 4 + 3] = ToByte(c.A);
        }

        foreach (var index in mesh.Indices)
        {
            if (index >= count)
            {
                throw new ArgumentException($"Mesh '{mesh.Name}' has index {index} past its {count} vertices.");
            }
        }

        return new GpuMeshData(vertices, normals, colors, new float[count * 2], [.. mesh.Indices]);
    }

    /// <summary>A 0..1 channel as a byte; out-of-range and NaN values clamp instead of wrapping.</summary>
    public static byte ToByte(float channel) =>
        float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
