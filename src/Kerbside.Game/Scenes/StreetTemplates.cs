using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// The templates of the street: vehicles, buildings, pedestrians, road tiles, markings and crossroads. Every mesh is
/// built once here and shared by all clones, so the renderer uploads each model only once.
/// </summary>
public sealed class StreetTemplates
{
    private static readonly Material Lit = new("lit", Color.White);
    private static readonly Material Shadow = new("shadow", new Color(0, 0, 0, 0.35f)) { Unlit = true };

    /// <summary>Where a new pooled instance first stands: the pools' own spot out of sight, until a taker places it.</summary>
    private static readonly Vector3 OutOfSight = new(0, 0, -100);

    /// <summary>
    /// Set in an initializer, so it exists before the constructor body makes vehicles. One size,
    /// 2.1 by 4.6, serves every kind of car.
    /// </summary>
    private readonly Mesh _shadowMesh = new MeshBuilder().AddQuadUp(Vector3.Zero, new Vector2(2.1f, 4.6f), Color.White).Build("Shadow");

    public StreetTemplates(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        PlayerCars = [.. PlayerKinds.Select((kind, i) => Vehicle($"Player{kind}", kind, Palette.CarBodies[i * 2 % Palette.CarBodies.Length], driven: true))];
        var parked = new List<ObjectTemplate>();
        foreach (var kind in ParkedKinds)
        {
            for (var c = 0; c < 4; c++)
            {
                var body = Palette.CarBodies[random.Range(0, Palette.CarBodies.Length)];
                parked.Add(Vehicle($"Parked{kind}{c}", kind, body));
            }
        }

        ParkedVehicles = [.. parked];
        var buildings = new List<ObjectTemplate>();
        for (var i = 0; i < 12; i++)
        {
            var length = 8f + 2f * (i % 5);
            var floors = 2 + random.Range(0, 5);
            var width = 10f + random.Range(0, 3) * 2f;
            buildings.Add(Building($"Building{i}", width, length, floors, Palette.Facades[i % Palette.Facades.Length], i));
        }

        Buildings = [.. buildings];
        var people = new List<ObjectTemplate>();
        for (var i = 0; i < 8; i++)
        {
            var mesh = PedestrianMeshes.Build(Palette.Clothes[i % Palette.Clothes.Length],
                Palette.Clothes[(i + 3) % Palette.Clothes.Length], i % 2 == 0 ? Color.FromHex("#3B2A20") : Color.FromHex("#D9B45A"));
            people.Add(Pedestrian($"Pedestrian{i}", mesh));
        }

        Pedestrians = [.. people];
        RoadTile = BuildRoadTile();
        Marking = BuildMarking();
        CrossRoad = BuildCrossRoad(returnToPool: true);
    }

    /// <summary>
    /// The order fixes each car's index in PlayerCars and, through it, the body colour.
    /// </summary>
    public static readonly VehicleMeshes.Kind[] PlayerKinds =
    [
        VehicleMeshes.Kind.Hatchback, VehicleMeshes.Kind.Sports, VehicleMeshes.Kind.Sedan, VehicleMeshes.Kind.Suv,
        VehicleMeshes.Kind.Taxi,
    ];

    /// <summary>
    /// The order fixes the blocks of four in ParkedVehicles and which random draw colours which
    /// car.
    /// </summary>
    public static readonly VehicleMeshes.Kind[] ParkedKinds =
    [
        VehicleMeshes.Kind.Hatchback, VehicleMeshes.Kind.Sedan, VehicleMeshes.Kind.Suv, VehicleMeshes.Kind.Van,
        VehicleMeshes.Kind.Pickup, VehicleMeshes.Kind.Sports,
    ];

    public ObjectTemplate[] PlayerCars { get; }

    public ObjectTemplate[] ParkedVehicles { get; }

    public ObjectTemplate[] Buildings { get; }

    public ObjectTemplate[] Pedestrians { get; }

    public ObjectTemplate RoadTile { get; }

    public ObjectTemplate Marking { get; }

    public ObjectTemplate CrossRoad { get; }

    /// <summary>What the looks of the city add to these templates, and the materials that show it.</summary>
    public StreetDecorations Decorations { get; } = new();

    /// <summary>A vehicle: the body mesh, a blob shadow, and a box collider tagged "Obstacle" on its root; a driven one
    /// (the player's, the police) carries headlights for the looks that show them.</summary>
    public ObjectTemplate Vehicle(string name, VehicleMeshes.Kind kind, Color body, bool driven = false)
    {
        var mesh = VehicleMeshes.Build(kind, body);
        var size = VehicleMeshes.Size(kind);
        return new ObjectTemplate(name, root =>
        {
            root.Transform.LocalPosition = OutOfSight;
            root.Tag = "Obstacle";
            root.AddComponent(new MeshRenderer { Mesh = mesh, Material = Lit });
            var shadow = root.Scene.CreateObject("Shadow", root.Transform);
            shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
            shadow.AddComponent(new MeshRenderer { Mesh = _shadowMesh, Material = Shadow });
            root.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2, 0), Size = size });
            root.AddComponent<Obstacle>();
            Decorations.DressVehicle(root, kind, driven);
        });
    }

    /// <param name="variant">Which of the building's windows are lit in the looks that light them.</param>
    private ObjectTemplate Building(string name, float width, float length, int floors, Color facade, int variant)
    {
        var mesh = BuildingMeshes.Build(width, length, floors, facade);
        var decorations = StreetDecorations.MeshesOfBuilding(width, length, floors, variant);
        return new ObjectTemplate(name, root =>
        {
            root.Transform.LocalPosition = OutOfSight;
            root.AddComponent(new MeshRenderer { Mesh = mesh, Material = Lit });
            root.AddComponent(new SBuild { width = width, height = length });
            Decorations.DressBuilding(root, decorations);
        });
    }

    private static ObjectTemplate Pedestrian(string name, Mesh mesh) => new(name, root =>
    {
        root.Transform.LocalPosition = OutOfSight;
        // The mesh sits on a child, apart from the animator on the root, and AutoAnimationStart is
        // handed both.
        var body = root.Scene.CreateObject("Body", root.Transform);
        var renderer = body.AddComponent(new MeshRenderer { Mesh = mesh, Material = Lit });
        var animator = root.AddComponent<Animator>();
        animator.AddState("Walk", 1.2f).AddState("Idle", 3f);
        root.AddComponent(new AutoAnimationStart { _animator = animator, _render = renderer });
    });

    /// <summary>A road tile one unit long from its rear edge: asphalt between kerbs, sidewalks, and the anchors.</summary>
    private ObjectTemplate BuildRoadTile()
    {
        const float half = StreetLayout.TileWidth / 2f;
        var walk = StreetLayout.SidewalkWidth / StreetLayout.Stretch;
        var b = new MeshBuilder()
            .AddBox(new Vector3(0, -0.05f, 0.5f), new Vector3(StreetLayout.TileWidth, 0.1f, 1f), Palette.Asphalt)
            .AddBox(new Vector3(half + walk / 2, 0.07f, 0.5f), new Vector3(walk, 0.14f, 1f), Palette.Sidewalk)
            .AddBox(new Vector3(-half - walk / 2, 0.07f, 0.5f), new Vector3(walk, 0.14f, 1f), Palette.Sidewalk)
            .AddBox(new Vector3(half + 0.02f, 0.08f, 0.5f), new Vector3(0.06f, 0.16f, 1f), Palette.Kerb)
            .AddBox(new Vector3(-half - 0.02f, 0.08f, 0.5f), new Vector3(0.06f, 0.16f, 1f), Palette.Kerb)
            // The lane's edge lines, continuous so that stretching the tile keeps them intact.
            .AddBox(new Vector3(0.55f, 0.005f, 0.5f), new Vector3(0.04f, 0.01f, 1f), Palette.Marking)
            .AddBox(new Vector3(-0.55f, 0.005f, 0.5f), new Vector3(0.04f, 0.01f, 1f), Palette.Marking);
        var mesh = b.Build("RoadTile");
        return new ObjectTemplate("RoadTile", root =>
        {
            root.Transform.LocalPosition = OutOfSight;
            root.AddComponent(new MeshRenderer { Mesh = mesh, Material = Lit });
            AddAnchors(root);
            Decorations.DressRoadTile(root);
        });
    }

    /// <summary>The four anchors of a road tile, in the tile's unstretched units.</summary>
    public static RoadPlanRoot AddAnchors(SceneObject tile)
    {
        Transform Anchor(string name, float worldX)
        {
            var anchor = tile.Scene.CreateObject(name, tile.Transform);
            // The tile's X scale applies to its children too, so the world offset is divided by it
            // first: 8 becomes about 3.08 and lands at 8 again.
            anchor.Transform.LocalPosition = new Vector3(worldX / StreetLayout.Stretch, 0, 0);
            return anchor.Transform;
        }

        // 6.5 + 1.5 = 8 is the middle of the sidewalk; the lot anchor below comes to 9.5 + 12.5 =
        // 22.
        var sidewalk = StreetLayout.RoadWidth / 2f + StreetLayout.SidewalkWidth / 2f;
        // Lots are 25 deep with their street-side façade 12.5 in from the anchor.
        var lot = StreetLayout.FacadeX + 12.5f;
        return tile.AddComponent(new RoadPlanRoot
        {
            _sidWalkLeft = Anchor("SidewalkLeft", -sidewalk),
            _sidWalkRight = Anchor("SidewalkRight", sidewalk),
            _buildinLeft = Anchor("BuildingLeft", -lot),
            _buildinRight = Anchor("BuildingRight", lot),
        });
    }

    /// <summary>A parking place's marking: the line at its rear edge and one along its outer edge.</summary>
    private ObjectTemplate BuildMarking()
    {
        var w = StreetLayout.PlaceWidth;
        var mesh = new MeshBuilder()
            .AddQuadUp(new Vector3(0, 0, 0.06f), new Vector2(w, 0.12f), Palette.Marking)
            .AddQuadUp(new Vector3(0, 0, StreetLayout.SlotLength - 0.06f), new Vector2(w, 0.12f), Palette.Marking)
            .Build("Marking");
        return new ObjectTemplate("Marking", root =>
        {
            root.Transform.LocalPosition = OutOfSight;
            root.AddComponent(new MeshRenderer { Mesh = mesh, Material = Decorations.Markings });
        });
    }

    /// <summary>
    /// A crossroad: a side street across the whole width with zebra crossings, and a "CrossRoad" volume over the
    /// junction. Authored on the tutorial road, such a section stays with its road instead of returning to the pool.
    /// </summary>
    public static ObjectTemplate BuildCrossRoad(bool returnToPool)
    {
        var length = StreetLayout.PointSlots * StreetLayout.SlotLength;
        // The side street's reach to each side before stretching: about 23.08, which becomes 60.
        var reach = 60f / StreetLayout.Stretch;
        var b = new MeshBuilder()
            .AddBox(new Vector3(0, -0.05f, length / 2), new Vector3(reach * 2, 0.1f, length), Palette.Asphalt);
        for (var i = 0; i < 7; i++)
        {
            // Seven stripes centred from -2.15 to 2.17, about 5.6 to either side once stretched,
            // which keeps them on the 13-unit road.
            var x = -StreetLayout.TileWidth / 2 + 0.35f + i * 0.72f;
            b.AddQuadUp(new Vector3(x, 0.006f, 0.9f), new Vector2(0.3f, 1.2f), Palette.Marking);
            b.AddQuadUp(new Vector3(x, 0.006f, length - 0.9f), new Vector2(0.3f, 1.2f), Palette.Marking);
        }

        var mesh = b.Build("CrossRoad");
        return new ObjectTemplate("CrossRoad", root =>
        {
            root.Transform.LocalPosition = OutOfSight;
            // The mesh has a child of its own so that the stretch applies to it alone. The volume
            // hangs on the unscaled root and can use world sizes.
            var stretched = root.Scene.CreateObject("Junction", root.Transform);
            stretched.AddComponent(new MeshRenderer { Mesh = mesh, Material = Lit });
            var volume = root.Scene.CreateObject("CrossRoadVolume", root.Transform);
            volume.Tag = "CrossRoad";
            // Covers Z 0.5 to 12.5 of the 13-unit section, half a unit short of each end, so it
            // doesn't reach into the neighbouring sections.
            volume.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Center = new Vector3(0, 1f, length / 2),
                Size = new Vector3(StreetLayout.RoadWidth, 2f, length - 1f),
            });
            // The tutorial road stretches the junction through _roadPointRoot, so this must be the
            // mesh's child and not the root.
            root.AddComponent(new RoadPoint
            {
                size = StreetLayout.PointSlots,
                _roadPointRoot = stretched.Transform,
                _returnSpowner = returnToPool,
            });
        });
    }

    /// <summary>The plane-section template: the section only needs its component; it borrows everything it shows.</summary>
    public static ObjectTemplate PlaneSection() =>
        new("RoadPlane", root => root.AddComponent(new RoadPlane { _densityOfCharacter = 0.09f }));
}
