using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// What the looks of the city add to the street's templates, and the materials they draw with. Every decoration is
/// a renderer on a child object of its own, with no collider and no component that acts, built in every look; a look
/// only shows or hides its material and sets its glow, so that the street plays the same in every look.
/// </summary>
public sealed class StreetDecorations
{
    /// <summary>The road markings: bright and out of the fog by day, in the light and the fog in the other looks.</summary>
    public Material Markings { get; } = new("flat", Color.White) { Unlit = true };

    public Material Windows { get; } = Hidden(new Material("lit-windows", Color.White));

    public Material LampPosts { get; } = Hidden(new Material("lamp-posts", Color.White));

    /// <summary>The lamps' heads and their light are unlit: lights show through the fog far down the street.</summary>
    public Material LampHeads { get; } = Hidden(new Material("lamp-heads", Color.White) { Unlit = true });

    public Material LampPools { get; } = Hidden(new Material("lamp-pools", Color.White.WithAlpha(0.45f)) { Unlit = true });

    public Material Headlights { get; } = Hidden(new Material("headlights", Color.White.WithAlpha(0.4f)) { Unlit = true });

    public Material MarkerGlow { get; } = Hidden(new Material("marker-glow", Color.White.WithAlpha(0.9f)) { Unlit = true });

    public Material Snow { get; } = Hidden(new Material("snow", Color.White));

    public Material LongShadows { get; } = Hidden(new Material("long-shadows", Color.White.WithAlpha(0.5f)));

    private readonly Mesh _lampPosts = DecorationMeshes.LampPosts();
    private readonly Mesh _lampHeads = DecorationMeshes.LampHeads();
    private readonly Mesh _lampPools = DecorationMeshes.LampPools();
    private readonly Mesh _pavementSnow = DecorationMeshes.PavementSnow();
    private readonly Dictionary<VehicleMeshes.Kind, (Mesh Snow, Mesh Headlights)> _vehicles = [];

    /// <summary>Shows what a look has and hides the rest.</summary>
    public void Show(StreetLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        Markings.Unlit = !look.LitMarkings;
        Windows.Visible = look.WindowGlow > 0f;
        Windows.Emission = look.WindowGlow;
        LampPosts.Visible = look.Lamps;
        LampHeads.Visible = look.Lamps;
        LampPools.Visible = look.Lamps;
        Headlights.Visible = look.Lamps;
        MarkerGlow.Visible = look.Lamps;
        Snow.Visible = look.Snow;
        LongShadows.Visible = look.LongShadows;
    }

    /// <summary>The lamps and the pavements' snow of a road tile.</summary>
    public void DressRoadTile(SceneObject tile)
    {
        Add(tile, "LampPosts", _lampPosts, LampPosts);
        Add(tile, "LampHeads", _lampHeads, LampHeads);
        Add(tile, "LampPools", _lampPools, LampPools);
        Add(tile, "PavementSnow", _pavementSnow, Snow);
    }

    /// <summary>Meshes of one building template's decorations, made once and shared by its clones.</summary>
    public static (Mesh Windows, Mesh Snow, Mesh Shadow) MeshesOfBuilding(float width, float length, int floors, int variant) =>
        (DecorationMeshes.LitWindows(width, length, floors, variant), DecorationMeshes.RoofSnow(width, length, floors),
            DecorationMeshes.LongShadow(width, length, floors));

    public void DressBuilding(SceneObject building, (Mesh Windows, Mesh Snow, Mesh Shadow) meshes)
    {
        Add(building, "LitWindows", meshes.Windows, Windows);
        Add(building, "RoofSnow", meshes.Snow, Snow);
        Add(building, "LongShadow", meshes.Shadow, LongShadows);
    }

    /// <summary>Snow on the roof of every vehicle; headlights on the ones that drive.</summary>
    public void DressVehicle(SceneObject vehicle, VehicleMeshes.Kind kind, bool driven)
    {
        if (!_vehicles.TryGetValue(kind, out var meshes))
        {
            meshes = (DecorationMeshes.CarSnow(kind), DecorationMeshes.Headlights(kind));
            _vehicles.Add(kind, meshes);
        }

        Add(vehicle, "CarSnow", meshes.Snow, Snow);
        if (driven)
        {
            Add(vehicle, "Headlights", meshes.Headlights, Headlights);
        }
    }

    /// <summary>The glow round the marked place, under the marker's bay.</summary>
    public void DressMarker(SceneObject visual, float width, float length) =>
        Add(visual, "Glow", DecorationMeshes.MarkerGlow(width, length), MarkerGlow);

    private static void Add(SceneObject parent, string name, Mesh mesh, Material material) =>
        parent.Scene.CreateObject(name, parent.Transform).AddComponent(new MeshRenderer { Mesh = mesh, Material = material });

    private static Material Hidden(Material material)
    {
        material.Visible = false;
        return material;
    }
}
