/*
 * Builds a street from plain box templates, lets a car drive along it, and times every host step.
 * A frame counts as recycling when the generator's _removedIndex changed during it, and the report
 * keeps those apart from quiet frames, since averaging them together would hide the cost of
 * replacing street. Pool sizes before and after the measured frames show whether the pools had to
 * grow. Run holds the whole sequence; the helpers below it either make templates or reduce the
 * samples.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// Frame cost of the street alone: the road generator with its pools and furnishing (four pairs live, plane sections
/// of 6 to 12 slots) following a car rig that drives at 15 units per second, headless on a fixed 1/60 s step.
/// </summary>
public static class StreetBench
{
    /// <summary>
    /// At 0.25 units a frame the measured part covers 2,500 units, and the warm-up adds 30 before
    /// it.
    /// </summary>
    private const int Frames = 10_000;
    private const int WarmUpFrames = 120;
    private const float CarSpeed = 15f;

    /// <summary>
    /// One mesh and one material serve all bodies; AddBody gives each its size through the
    /// transform's scale.
    /// </summary>
    private static readonly Mesh UnitBox = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("unit box");
    private static readonly Material Grey = new("grey", new Color(0.5f, 0.5f, 0.5f));

    public static void Run()
    {
        // A bare game manager carries the run flag the furnishing reads; the run has not started.
        GameManager.instant = new GameManager();
        // The fixed seed makes the random choices repeat from run to run, so two results can be
        // compared.
        var host = new HeadlessHost(new GameRuntime(new GameServices { Random = new SeededRandom(1234) }));
        var scene = host.Runtime.Scenes.CreateScene("StreetBench");
        // The numbers are the target counts of each pool. Set too low, they would show up as
        // growth between the two pool lines of the report.
        var pools = scene.CreateObject("Pools").AddComponent(new Spawner
        {
            characterGroupToSpawners = Group("Pedestrian", 80, Box("PedestrianA", new(0.5f, 1.8f, 0.5f)), Box("PedestrianB", new(0.6f, 1.7f, 0.4f))),
            vehicleGroupToSpawners = Group("Vehicle", 140, Box("Sedan", new(2f, 1.4f, 4.4f)), Box("Van", new(2.1f, 2f, 4.8f)), Box("Mini", new(1.7f, 1.4f, 3.4f))),
            buildGroupToSpawners = Group("Building", 90, Building("Shop", 10f), Building("Flats", 16f), Building("Tower", 22f)),
            roadPlaneToSpawners = Single("Tile", 24, Tile()),
            planeParkingToSpawners = Single("Marking", 120, Box("Marking", new(0.1f, 0.02f, 5f))),
            roadPointToSpawners = Single("Point", 8, Point()),
        });

        var car = scene.CreateObject("Car");
        car.AddComponent<CarRig>();
        var generator = scene.CreateObject("RoadGenerator").AddComponent(new RoadGenerator
        {
            playerCar = car.Transform,
            parkingSize = new Vector2(2.5f, 5f),
            roadWith = 12f,
            countRoadSpawn = 4,
            densityFreeParking = 0.3f,
            minParkingInPlane = 6,
            maxParkingInPlane = 13,
            _generatorRoadPlane = new ObjectTemplate("PlaneSection", root =>
                root.AddComponent(new RoadPlane { _densityOfCharacter = 0.2f })),
        });
        // Init is called by hand once the car, the pools and the settings above are in place, and
        // before the first frame runs.
        generator.Init();

        host.RunFrames(WarmUpFrames);
        // Taken after the warm-up, so instances added while the street first fills are already
        // included.
        var owned = PoolSizes(pools);

        // The sample arrays are made before the loop so that their own memory is not charged to
        // any frame.
        var frameTicks = new long[Frames];
        var recycled = new bool[Frames];
        var allocated = new long[Frames];
        for (var i = 0; i < Frames; i++)
        {
            // The index is saved before the step because the step may change it; comparing
            // afterwards marks the frame. The byte reading encloses the clock readings, so its own
            // cost stays out of the frame time.
            var removed = generator._removedIndex;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks[i] = Stopwatch.GetTimestamp() - start;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            recycled[i] = generator._removedIndex != removed;
        }

        var all = Micros(frameTicks, _ => true);
        var recycling = Micros(frameTicks, i => recycled[i]);
        // Holds frame numbers in their original order, not times, because they index into
        // allocated. The lists from Micros are sorted and no longer match frame numbers.
        var quiet = Enumerable.Range(0, Frames).Where(i => !recycled[i]).ToList();
        var quietBytes = quiet.Select(i => allocated[i]).ToList();
        var recyclingBytes = Enumerable.Range(0, Frames).Where(i => recycled[i]).Select(i => allocated[i]).ToList();

        // The upper slot bound is exclusive, so 13 is printed as 12.
        Console.WriteLine($"street: {Frames} frames at 1/60 s, car at {CarSpeed} u/s, {generator.countRoadSpawn} pairs live, " +
                          $"planes {generator.minParkingInPlane}-{generator.maxParkingInPlane - 1} slots");
        Console.WriteLine($"  frame time        median {Percentile(all, 0.5):F1} us   p99 {Percentile(all, 0.99):F1} us   max {all[^1]:F1} us");
        Console.WriteLine($"  recycling frames  {recycling.Count}   median {Percentile(recycling, 0.5):F1} us   p99 {Percentile(recycling, 0.99):F1} us   max {Last(recycling):F1} us");
        Console.WriteLine($"  bytes per frame   quiet frames: mean {Mean(quietBytes):F1}, max {Max(quietBytes)} ({quiet.Count} frames)   " +
                          $"recycling frames: mean {Mean(recyclingBytes):F0}, max {Max(recyclingBytes)}");
        Console.WriteLine($"  pool instances    before {string.Join("/", owned)}   after {string.Join("/", PoolSizes(pools))}   " +
                          $"(pedestrians/vehicles/buildings/tiles/markings/points)");
        Console.WriteLine($"  street travelled  {car.Transform.Position.Z:F0} units, first live slot {generator._removedIndex}");
    }

    private static List<double> Micros(long[] ticks, Func<int, bool> keep)
    {
        var list = new List<double>();
        for (var i = 0; i < ticks.Length; i++)
        {
            if (keep(i))
            {
                // Multiplying by the double 1e6 first avoids integer division. With a frequency of
                // 1e9, 2,500 ticks become 2.5 us.
                list.Add(ticks[i] * 1e6 / Stopwatch.Frequency);
            }
        }

        list.Sort();
        return list;
    }

    /// <summary>
    /// Nearest rank on an ascending list, without interpolation: with 10,000 values q = 0.99 reads
    /// index 9899, and with 4 values q = 0.5 reads index 1, the lower middle. An empty list gives
    /// 0, as when no frame recycled. q must be above 0, since 0 would give index -1.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    private static double Last(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[^1];

    /// <summary>
    /// Average and Max throw on an empty list, so both helpers return 0 when a run has no frames of
    /// one kind.
    /// </summary>
    private static double Mean(List<long> values) => values.Count == 0 ? 0 : values.Average();

    private static long Max(List<long> values) => values.Count == 0 ? 0 : values.Max();

    /// <summary>
    /// The order must match the pedestrians/vehicles/buildings/tiles/markings/points label that Run
    /// prints.
    /// </summary>
    private static int[] PoolSizes(Spawner pools) =>
    [
        Count(pools.characterGroupToSpawners), Count(pools.vehicleGroupToSpawners), Count(pools.buildGroupToSpawners),
        Count(pools.roadPlaneToSpawners), Count(pools.planeParkingToSpawners), Count(pools.roadPointToSpawners),
    ];

    /// <summary>
    /// Free and used are added together, so an instance moving between the lists changes nothing;
    /// only a change in how many the pool holds shows.
    /// </summary>
    private static int Count(Spawner.GameObjectSpawnerBase pool) => pool.freeList.Count + pool.usedList.Count;

    private static Spawner.GameObjectGroupSpawner Group(string name, int count, params ObjectTemplate[] templates) =>
        new() { name = name, targetCount = count, _generatorObeject = templates };

    private static Spawner.GameObjectSpawner Single(string name, int count, ObjectTemplate template) =>
        new() { name = name, targetCount = count, _generatorObeject = template };

    /// <summary>
    /// Raising the body by half its height puts its underside at the root's y = 0: a box 1.4 high
    /// is centred at 0.7.
    /// </summary>
    private static ObjectTemplate Box(string name, Vector3 size) => new(name, root => AddBody(root, size, new Vector3(0f, size.Y / 2f, 0f)));

    private static ObjectTemplate Building(string name, float length) => new(name, root =>
    {
        AddBody(root, new Vector3(20f, 12f, length), new Vector3(0f, 6f, 0f));
        // SBuild's height receives the length along Z, not the vertical size, which is 12 for
        // every building.
        root.AddComponent(new SBuild { width = 20f, height = length });
    });

    private static ObjectTemplate Tile() => new("Tile", root =>
    {
        // The slab's top lies at y = 0 and it runs from z = 0 to 1, so the root marks its near
        // edge.
        AddBody(root, new Vector3(5f, 0.1f, 1f), new Vector3(0f, -0.05f, 0.5f));
        Transform Anchor(string name, float x)
        {
            var anchor = root.Scene.CreateObject(name, root.Transform);
            anchor.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            return anchor.Transform;
        }

        // The anchors are created while the initialiser runs, so the component already has all
        // four when it is added.
        root.AddComponent(new RoadPlanRoot
        {
            _sidWalkLeft = Anchor("SidewalkLeft", -3.1f),
            _sidWalkRight = Anchor("SidewalkRight", 3.1f),
            _buildinLeft = Anchor("BuildingLeft", -8f),
            _buildinRight = Anchor("BuildingRight", 8f),
        });
    });

    private static ObjectTemplate Point() => new("Point", root =>
    {
        var crossing = root.Scene.CreateObject("Crossing", root.Transform);
        // As with the tile, the root is at the near edge and the top at y = 0, here with a length
        // of 10.
        AddBody(crossing, new Vector3(5f, 0.1f, 10f), new Vector3(0f, -0.05f, 5f));
        root.AddComponent(new RoadPoint { size = 2, _roadPointRoot = crossing.Transform });
    });

    private static void AddBody(SceneObject root, Vector3 size, Vector3 centre)
    {
        // The mesh goes on a child so that the scale applies to it alone; on the root it would
        // also stretch the anchors and other children.
        var body = root.Scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = centre;
        body.Transform.LocalScale = size;
        body.AddComponent(new MeshRenderer { Mesh = UnitBox, Material = Grey });
    }

    /// <summary>Drives the car straight along the street at a constant speed in game time.</summary>
    private sealed class CarRig : Component
    {
        /// <summary>
        /// Scaling by the frame time gives 0.25 units per 1/60 s step. The generator sees the
        /// movement through the transform it was given as playerCar.
        /// </summary>
        protected internal override void OnUpdate() =>
            Transform.Position += new Vector3(0f, 0f, CarSpeed * Time.DeltaTime);
    }
}
