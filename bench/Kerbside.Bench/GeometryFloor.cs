using System.Numerics;
using Kerbside.Desktop;
using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Bench;

/// <summary>
/// The visible geometry of one captured frame, merged and uploaded once, with the view it was seen from: drawing it
/// is the floor the renderer's cost is compared with.
/// </summary>
internal sealed class GeometryFloor : IDisposable
{
    private readonly List<Mesh> _meshes;
    private readonly List<Mesh> _blended;
    private readonly WindowFrameProbe _probe;
    private readonly Action<Material> _draw;
    private bool _disposed;

    private GeometryFloor(List<Mesh> meshes, List<Mesh> blended, FrameView view, WindowFrameProbe probe, StageNames stages)
    {
        _meshes = meshes;
        _blended = blended;
        _probe = probe;
        View = view;
        Stages = stages;
        _draw = Submit;
    }

    public FrameView View { get; }

    /// <summary>Meshes of the captured frame that went into the merge.</summary>
    public int SourceMeshes { get; private init; }

    public int VertexCount { get; private init; }

    /// <summary>Triangles drawn: those facing the captured eye.</summary>
    public int TriangleCount { get; private init; }

    /// <summary>Merged meshes, each one draw call.</summary>
    public int DrawCalls => _meshes.Count + _blended.Count;

    /// <summary>Names of its stages in the probe's breakdown.</summary>
    public StageNames Stages { get; }

    /// <summary>
    /// Merges and uploads; needs an open window. With <paramref name="everyTriangle"/> the triangles facing away from
    /// the camera stay in, to show what leaving them out saves.
    /// </summary>
    public static GeometryFloor Build((IReadOnlyList<DrawnMesh> Drawn, FrameView View) capture, WindowFrameProbe probe,
        bool everyTriangle = false)
    {
        var (drawn, view) = capture;
        // Seen from the same eye, the same triangles as the frame's own are left out.
        Vector3? eye = everyTriangle ? null : view.View.Position;
        var opaque = MergedGeometry.Merge(drawn.Where(d => !DrawOrder.IsBlended(d)).ToList(), eye: eye);
        var blended = MergedGeometry.Merge(drawn.Where(d => DrawOrder.IsBlended(d)).ToList(), eye: eye);
        return new GeometryFloor(opaque.ConvertAll(Upload), blended.ConvertAll(Upload), view, probe,
            everyTriangle ? StageNames.EveryTriangle : StageNames.Floor)
        {
            SourceMeshes = drawn.Count,
            VertexCount = opaque.Sum(m => m.VertexCount) + blended.Sum(m => m.VertexCount),
            TriangleCount = opaque.Sum(m => m.TriangleCount) + blended.Sum(m => m.TriangleCount),
        };
    }

    /// <summary>
    /// A frame of the session's window that draws only the merged meshes, one call each, with the world's shader,
    /// camera and clear: the least the GPU side can spend on the frame's geometry.
    /// </summary>
    public void DrawFrame(WindowSession session)
    {
        _probe.Start();
        Raylib.BeginDrawing();
        session.Renderer.DrawWithWorldShader(session.Runtime, View, _draw);
        _probe.Mark(Stages.Copy);
        Raylib.EndDrawing();
        _probe.Mark(Stages.Present);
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

    /// <summary>The opaque meshes first with blending off, as the world's are drawn, then the see-through ones.</summary>
    private void Submit(Material material)
    {
        _probe.Mark(Stages.Clear);
        Rlgl.DisableColorBlend();
        for (var i = 0; i < _meshes.Count; i++)
        {
            Raylib.DrawMesh(_meshes[i], material, Matrix4x4.Identity);
        }

        Rlgl.EnableColorBlend();
        for (var i = 0; i < _blended.Count; i++)
        {
            Raylib.DrawMesh(_blended[i], material, Matrix4x4.Identity);
        }

        _probe.Mark(Stages.Submit, finish: false);
        _probe.Mark(Stages.Raster);
    }

    /// <summary>Uploads a merged mesh to the GPU; <see cref="Dispose"/> unloads it.</summary>
    private static Mesh Upload(GpuMeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        CopyInto(data.Vertices, mesh.VerticesAs<float>());
        CopyInto(data.Shading, mesh.TexCoordsAs<float>());
        CopyInto(data.Normals, mesh.NormalsAs<float>());
        CopyInto(data.Colors, mesh.ColorsAs<byte>());
        CopyInto(data.Indices, mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void CopyInto<T>(T[] source, Span<T> target)
    {
        if (source.Length != target.Length)
        {
            throw new InvalidOperationException($"GPU buffer holds {target.Length} values, the mesh has {source.Length}.");
        }

        source.CopyTo(target);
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
