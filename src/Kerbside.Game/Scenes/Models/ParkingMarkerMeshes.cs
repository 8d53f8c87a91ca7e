using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>
/// The next free place's marker: a bright outline of the bay on the ground, and a parking sign (a white-edged blue
/// square with a white P, a chevron under it pointing down at the bay) facing -z. Flat faces only, about fifty
/// vertices in all, since every vertex counts on a software GL.
/// </summary>
public static class ParkingMarkerMeshes
{
    public static readonly Color Blue = Color.FromHex("#1F6FE5");
    public static readonly Color Bright = Color.FromHex("#4FC3FF");

    /// <summary>An outline of a place of this width (x) and length (z), centred on the origin, just above the road.</summary>
    public static Mesh Bay(float width, float length)
    {
        const float t = 0.26f;
        const float y = 0.05f;
        return new MeshBuilder()
            .AddQuadUp(new Vector3(0, y, length / 2 - t / 2), new Vector2(width, t), Bright)
            .AddQuadUp(new Vector3(0, y, -length / 2 + t / 2), new Vector2(width, t), Bright)
            .AddQuadUp(new Vector3(width / 2 - t / 2, y, 0), new Vector2(t, length - 2 * t), Bright)
            .AddQuadUp(new Vector3(-width / 2 + t / 2, y, 0), new Vector2(t, length - 2 * t), Bright)
            .Build("ParkingBay");
    }

    /// <summary>The sign, centred on the origin, its face toward -z (the viewer looks along +z).</summary>
    public static Mesh Sign()
    {
        var front = -Vector3.UnitZ;
        var b = new MeshBuilder();
        // Layers toward the viewer: white edge, blue face, the white letter.
        Face(b, new Vector3(0, 0, 0.04f), new Vector2(1.8f, 1.8f), Color.White);
        Face(b, Vector3.Zero, new Vector2(1.5f, 1.5f), Blue);
        Face(b, new Vector3(-0.27f, 0, -0.04f), new Vector2(0.26f, 1.1f), Color.White);
        Face(b, new Vector3(0.06f, 0.43f, -0.04f), new Vector2(0.44f, 0.24f), Color.White);
        Face(b, new Vector3(0.06f, 0.02f, -0.04f), new Vector2(0.44f, 0.24f), Color.White);
        Face(b, new Vector3(0.28f, 0.225f, -0.04f), new Vector2(0.24f, 0.65f), Color.White);
        // The chevron: two bars meeting in a point under the sign.
        var r = MathF.Sqrt(0.5f);
        b.AddFace(new Vector3(-0.2f, -1.3f, 0), front, new Vector3(r, -r, 0), new Vector2(0.7f, 0.24f), Bright);
        b.AddFace(new Vector3(0.2f, -1.3f, 0), front, new Vector3(r, r, 0), new Vector2(0.7f, 0.24f), Bright);
        return b.Build("ParkingSign");

        void Face(MeshBuilder m, Vector3 centre, Vector2 size, Color color) => m.AddFace(centre, front, Vector3.UnitX, size, color);
    }
}
