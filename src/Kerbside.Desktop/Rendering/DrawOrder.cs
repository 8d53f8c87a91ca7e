namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The order a frame's visible meshes are drawn in: opaque ones by distance from the eye, nearest first, and
/// see-through ones (a colour with alpha under 1) apart, in the order they were added. Reused from frame to frame.
/// </summary>
internal sealed class DrawOrder
{
    private DrawnMesh[] _opaque = new DrawnMesh[256];
    private float[] _distances = new float[256];
    private DrawnMesh[] _blended = new DrawnMesh[32];
    private int _opaqueCount;
    private int _blendedCount;

    public ReadOnlySpan<DrawnMesh> Opaque => _opaque.AsSpan(0, _opaqueCount);

    public ReadOnlySpan<DrawnMesh> Blended => _blended.AsSpan(0, _blendedCount);

    public void Begin()
    {
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_blended, 0, _blendedCount);
        _opaqueCount = 0;
        _blendedCount = 0;
    }

    public static bool IsBlended(in DrawnMesh mesh) => mesh.Tint.A < 1f;

    /// <summary>Adds a mesh with its squared distance from the eye.</summary>
    public void Add(in DrawnMesh mesh, float distanceSquared)
    {
        if (IsBlended(mesh))
        {
            Grow(ref _blended, _blendedCount);
            _blended[_blendedCount++] = mesh;
            return;
        }

        Grow(ref _opaque, _opaqueCount);
        Grow(ref _distances, _opaqueCount);
        _opaque[_opaqueCount] = mesh;
        _distances[_opaqueCount++] = distanceSquared;
    }

    /// <summary>Puts the opaque meshes nearest first.</summary>
    public void Sort() => Array.Sort(_distances, _opaque, 0, _opaqueCount);

    private static void Grow<T>(ref T[] items, int count)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
    }
}
