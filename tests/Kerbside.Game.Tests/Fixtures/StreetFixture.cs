/*
 * Builds a street small enough to reckon by hand, without the real game scene. The constructor
 * sets up a game manager, a headless runtime, the pools, a car and then the generator, which
 * Configure fills with the fixture's sizes before it is attached. Tests move the car, step the
 * host and check the result with AssertStreetIsWhole, or lay a single section with LayPlane. The
 * run flag is static and outlives the fixture, so it is cleared both at the start and on Dispose.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

/// <summary>
/// A small street scene: the pools with box templates, a car object and one road generator (plain or tutorial).
/// Slots are 5 long and 2.5 wide on a street 12 wide, so rows stand at x = +-4.75.
/// </summary>
internal sealed class StreetFixture : IDisposable
{
    public const float SlotLength = 5f;
    public const float PlaceWidth = 2.5f;
    public const float StreetWidth = 12f;
    public const float BuildingAnchorX = 20f;
    public const float SidewalkX = 7.5f;

    /// <summary>
    /// One box of size 1 serves all templates; each scales its own child object to the size it
    /// needs.
    /// </summary>
    private static readonly Mesh UnitBox = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("unit box");
    private static readonly Material Grey = new("grey", new Color(0.5f, 0.5f, 0.5f));

    /// <summary>
    /// The defaults give planes of 8 slots, crossings of 2, no free places and no pedestrians, so a
    /// test names just what it varies. The tutorialRoad argument counts only when tutorial is true.
    /// </summary>
    public StreetFixture(
        int planeSlots = 8,
        int maxPlaneSlots = 0,
        int pointSlots = 2,
        float densityFreeParking = 0f,
        float buildingLength = 20f,
        float pedestrianDensity = 0f,
        int countRoadSpawn = 3,
        int targetCount = 4,
        bool tutorial = false,
        ObjectTemplate? tutorialRoad = null,
        IRandomSource? random = null)
    {
        // A bare game manager carries the run flag; the street reads nothing else of it.
        GameManager.instant = new GameManager();
        SetGameStarted(false);
        // Without a given source the seed is fixed at 7, so repeated runs draw the same numbers.
        Host = new HeadlessHost(new GameRuntime(new GameServices { Random = random ?? new SeededRandom(7) }));
        Runtime.RethrowExceptions = true;
        Scene = Runtime.Scenes.CreateScene("Street");

        Pools = AddPools(Scene, targetCount, buildingLength, pointSlots);

        Car = Scene.CreateObject("Car");
        var generatorObject = Scene.CreateObject(tutorial ? "RoadGeneratorTuto" : "RoadGenerator");
        RoadGenerator generator = tutorial
            ? new RoadGeneratorTuto { _roadTutoGenerator = tutorialRoad ?? TutorialRoad() }
            : new RoadGenerator();
        // Car, sizes and plane template are set before AddComponent, so the generator never lives
        // in the scene half configured.
        Configure(generator, Car.Transform, planeSlots, maxPlaneSlots, densityFreeParking, pedestrianDensity, countRoadSpawn);
        Generator = generatorObject.AddComponent(generator);
    }

    public HeadlessHost Host { get; }

    /// <summary>Adds the street's pools with box templates to a scene.</summary>
    public static Spawner AddPools(Scene scene, int targetCount = 4, float buildingLength = 20f, int pointSlots = 2)
    {
        var poolsObject = scene.CreateObject("Pools");
        return poolsObject.AddComponent(new Spawner
        {
            characterGroupToSpawners = Group("Pedestrian", targetCount, Box("PedestrianA", new Vector3(0.5f, 1.8f, 0.5f))),
            vehicleGroupToSpawners = Group("Vehicle", targetCount, Box("VehicleA", new Vector3(2f, 1.5f, 4.5f), obj => obj.Tag = "Obstacle")),
            buildGroupToSpawners = Group("Building", targetCount, Building("BuildingA", buildingLength)),
            roadPlaneToSpawners = Single("Tile", targetCount, Tile()),
            planeParkingToSpawners = Single("Marking", targetCount, Box("Marking", new Vector3(0.1f, 0.02f, 5f))),
            roadPointToSpawners = Single("Point", targetCount, Point(pointSlots)),
        });
    }

    /// <summary>Sets a generator's street numbers and plane template to the fixture's.</summary>
    public static void Configure(RoadGenerator generator, Transform car, int planeSlots = 8, int maxPlaneSlots = 0,
        float densityFreeParking = 0f, float pedestrianDensity = 0f, int countRoadSpawn = 3)
    {
        // In parkingSize X is the width across the street and Y the length along it, which is why
        // the constants go in as 2.5 and 5.
        generator.playerCar = car;
        generator.parkingSize = new Vector2(PlaceWidth, SlotLength);
        generator.roadWith = StreetWidth;
        generator.countRoadSpawn = countRoadSpawn;
        generator.densityFreeParking = densityFreeParking;
        generator.minParkingInPlane = planeSlots;
        generator.maxParkingInPlane = maxPlaneSlots;
        generator._generatorRoadPlane = PlaneSection(pedestrianDensity);
    }

    public GameRuntime Runtime => Host.Runtime;

    public Scene Scene { get; }

    public Spawner Pools { get; }

    public SceneObject Car { get; }

    public RoadGenerator Generator { get; }

    /// <summary>
    /// The cast throws unless the fixture was made with tutorial set to true.
    /// </summary>
    public RoadGeneratorTuto Tuto => (RoadGeneratorTuto)Generator;

    public IEnumerable<Spawner.GameObjectSpawnerBase> AllPools =>
    [
        Pools.characterGroupToSpawners, Pools.vehicleGroupToSpawners, Pools.roadPlaneToSpawners,
        Pools.planeParkingToSpawners, Pools.buildGroupToSpawners, Pools.roadPointToSpawners,
    ];

    /// <summary>The one place tests switch the run on and off.</summary>
    public static void SetGameStarted(bool started) => GameManager.GameStart = started;

    public void PutCarAt(float z) => Car.Transform.Position = new Vector3(0f, 0f, z);

    /// <summary>Puts the car in the middle of a slot.</summary>
    public void PutCarInSlot(int slot) => PutCarAt((slot + 0.5f) * SlotLength);

    /// <summary>Clones a plane section of the given length at a slot, without a generator run, and lays it out.</summary>
    public RoadPlane LayPlane(int size, int slot = 0, float slotLength = SlotLength, List<ParkingType>? plan = null)
    {
        // The section becomes a child of the generator, so its local z is the slot times the slot
        // length: slot 2 with length 5 starts at 10.
        var obj = Scene.Instantiate(Generator._generatorRoadPlane!, Generator.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, slot * slotLength);
        var plane = obj.GetComponent<RoadPlane>()!;
        plane.size = size;
        // Init is handed nothing but the generator, so the slot length and the current index must
        // be written there first, and the section's size above. Both values stay changed on the
        // generator afterwards.
        Generator.parkingSize = new Vector2(PlaceWidth, slotLength);
        Generator._currentIndex = slot;
        plane.Init(Generator);
        return plane;
    }

    /// <summary>Checks the live street covers its slots without gap, plane and point in turn.</summary>
    public void AssertStreetIsWhole()
    {
        // Walks the sections from the first slot not yet removed. Each must start where the one
        // before ended and stand at that slot's z: after a plane over slots 0 to 8 the next
        // section starts at 8, with z = 40. The last must end at the generator's current index.
        // Positions are reckoned with the fixture's SlotLength, so a street of another slot length
        // does not fit this check.
        var g = Generator;
        Assert.Equal(g._currentIndex - g._removedIndex, g.Rtype.Count);
        var next = g._removedIndex;
        for (var i = 0; i < g.RObject.Count; i++)
        {
            var road = g.RObject[i];
            Assert.Equal(next, road.startIndex);
            Assert.Equal(next * SlotLength, road.Transform.Position.Z, 3);
            next = road.endIndex;
        }

        Assert.Equal(g._currentIndex, next);
    }

    /// <summary>
    /// Leaves the static flag off for the next test, which may not use this fixture.
    /// </summary>
    public void Dispose() => SetGameStarted(false);

    /// <summary>
    /// A tutorial road of plane (4 slots), point (2), plane (3): a free place on the left in its slot 1 and on the
    /// right in its slot 7, asking for 3 parkings.
    /// </summary>
    public static ObjectTemplate TutorialRoad(bool withFreePlaces = true) => new("TutoRoad", root =>
    {
        // The root carries its own sizes and the authored sections. These cover slots 0 to 3, 4 to
        // 5 and 6 to 8, and each stands at its first slot times SlotLength.
        var road = root.AddComponent(new RoadTuto
        {
            parkingCount = 3,
            _parkingSize = new Vector2(PlaceWidth, SlotLength),
            _roadWith = StreetWidth,
        });
        var first = AuthoredPlane(root, "Plane0", 4, 0);
        var point = root.Scene.CreateObject("Point", root.Transform).AddComponent(new RoadPoint { size = 2, _returnSpowner = false });
        point.Transform.LocalPosition = new Vector3(0f, 0f, 4 * SlotLength);
        var last = AuthoredPlane(root, "Plane1", 3, 6);
        road.RObject = [first, point, last];
        var f = withFreePlaces;
        // One entry per slot, 4 + 2 + 3 = 9, a line for each section. Without free places the two
        // sides turn to random and the count stays the same, so the slots still match the
        // sections.
        road.Rtype =
        [
            ParkingType.random, f ? ParkingType.left : ParkingType.random, ParkingType.random, ParkingType.random,
            ParkingType.random, ParkingType.random,
            ParkingType.random, f ? ParkingType.right : ParkingType.random, ParkingType.random,
        ];
    });

    private static RoadPlane AuthoredPlane(SceneObject root, string name, int size, int slot)
    {
        var obj = root.Scene.CreateObject(name, root.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, slot * SlotLength);
        // This object is not scaled, so a stretch of 1 puts the anchors at their world distances.
        var anchors = AddAnchors(obj, 1f);
        return obj.AddComponent(new RoadPlane { size = size, _planRoot = anchors, _densityOfCharacter = 0.1f });
    }

    private static Spawner.GameObjectGroupSpawner Group(string name, int count, params ObjectTemplate[] templates) =>
        new() { name = name, targetCount = count, _generatorObeject = templates };

    private static Spawner.GameObjectSpawner Single(string name, int count, ObjectTemplate template) =>
        new() { name = name, targetCount = count, _generatorObeject = template };

    /// <summary>
    /// The body is a child raised by half its height, so the root's origin lies on the ground: a
    /// car 1.5 high has its body at y = 0.75. The extra step gets the root, so a tag set there is
    /// on the object that the pool hands out.
    /// </summary>
    private static ObjectTemplate Box(string name, Vector3 size, Action<SceneObject>? extra = null) => new(name, root =>
    {
        var body = root.Scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        body.Transform.LocalScale = size;
        body.AddComponent(new MeshRenderer { Mesh = UnitBox, Material = Grey });
        extra?.Invoke(root);
    });

    /// <summary>
    /// Builds the box into the same root and adds the measurements to it. SBuild's height holds the
    /// length along the street, not the 10 units the box rises.
    /// </summary>
    private static ObjectTemplate Building(string name, float length) => new(name, root =>
    {
        Box(name, new Vector3(20f, 10f, length)).Build(root);
        root.AddComponent(new SBuild { width = 20f, height = length });
    });

    /// <summary>A road tile one unit long from its rear edge, 5 wide; anchors sit at local x scaled by the stretch.</summary>
    private static ObjectTemplate Tile() => new("Tile", root =>
    {
        // The surface is centred at z = 0.5 and y = -0.05, so it runs from z 0 to 1 with its top
        // at 0. Scaling the root along z therefore lengthens the tile forwards from its rear edge.
        var surface = root.Scene.CreateObject("Surface", root.Transform);
        surface.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.5f);
        surface.Transform.LocalScale = new Vector3(5f, 0.1f, 1f);
        surface.AddComponent(new MeshRenderer { Mesh = UnitBox, Material = Grey });
        // The tile is stretched across by 12 / 5, so these land at the fixture's world anchors.
        AddAnchors(root, StreetWidth / 5f);
    });

    /// <summary>
    /// Divides each wanted distance by the scale the tile will get across the street. With a
    /// stretch of 12 / 5 = 2.4 the sidewalk anchor sits at local 7.5 / 2.4 = 3.125 and comes back
    /// to 7.5 once stretched.
    /// </summary>
    private static RoadPlanRoot AddAnchors(SceneObject tile, float stretch)
    {
        Transform Anchor(string name, float worldX)
        {
            var anchor = tile.Scene.CreateObject(name, tile.Transform);
            anchor.Transform.LocalPosition = new Vector3(worldX / stretch, 0f, 0f);
            return anchor.Transform;
        }

        return tile.AddComponent(new RoadPlanRoot
        {
            _sidWalkLeft = Anchor("SidewalkLeft", -SidewalkX),
            _sidWalkRight = Anchor("SidewalkRight", SidewalkX),
            _buildinLeft = Anchor("BuildingLeft", -BuildingAnchorX),
            _buildinRight = Anchor("BuildingRight", BuildingAnchorX),
        });
    }

    /// <summary>
    /// The crossing is a child of its own, handed over as _roadPointRoot, so it can be scaled
    /// without touching the root.
    /// </summary>
    private static ObjectTemplate Point(int slots) => new("Point", root =>
    {
        var stretched = root.Scene.CreateObject("Crossing", root.Transform);
        root.AddComponent(new RoadPoint { size = slots, _roadPointRoot = stretched.Transform });
    });

    /// <summary>
    /// Unlike an authored plane this one has no size and no anchors yet; LayPlane sets the size on
    /// the clone before Init.
    /// </summary>
    private static ObjectTemplate PlaneSection(float pedestrianDensity) => new("PlaneSection", root =>
        root.AddComponent(new RoadPlane { _densityOfCharacter = pedestrianDensity }));
}
