using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>A blocky pedestrian about 1.75 tall, facing +z, feet at the origin.</summary>
public static class PedestrianMeshes
{
    public static Mesh Build(Color shirt, Color trousers, Color hair)
    {
        var b = new MeshBuilder();
        // Four blocks: a crowd of them costs little to draw.
        b.AddBox(new Vector3(0, 0.42f, 0), new Vector3(0.42f, 0.84f, 0.22f), trousers);
        b.AddBox(new Vector3(0, 1.12f, 0), new Vector3(0.62f, 0.6f, 0.28f), shirt);
        b.AddBox(new Vector3(0, 1.56f, 0), new Vector3(0.28f, 0.3f, 0.28f), Palette.Skin);
        b.AddBox(new Vector3(0, 1.73f, -0.02f), new Vector3(0.3f, 0.08f, 0.3f), hair);
        return b.Build("Pedestrian");
    }
}
