/*
 * Checks the conversion of an engine mesh into the flat arrays the GPU takes: three floats per
 * position and normal, four bytes per colour. It also covers the refusal of bad indices and the
 * rounding of colour channels.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class GpuMeshDataTests
{
    [Fact]
    public void A_mesh_becomes_flat_vertex_arrays_and_the_same_index_buffer()
    {
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), Vector3.One, new Color(1f, 0.5f, 0f))
            .AddQuadUp(new Vector3(0, 0, 5), new Vector2(2, 2), new Color(0.2f, 0.4f, 0.6f, 0.8f))
            .Build("Fixture");

        var data = GpuMeshData.From(mesh);

        // The box has 24 vertices, four for each of six faces, and the quad adds 4.
        Assert.Equal(28, data.VertexCount);
        Assert.Equal(mesh.TriangleCount, data.TriangleCount);
        Assert.Equal(mesh.Indices, data.Indices);
        // The indices must be equal but held in an array of their own.
        Assert.NotSame(mesh.Indices, data.Indices);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.Equal(mesh.Vertices[i], new Vector3(data.Vertices[i * 3], data.Vertices[i * 3 + 1], data.Vertices[i * 3 + 2]));
            Assert.Equal(mesh.Normals[i], new Vector3(data.Normals[i * 3], data.Normals[i * 3 + 1], data.Normals[i * 3 + 2]));
        }

        Assert.Equal(new byte[] { 255, 128, 0, 255 }, data.Colors[..4]);
        // Vertex 24 is the quad's first, right after the box. Its channels times 255 give 51, 102,
        // 153 and 204.
        Assert.Equal(new byte[] { 51, 102, 153, 204 }, data.Colors[(24 * 4)..(25 * 4)]);
    }

    [Fact]
    public void An_index_past_the_vertices_is_refused_before_it_reaches_the_GPU()
    {
        // Three vertices allow indices 0 to 2, so the 3 is one too many.
        var mesh = new Mesh("Broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Color.White, Color.White, Color.White], [0, 1, 3]);

        var error = Assert.Throws<ArgumentException>(() => GpuMeshData.From(mesh));

        Assert.Contains("Broken", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Out-of-range values clamp, 0.5 gives 127.5 and rounds up to 128, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void Colour_channels_clamp_to_bytes(float channel, byte expected) =>
        Assert.Equal(expected, GpuMeshData.ToByte(channel));
}
