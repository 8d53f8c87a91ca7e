using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A frame's drawn meshes baked into as few meshes as the 16-bit indices allow, in the order they were drawn (so that
/// blended parts keep their order): drawn with an identity model matrix they show the same picture.
/// </summary>
internal static class MergedGeometry
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Merges; with an eye (GPU space) the triangles facing away from it are left out, as the renderer does.</summary>
    public static List<GpuMeshData> Merge(IReadOnlyList<DrawnMesh> drawn, int maxVertices = MaxVertices, Vector3? eye = null)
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

            var positions = new float[vertices * 3];
            var normals = new float[vertices * 3];
            var colors = new byte[vertices * 4];
            var shading = new float[vertices * 2];
            var kept = new ushort[indices];
            var target = new MeshBaker.Target(positions, shading, normals, colors, kept);
            vertices = 0;
            indices = 0;
            for (var i = start; i < end; i++)
            {
                var (written, taken) = MeshBaker.Bake(drawn[i], target, vertices, indices, eye);
                vertices += written;
                indices += taken;
            }

            Array.Resize(ref positions, vertices * 3);
            Array.Resize(ref normals, vertices * 3);
            Array.Resize(ref colors, vertices * 4);
            Array.Resize(ref shading, vertices * 2);
            Array.Resize(ref kept, indices);
            merged.Add(new GpuMeshData(positions, normals, colors, shading, kept));
            start = end;
        }

        return merged;
    }
}
