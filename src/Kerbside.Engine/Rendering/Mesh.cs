using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh with normals and vertex colours, built in code and shared by every renderer that shows the
/// same model. At most 65,535 vertices, since indices are 16-bit.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
        {
            throw new ArgumentException("Every vertex needs a normal and a colour.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triangles.");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        Bounds = Bounds.FromPoints(vertices);
    }

    /// <summary>A number unique to this mesh in the process, for the renderer's GPU cache.</summary>
    public int Id { get; }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices)";
}
