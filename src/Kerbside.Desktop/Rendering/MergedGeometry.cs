namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A frame's drawn meshes baked into as few meshes as the 16-bit indices allow, in the order they were drawn (so that
/// blended parts keep their order): drawn with an identity model matrix they show the same picture.
/// </summary>
internal static class MergedGeometry
{
    public const int MaxVertices = ushort.MaxValue;

    public static List<GpuMeshData> Merge(IReadOnlyList<DrawnMesh> drawn, int maxVertices = MaxVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var merged = new List<GpuMeshData>();
        var start = 0;
        while (start < drawn.Count)
        {
            var vertices = 0;
            var indices = 0;
            var end = start;
            while (end < drawn.Count && vertices + drawn[end].Mesh.VertexCount <= maxVertices)
            {
                vertices += drawn[end].Mesh.VertexCount;
                indices += drawn[end].Mesh.Indices.Length;
                end++;
            }

            if (end == start)
            {
                throw new ArgumentException(
                    $"A mesh of {drawn[start].Mesh.VertexCount} vertices is more than one merged mesh holds ({maxVertices}).");
            }

            var data = new GpuMeshData(new float[vertices * 3], new float[vertices * 3], new byte[vertices * 4],
                new float[vertices * 2], new ushort[indices]);
            var target = new MeshBaker.Target(data.Vertices, data.Shading, data.Normals, data.Colors, data.Indices);
            vertices = 0;
            indices = 0;
            for (var i = start; i < end; i++)
            {
                MeshBaker.Bake(drawn[i], target, vertices, indices);
                vertices += drawn[i].Mesh.VertexCount;
                indices += drawn[i].Mesh.Indices.Length;
            }

            merged.Add(data);
            start = end;
        }

        return merged;
    }
}
