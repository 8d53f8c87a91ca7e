/*
 * Checks how MergedGeometry joins many drawn meshes into few, with placement, colour and shading
 * baked into the vertices. The tests compare the merged arrays with what the GPU would compute
 * from the separate parts: positions and normals through WorldMirror's model matrix, and visible
 * faces through a projection from the eye. They also cover the split by vertex limit and the
 * renumbering of indices for each part.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class MergedGeometryTests
{
    /// <summary>
    /// A box of 24 vertices standing on the ground, 1 wide, 1 high and 2 long.
    /// </summary>
    private static GpuMeshData Box(Color color) =>
        GpuMeshData.From(new MeshBuilder().AddBox(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), color).Build("Box"));

    [Fact]
    public void Merged_vertices_sit_where_the_model_matrix_would_put_them()
    {
        var box = Box(Color.White);
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0f, 0f)
            * Matrix4x4.CreateTranslation(4f, 0f, 9f);
        // The untouched first box pushes the second to a vertex offset of 24, so a merge that
        // ignores the offset fails below.
        var merged = MergedGeometry.Merge([new DrawnMesh(box, Matrix4x4.Identity, Color.White, false, 0f),
            new DrawnMesh(box, world, Color.White, false, 0f)]);

        var data = Assert.Single(merged);
        Assert.Equal(box.VertexCount * 2, data.VertexCount);
        // The GPU reads the model matrix transposed; undo that to get the row-vector matrix it applies.
        var model = Matrix4x4.Transpose(WorldMirror.ModelMatrix(world));
        // Normals need the inverse transpose because the scale is uneven; the plain model matrix
        // would tilt them off their faces. A matrix without an inverse gives a zero matrix, and
        // the comparison below then fails.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : default;
        for (var i = 0; i < box.VertexCount; i++)
        {
            var source = new Vector3(box.Vertices[i * 3], box.Vertices[i * 3 + 1], box.Vertices[i * 3 + 2]);
            var j = box.VertexCount + i;
            var placed = new Vector3(data.Vertices[j * 3], data.Vertices[j * 3 + 1], data.Vertices[j * 3 + 2]);
            Assert.True(Vector3.Distance(Vector3.Transform(source, model), placed) < 1e-4f, $"vertex {i} at {placed}");
            var normal = new Vector3(data.Normals[j * 3], data.Normals[j * 3 + 1], data.Normals[j * 3 + 2]);
            var sourceNormal = new Vector3(box.Normals[i * 3], box.Normals[i * 3 + 1], box.Normals[i * 3 + 2]);
            var expected = Vector3.Normalize(Vector3.TransformNormal(sourceNormal, normalMatrix));
            // Only the direction counts. A dot product above 0.9999 allows an angle of about 0.8
            // degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(normal), expected) > 0.9999f, $"normal {i} is {normal}");
        }

        // The second copy's triangles point at its own vertices.
        Assert.Equal(box.Indices.Select(k => (ushort)(k + box.VertexCount)), data.Indices[box.Indices.Length..]);
    }

    [Fact]
    public void Material_colour_and_shading_are_baked_into_each_part()
    {
        var box = Box(new Color(1f, 0.5f, 1f, 1f));
        var merged = MergedGeometry.Merge([
            new DrawnMesh(box, Matrix4x4.Identity, new Color(0.5f, 1f, 0f, 0.5f), false, 0f),
            new DrawnMesh(box, Matrix4x4.Identity, Color.White, true, 0.75f),
        ]);

        var data = Assert.Single(merged);
        // Vertex and material colour are multiplied per channel: (1, 0.5, 1, 1) times (0.5, 1, 0,
        // 0.5) is (0.5, 0.5, 0, 0.5), and 0.5 is stored as 128.
        Assert.Equal(new byte[] { 128, 128, 0, 128 }, data.Colors[..4]);
        // Shading takes two floats per vertex: the part's flag as 0 or 1, then its number.
        Assert.Equal(new[] { 0f, 0f }, data.Shading[..2]);
        var second = box.VertexCount;
        Assert.Equal(box.Colors[..4], data.Colors[(second * 4)..(second * 4 + 4)]);
        Assert.Equal(new[] { 1f, 0.75f }, data.Shading[(second * 2)..(second * 2 + 2)]);
    }

    /// <summary>
    /// A part is kept whole, so the limit works in steps of 24 vertices. A limit of 239 holds nine
    /// boxes and leaves the tenth for a second mesh, while 240 holds all ten. With 65535, 2730
    /// boxes fit and the other 270 need a second mesh.
    /// </summary>
    [Theory]
    [InlineData(24, 10, 10)]
    [InlineData(48, 10, 5)]
    [InlineData(240, 10, 1)]
    [InlineData(239, 10, 2)]
    [InlineData(65535, 3000, 2)]
    public void Parts_are_split_into_meshes_that_16_bit_indices_can_address(int maxVertices, int parts, int expectedMeshes)
    {
        var box = Box(Color.White);
        var drawn = Enumerable.Range(0, parts)
            .Select(i => new DrawnMesh(box, Matrix4x4.CreateTranslation(i, 0, 0), Color.White, false, 0f)).ToList();

        var merged = MergedGeometry.Merge(drawn, maxVertices);

        Assert.Equal(expectedMeshes, merged.Count);
        Assert.All(merged, m => Assert.True(m.VertexCount <= maxVertices));
        Assert.All(merged, m => Assert.True(m.Indices.All(k => k < m.VertexCount)));
        Assert.Equal(parts * box.VertexCount, merged.Sum(m => m.VertexCount));
        // Draw order survives the split: the first vertex of each mesh belongs to the next part in line.
        var first = 0;
        // Part i was moved to X = i, and the merge negates X for the GPU's mirrored world. The
        // counter of parts already passed therefore gives the expected X of each mesh's first
        // vertex.
        foreach (var mesh in merged)
        {
            Assert.Equal(-(box.Vertices[0] + first), mesh.Vertices[0], 4);
            first += mesh.VertexCount / box.VertexCount;
        }
    }

    [Fact]
    public void A_part_larger_than_one_mesh_is_refused_with_its_size()
    {
        var box = Box(Color.White);

        // The box's 24 vertices do not fit the limit of 20, and a single part cannot be split.
        var error = Assert.Throws<ArgumentException>(() =>
            MergedGeometry.Merge([new DrawnMesh(box, Matrix4x4.Identity, Color.White, false, 0f)], maxVertices: 20));

        Assert.Contains("24 vertices", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_frame_merges_into_nothing() => Assert.Empty(MergedGeometry.Merge([]));

    public static TheoryData<Vector3, string> Eyes => new()
    {
        // GPU-space eyes round a box mirrored, scaled, turned and moved to (-4, 0, 9), and a mirrored copy of it.
        { new Vector3(-4f, 1f, 30f), "in front" },
        { new Vector3(-4f, 25f, 9.5f), "above" },
        { new Vector3(8f, 6f, 20f), "at a corner" },
        { new Vector3(-40f, -3f, -2f), "below, to the side" },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void With_an_eye_only_the_triangles_the_GPU_would_show_are_kept(Vector3 eye, string where)
    {
        var box = Box(Color.White);
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0f)
            * Matrix4x4.CreateTranslation(4f, 0f, 9f);
        // A mirrored part turns its winding: the GPU then culls the faces that look at the eye, and so must the merge.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * world;
        List<DrawnMesh> drawn = [new(box, world, Color.White, false, 0f), new(box, mirrored, Color.White, false, 0f)];

        // Without an eye every triangle is kept. This full list is what the reference test below
        // filters, and it keeps the draw order.
        var all = Assert.Single(MergedGeometry.Merge(drawn));
        var culled = Assert.Single(MergedGeometry.Merge(drawn, eye: eye));

        // The GPU's own test: counter-clockwise in the window after projection from the eye.
        var viewProjection = Matrix4x4.CreateLookAt(eye, new Vector3(-4f, 0.5f, 9f), Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(1.5f, 0.5625f, 0.01f, 500f);
        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (var t = 0; t < all.Indices.Length; t += 3)
        {
            var window = new Vector2[3];
            for (var k = 0; k < 3; k++)
            {
                var clip = Vector4.Transform(Position(all, all.Indices[t + k]), viewProjection);
                // Dividing by W gives the position in the window. Nothing is clipped, so triangles
                // outside the picture count too.
                window[k] = new Vector2(clip.X, clip.Y) / clip.W;
            }

            // This is twice the signed area, positive for counter-clockwise corners: (0,0), (1,0),
            // (0,1) gives 1, and swapping the last two gives -1. The small threshold leaves out
            // triangles seen edge-on.
            var area = (window[1].X - window[0].X) * (window[2].Y - window[0].Y) - (window[2].X - window[0].X) * (window[1].Y - window[0].Y);
            if (area > 1e-6f)
            {
                expected.Add(Triangle(all, t));
            }
        }

        // Some triangles must be hidden and some shown, or the comparison would prove nothing
        // about culling.
        Assert.True(expected.Count > 0 && expected.Count < all.TriangleCount, where);
        // The lists are compared in order, so both the sequence of triangles and the order of
        // corners within each must survive.
        Assert.Equal(expected, Enumerable.Range(0, culled.TriangleCount).Select(t => Triangle(culled, t * 3)));
        // Only the vertices those triangles use are left, each with its own normal, colour and shading.
        Assert.Equal(Enumerable.Range(0, culled.VertexCount).Select(i => (ushort)i), culled.Indices.Distinct().Order());
        for (var i = 0; i < culled.VertexCount; i++)
        {
            // Position alone is not enough, because three faces meet at each corner with different
            // normals. Both parts have the same colour and shading, so it does not matter which
            // part's vertex is found.
            var j = Enumerable.Range(0, all.VertexCount).First(j => Position(all, j) == Position(culled, i)
                && all.Normals.AsSpan(j * 3, 3).SequenceEqual(culled.Normals.AsSpan(i * 3, 3)));
            Assert.Equal(all.Colors[(j * 4)..(j * 4 + 4)], culled.Colors[(i * 4)..(i * 4 + 4)]);
            Assert.Equal(all.Shading[(j * 2)..(j * 2 + 2)], culled.Shading[(i * 2)..(i * 2 + 2)]);
        }
    }

    [Fact]
    public void Parts_keep_their_own_vertices_when_faces_are_left_out()
    {
        // The second part's triangles must point past the first part's kept vertices, not its original count.
        var box = Box(Color.White);
        List<DrawnMesh> drawn = [new(box, Matrix4x4.Identity, Color.White, false, 0f),
            new(box, Matrix4x4.CreateTranslation(3f, 0f, 0f), new Color(1f, 0f, 0f, 1f), false, 0f)];

        // In GPU space the boxes stand round X 0 and -3, so the eye at -1.5 sees one inner side of
        // each. Its height of 0.5 lies between bottom 0 and top 1, which hides both of those
        // faces.
        var culled = Assert.Single(MergedGeometry.Merge(drawn, eye: new Vector3(-1.5f, 0.5f, 40f)));

        // From between them, far in front, each box shows its front and the side facing the eye: four triangles on
        // eight vertices.
        Assert.Equal(16, culled.VertexCount);
        // Two boxes with four triangles each make 24 indices, the first 12 of them for the first
        // box.
        Assert.Equal(24, culled.Indices.Length);
        Assert.All(culled.Indices[..12], k => Assert.InRange(k, 0, 7));
        Assert.All(culled.Indices[12..], k => Assert.InRange(k, 8, 15));
        Assert.All(Enumerable.Range(8, 8), i => Assert.Equal(new byte[] { 255, 0, 0, 255 }, culled.Colors[(i * 4)..(i * 4 + 4)]));
    }

    private static Vector3 Position(GpuMeshData mesh, int i) =>
        new(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);

    /// <summary>
    /// Takes a place in the index buffer, the first of a triangle's three, not a triangle number;
    /// callers multiply by 3.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Triangle(GpuMeshData mesh, int at) =>
        (Position(mesh, mesh.Indices[at]), Position(mesh, mesh.Indices[at + 1]), Position(mesh, mesh.Indices[at + 2]));
}
