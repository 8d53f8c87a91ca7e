using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>
/// Street buildings: a block with rows of windows on the street side (-x faces the road when placed on the right),
/// a ground-floor shop front and a roof ledge. Origin on the ground at the rear-left corner of the footprint, so that
/// a row of them is laid by adding widths along z.
/// </summary>
public static class BuildingMeshes
{
    /// <param name="width">Length along the street (z).</param>
    /// <param name="depth">Depth away from the street (x).</param>
    /// <param name="floors">Number of storeys; each is 3 units tall.</param>
    /// <param name="facade">Wall colour.</param>
    /// <param name="streetSide">-1 when the street lies toward -x (buildings on the right), +1 otherwise.</param>
    public static Mesh Build(float width, float depth, int floors, Color facade, float streetSide)
    {
        const float storey = 3f;
        var height = floors * storey + 0.6f;
        var b = new MeshBuilder();
        var centreX = -streetSide * depth / 2;
        b.AddBox(new Vector3(centreX, height / 2, width / 2), new Vector3(depth, height, width - 0.1f), facade);
        var darker = Color.Lerp(facade, Color.Black, 0.25f);
        b.AddBox(new Vector3(centreX, height + 0.15f, width / 2), new Vector3(depth + 0.2f, 0.3f, width + 0.1f), darker);

        var face = streetSide * 0.03f;
        // Shop front on the ground floor: glass with an awning.
        b.AddBox(new Vector3(face, 1.3f, width / 2), new Vector3(0.06f, 2f, width * 0.7f), Palette.Glass);
        b.AddBox(new Vector3(streetSide * 0.5f, 2.6f, width / 2), new Vector3(1f, 0.12f, width * 0.8f), darker);

        var columns = Math.Max(1, (int)(width / 2.4f));
        var step = width / columns;
        for (var floor = 1; floor < floors; floor++)
        {
            var y = floor * storey + 1.5f;
            for (var c = 0; c < columns; c++)
            {
                var z = step * (c + 0.5f);
                b.AddBox(new Vector3(face, y, z), new Vector3(0.06f, 1.4f, step * 0.55f), Palette.Glass);
                b.AddBox(new Vector3(face * 2, y - 0.78f, z), new Vector3(0.12f, 0.1f, step * 0.62f), darker);
            }
        }

        return b.Build($"Building{floors}x{width:0}");
    }
}
