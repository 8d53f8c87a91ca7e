using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>
/// The models the looks of the city add to the street: lit windows, street lamps and their pools of light, snow on
/// roofs, awnings, cars and pavements, long shadows, headlights and the glow round the marked place. Each is a mesh of
/// its own, drawn with a material of its own, so that a look shows or hides it without touching the street.
/// </summary>
public static class DecorationMeshes
{
    public static readonly Color WarmLight = Color.FromHex("#FFC866");
    public static readonly Color ColdLight = Color.FromHex("#CFE3FF");
    public static readonly Color SnowWhite = Color.FromHex("#F4F7FB");
    public static readonly Color LampMetal = Color.FromHex("#2C3038");
    public static readonly Color ShadeColor = Color.FromHex("#1C1230");

    /// <summary>The road tile's length the lamps are laid out for; a longer tile stretches them a little.</summary>
    private const float TileLength = 22.5f;

    /// <summary>
    /// About two windows in five of a building lit, warm or cold, chosen from the window's place on the template
    /// (never from the game's random numbers), and the shop fronts. Just off the glass, a little smaller than it.
    /// </summary>
    public static Mesh LitWindows(float width, float length, int floors, int variant)
    {
        var b = new MeshBuilder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var normal = new Vector3(side, 0, 0);
            var face = side * (width / 2 + 0.03f);
            b.AddFace(new Vector3(face, BuildingMeshes.ShopFrontY, 0), normal, Vector3.UnitY,
                new Vector2(BuildingMeshes.ShopFrontHeight - 0.2f, length * 0.66f), WarmLight);
            foreach (var window in BuildingMeshes.Windows(side, width, length, floors))
            {
                var pick = Mix(variant, (int)side, window.Floor, window.Column);
                if (pick % 5 >= 2)
                {
                    continue;
                }

                var centre = window.Centre with { X = face };
                b.AddFace(centre, normal, Vector3.UnitY, window.Size * 0.86f, pick % 7 == 0 ? ColdLight : WarmLight);
            }
        }

        return b.Build("LitWindows");
    }

    /// <summary>Snow on a building's roof ledge and on the awnings of both shop fronts.</summary>
    public static Mesh RoofSnow(float width, float length, int floors)
    {
        var top = BuildingMeshes.Height(floors) + 0.3f;
        var b = new MeshBuilder()
            .AddBox(new Vector3(0, top + 0.08f, 0), new Vector3(width + 0.3f, 0.16f, length + 0.2f), SnowWhite);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var awningTop = BuildingMeshes.AwningY + BuildingMeshes.AwningThickness / 2;
            b.AddBox(new Vector3(side * (width / 2 + BuildingMeshes.AwningDepth / 2), awningTop + 0.05f, 0),
                new Vector3(BuildingMeshes.AwningDepth + 0.04f, 0.1f, length * 0.8f + 0.04f), SnowWhite);
        }

        return b.Build("RoofSnow");
    }

    /// <summary>
    /// The long shadow a building throws to its +x side when the sun is low in the west: across the pavement and on
    /// over the parking row, longer for a taller building. Buildings are never turned, so on the street's left the
    /// shadow falls on the street and on its right behind the building, out of sight.
    /// </summary>
    public static Mesh LongShadow(float width, float length, int floors)
    {
        var reach = StreetLayout.SidewalkWidth + 1.5f + floors * 0.5f;
        return new MeshBuilder()
            .AddQuadUp(new Vector3(width / 2 + reach / 2, 0.17f, 0), new Vector2(reach, length), ShadeColor)
            .Build("LongShadow");
    }

    /// <summary>Snow lying on a vehicle's roof.</summary>
    public static Mesh CarSnow(VehicleMeshes.Kind kind)
    {
        var size = VehicleMeshes.Size(kind);
        var (centreZ, roofLength) = VehicleMeshes.Roof(kind, size.Z);
        return new MeshBuilder()
            .AddBox(new Vector3(0, size.Y + 0.04f, centreZ), new Vector3(size.X * 0.84f, 0.08f, roofLength * 0.92f), SnowWhite)
            .Build("CarSnow");
    }

    /// <summary>The light of a vehicle's headlamps on the road ahead of it, fading out.</summary>
    public static Mesh Headlights(VehicleMeshes.Kind kind)
    {
        var size = VehicleMeshes.Size(kind);
        return new MeshBuilder()
            .AddDiscUp(new Vector3(0, 0.03f, size.Z / 2 + 2.6f), new Vector2(1.3f, 3f), WarmLight, WarmLight.WithAlpha(0f))
            .Build("Headlights");
    }

    /// <summary>A soft glow on the road round the marked place.</summary>
    public static Mesh MarkerGlow(float width, float length) =>
        new MeshBuilder()
            .AddDiscUp(new Vector3(0, 0.03f, 0), new Vector2(width / 2 + 1.6f, length / 2 + 1.8f),
                ParkingMarkerMeshes.Bright.WithAlpha(0.6f), ParkingMarkerMeshes.Bright.WithAlpha(0f), 16)
            .Build("MarkerGlow");

    /// <summary>Snow on both pavements of a road tile and a bank of it along each kerb, in the tile's own units (it is
    /// stretched across and along).</summary>
    public static Mesh PavementSnow()
    {
        const float half = StreetLayout.TileWidth / 2f;
        var walk = StreetLayout.SidewalkWidth / StreetLayout.Stretch;
        var bank = 0.9f / StreetLayout.Stretch;
        var b = new MeshBuilder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddQuadUp(new Vector3(side * (half + walk / 2), 0.15f, 0.5f), new Vector2(walk, 1f), SnowWhite);
            b.AddQuadUp(new Vector3(side * (half - bank / 2), 0.012f, 0.5f), new Vector2(bank, 1f), SnowWhite);
        }

        return b.Build("PavementSnow");
    }

    /// <summary>Street lamps at the kerb of each pavement, a quarter and three quarters along a road tile: the posts
    /// and their arms over the parking row, in the tile's units.</summary>
    public static Mesh LampPosts()
    {
        var b = new MeshBuilder();
        foreach (var (side, z) in Lamps)
        {
            Box(b, new Vector3(side * PostX, 2.6f, z), new Vector3(0.16f, 5f, 0.16f), LampMetal);
            Box(b, new Vector3(side * (PostX + HeadX) / 2, 5.05f, z), new Vector3(PostX - HeadX, 0.1f, 0.1f), LampMetal);
        }

        return b.Build("LampPosts");
    }

    /// <summary>The lamps' glowing heads.</summary>
    public static Mesh LampHeads()
    {
        var b = new MeshBuilder();
        foreach (var (side, z) in Lamps)
        {
            Box(b, new Vector3(side * HeadX, 4.95f, z), new Vector3(0.8f, 0.16f, 0.45f), WarmLight);
        }

        return b.Build("LampHeads");
    }

    /// <summary>The pools of light under the lamps, over the pavement and the parking row.</summary>
    public static Mesh LampPools()
    {
        var b = new MeshBuilder();
        foreach (var (side, z) in Lamps)
        {
            b.AddDiscUp(Tile(new Vector3(side * HeadX, 0.17f, z)), new Vector2(3.2f / StreetLayout.Stretch, 3.6f / TileLength),
                WarmLight, WarmLight.WithAlpha(0f), 16);
        }

        return b.Build("LampPools");
    }

    /// <summary>Where the lamps of a tile stand: the side of the street and the distance along the tile.</summary>
    private static readonly (float Side, float Z)[] Lamps =
        [(-1f, TileLength * 0.25f), (1f, TileLength * 0.25f), (-1f, TileLength * 0.75f), (1f, TileLength * 0.75f)];

    /// <summary>The posts stand on the pavement just behind the kerb; the heads hang over the parking row.</summary>
    private const float PostX = StreetLayout.RoadWidth / 2f + 0.6f;

    private const float HeadX = StreetLayout.RoadWidth / 2f - 1.1f;

    /// <summary>A point of the street's units in a road tile's own units.</summary>
    private static Vector3 Tile(Vector3 world) => new(world.X / StreetLayout.Stretch, world.Y, world.Z / TileLength);

    private static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color) =>
        b.AddBox(Tile(centre), Tile(size), color);

    /// <summary>A small integer hash, the same on every machine.</summary>
    private static int Mix(int a, int b, int c, int d)
    {
        unchecked
        {
            var h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791) ^ (uint)(d * 2654435761u);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (int)(h & 0x7fffffff);
        }
    }
}
