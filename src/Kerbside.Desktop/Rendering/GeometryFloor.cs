using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The visible geometry of one captured frame, merged and uploaded once, with the view it was seen from: drawing it
/// is the floor the renderer's cost is compared with.
/// </summary>
internal sealed class GeometryFloor : IDisposable
{
    private readonly List<Mesh> _meshes;
    private readonly List<Mesh> _blended;
    private bool _disposed;

    private GeometryFloor(List<Mesh> meshes, List<Mesh> blended, FrameView view, int sourceMeshes, int vertices, int triangles)
    {
        TriangleCount = triangles;
        _meshes = meshes;
        _blended = blended;
        View = view;
        SourceMeshes = sourceMeshes;
        VertexCount = vertices;
    }

    public FrameView View { get; }

    /// <summary>Meshes of the captured frame that went into the merge.</summary>
    public int SourceMeshes { get; }

    public int VertexCount { get; }

    /// <summary>Triangles drawn: those facing the captured eye.</summary>
    public int TriangleCount { get; }

    /// <summary>Merged meshes, each one draw call.</summary>
    public int DrawCalls => _meshes.Count + _blended.Count;

    /// <summary>The opaque meshes, drawn first and without blending.</summary>
    public IReadOnlyList<Mesh> Meshes => _meshes;

    /// <summary>The see-through meshes, drawn after them.</summary>
    public IReadOnlyList<Mesh> Blended => _blended;

    /// <summary>Names of its stages in a <see cref="FrameStages"/> run.</summary>
    public StageNames Stages { get; private init; } = StageNames.Floor;

    /// <summary>
    /// Merges and uploads; needs an open window. With <paramref name="everyTriangle"/> the triangles facing away from
    /// the camera stay in, to show what leaving them out saves.
    /// </summary>
    public static GeometryFloor Build(IReadOnlyList<DrawnMesh> drawn, FrameView view, bool everyTriangle = false)
    {
        // Seen from the same eye, the same triangles as the frame's own are left out.
        Vector3? eye = everyTriangle ? null : view.View.Position;
        var opaque = MergedGeometry.Merge(drawn.Where(d => !DrawOrder.IsBlended(d)).ToList(), eye: eye);
        var blended = MergedGeometry.Merge(drawn.Where(d => DrawOrder.IsBlended(d)).ToList(), eye: eye);
        return new GeometryFloor(opaque.ConvertAll(Renderer.Upload), blended.ConvertAll(Renderer.Upload), view, drawn.Count,
            opaque.Sum(m => m.VertexCount) + blended.Sum(m => m.VertexCount),
            opaque.Sum(m => m.TriangleCount) + blended.Sum(m => m.TriangleCount))
        {
            Stages = everyTriangle ? StageNames.EveryTriangle : StageNames.Floor,
        };
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var mesh in _meshes.Concat(_blended))
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}

/// <summary>What a floor's frames are called in a stage breakdown.</summary>
internal sealed record StageNames(string Clear, string Submit, string Raster, string Copy, string Present)
{
    public static readonly StageNames Floor = Of("floor");

    public static readonly StageNames EveryTriangle = Of("floor, every triangle");

    private static StageNames Of(string name) =>
        new($"{name}: clear", $"{name}: submit", $"{name}: raster", $"{name}: copy to band", $"{name}: present");
}
