using System.Numerics;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The frame's visible meshes merged on the way to the GPU: each is baked into a dynamic vertex buffer of up to
/// 65,535 vertices, and each buffer is uploaded and drawn with one call. On a software GL every draw call costs
/// several microseconds of state and matrix work, more than baking its vertices on the CPU.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    public const int VertexCapacity = MergedGeometry.MaxVertices;

    /// <summary>Indices one buffer holds: three per vertex is more than any of the game's models uses.</summary>
    public const int IndexCapacity = VertexCapacity * 3;

    private readonly List<Chunk> _chunks = [];
    private int _current;
    private bool _disposed;

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    private Vector3? _eye;

    /// <summary>
    /// Starts a frame: the buffers are empty. With an eye (GPU space) the triangles facing away from it are left out.
    /// </summary>
    public void Begin(Vector3? eye = null)
    {
        _eye = eye;
        _current = 0;
        foreach (var chunk in _chunks)
        {
            chunk.Vertices = 0;
            chunk.Indices = 0;
        }
    }

    /// <summary>Adds a mesh; the caller has checked that it fits one buffer.</summary>
    public void Add(in DrawnMesh drawn)
    {
        var vertices = drawn.Mesh.VertexCount;
        var indices = drawn.Mesh.Indices.Length;
        if (_current < _chunks.Count && !_chunks[_current].Fits(vertices, indices))
        {
            _current++;
        }

        if (_current == _chunks.Count)
        {
            _chunks.Add(new Chunk());
        }

        var chunk = _chunks[_current];
        var (written, kept) = MeshBaker.Bake(drawn, chunk.Target, chunk.Vertices, chunk.Indices, _eye);
        chunk.Vertices += written;
        chunk.Indices += kept;
    }

    /// <summary>Uploads the filled part of each buffer and draws it; call inside 3D mode.</summary>
    public void Draw(Material material)
    {
        var calls = 0;
        foreach (var chunk in _chunks)
        {
            if (chunk.Indices == 0)
            {
                continue;
            }

            chunk.Upload();
            var mesh = chunk.Mesh;
            mesh.TriangleCount = chunk.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }

        DrawCalls = calls;
    }

    public static bool FitsOneBuffer(GpuMeshData mesh) =>
        mesh.VertexCount <= VertexCapacity && mesh.Indices.Length <= IndexCapacity;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var chunk in _chunks)
        {
            Raylib.UnloadMesh(chunk.Mesh);
        }

        _chunks.Clear();
    }

    private sealed class Chunk
    {
        public Chunk()
        {
            var mesh = new GpuMesh(VertexCapacity, IndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            // Zeroed so that the first upload hands the driver defined data.
            mesh.VerticesAs<float>().Clear();
            mesh.TexCoordsAs<float>().Clear();
            mesh.NormalsAs<float>().Clear();
            mesh.ColorsAs<byte>().Clear();
            mesh.IndicesAs<ushort>().Clear();
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
        }

        public GpuMesh Mesh { get; }

        public int Vertices { get; set; }

        public int Indices { get; set; }

        public MeshBaker.Target Target => new(Mesh.VerticesAs<float>(), Mesh.TexCoordsAs<float>(), Mesh.NormalsAs<float>(),
            Mesh.ColorsAs<byte>(), Mesh.IndicesAs<ushort>());

        public bool Fits(int vertices, int indices) =>
            Vertices + vertices <= VertexCapacity && Indices + indices <= IndexCapacity;

        public void Upload()
        {
            var mesh = Mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, Vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, Vertices * 4, 0);
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, Indices * sizeof(ushort), 0);
        }
    }
}
