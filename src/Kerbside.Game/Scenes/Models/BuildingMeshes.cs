using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>
/// Street buildings: a block with a shop front, rows of windows and a roof ledge. The origin is the centre of the
/// footprint at ground level; the street may lie on either side, so both long faces (across x) carry the façade.
/// </summary>
public static class BuildingMeshes
{
    public const float Storey = 3f;

    /// <summary>The shop front's glass: its centre height and its height.</summary>
    public const float ShopFrontY = 1.3f;

    public const float ShopFrontHeight = 2f;

    /// <summary>The awning over the shop front: its centre height, its depth out from the wall and its thickness.</summary>
    public const float AwningY = 2.6f;

    public const float AwningDepth = 1f;

    public const float AwningThickness = 0.12f;

    /// <param name="width">Extent across the street (x).</param>
    /// <param name="length">Extent along the street (z).</param>
    /// <param name="floors">Number of storeys.</param>
    /// <param name="facade">Wall colour.</param>
    public static Mesh Build(float width, float length, int floors, Color facade)
    {
        var height = Height(floors);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, height / 2, 0), new Vector3(width, height, length - 0.1f), facade);
        var darker = Color.Lerp(facade, Color.Black, 0.25f);
        b.AddBox(new Vector3(0, height + 0.15f, 0), new Vector3(width + 0.2f, 0.3f, length + 0.1f), darker);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Windows and the shop front are single faces just off the wall: four vertices each.
            var normal = new Vector3(side, 0, 0);
            var face = side * (width / 2 + 0.02f);
            b.AddFace(new Vector3(face, ShopFrontY, 0), normal, Vector3.UnitY, new Vector2(ShopFrontHeight, length * 0.7f), Palette.Glass);
            b.AddBox(new Vector3(side * (width / 2 + AwningDepth / 2), AwningY, 0), new Vector3(AwningDepth, AwningThickness, length * 0.8f), darker);
            foreach (var window in Windows(side, width, length, floors))
            {
                b.AddFace(window.Centre, normal, Vector3.UnitY, window.Size, Palette.Glass);
            }
        }

        return b.Build($"Building{floors}x{length:0}");
    }

    /// <summary>Height of a building of this many storeys, roof ledge not counted.</summary>
    public static float Height(int floors) => floors * Storey + 0.6f;

    /// <summary>
    /// The windows of the upper floors on one long face (<paramref name="side"/> -1 or 1), floor by floor: each one's
    /// centre just off the wall and its size (up, along the street).
    /// </summary>
    public static IEnumerable<(Vector3 Centre, Vector2 Size, int Floor, int Column)> Windows(float side, float width, float length, int floors)
    {
        var columns = Math.Max(1, (int)(length / 2.6f));
        var step = length / columns;
        var face = side * (width / 2 + 0.02f);
        for (var floor = 1; floor < floors; floor++)
        {
            var y = floor * Storey + 1.5f;
            for (var c = 0; c < columns; c++)
            {
                var z = -length / 2 + step * (c + 0.5f);
                yield return (new Vector3(face, y, z), new Vector2(1.4f, step * 0.55f), floor, c);
            }
        }
    }
}
