using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The visible geometry of one captured frame, merged and uploaded once, with the view it was seen from: drawing it
/// is the floor the renderer's cost is compared with.
/// </summary>
internal sealed class GeometryFloor : IDisposable
{
    private readonly List<Mesh> _meshes;
    private bool _disposed;

    private GeometryFloor(List<Mesh> meshes, FrameView view, int sourceMeshes, int vertices)
    {
        _meshes = meshes;
        View = view;
        SourceMeshes = sourceMeshes;
        VertexCount = vertices;
    }

    public FrameView View { get; }

    /// <summary>Meshes of the captured frame that went into the merge.</summary>
    public int SourceMeshes { get; }

    public int VertexCount { get; }

    /// <summary>Merged meshes, each one draw call.</summary>
    public int DrawCalls => _meshes.Count;

    public IReadOnlyList<Mesh> Meshes => _meshes;

    /// <summary>Merges and uploads; needs an open window.</summary>
    public static GeometryFloor Build(IReadOnlyList<DrawnMesh> drawn, FrameView view)
    {
        var merged = MergedGeometry.Merge(drawn);
        var meshes = new List<Mesh>(merged.Count);
        foreach (var data in merged)
        {
            meshes.Add(Renderer.Upload(data));
        }

        return new GeometryFloor(meshes, view, drawn.Count, merged.Sum(m => m.VertexCount));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
