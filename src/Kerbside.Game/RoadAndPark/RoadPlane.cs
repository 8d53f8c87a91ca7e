using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The long stretch between two point sections. Everything it shows (tiles, markings, parked vehicles, buildings,
/// pedestrians) is borrowed from the pools when it is laid out and given back when it is taken down.
/// </summary>
public partial class RoadPlane : Road
{
    private const float TileLength = 22.53f;
    private const float MinBuildingRun = 15f;
    private const float LotDepth = 25f;

    internal RoadPlanRoot? _planRoot;
    // Made with room for the longest section, so that laying one out grows none of them.
    private const int SectionRoom = 32;

    internal List<SceneObject> _vehicles = new(SectionRoom);
    internal List<SceneObject> _character = new(SectionRoom);
    internal List<SBuild> _builds = new(SectionRoom);
    internal List<SceneObject> _plane = new(SectionRoom);
    internal List<SceneObject> _parkingPlane = new(SectionRoom);
    internal float _densityOfCharacter;

    // Scratch lists of one lay-out.
    private readonly List<ParkingType> _drawnPlan = new(SectionRoom);
    private readonly List<SBuild> _row = new(SectionRoom);

    private float height;
    private float scaleX;

    private Transform _plan => _plane[0].Transform;

    private Transform _sidWalkLeft => Anchor(_planRoot?._sidWalkLeft);

    private Transform _sidWalkRight => Anchor(_planRoot?._sidWalkRight);

    private Transform _buildinLeft => Anchor(_planRoot?._buildinLeft);

    private Transform _buildinRight => Anchor(_planRoot?._buildinRight);

    public override void Init(RoadGenerator generator)
    {
        var w = generator.parkingSize.X;
        var h = generator.parkingSize.Y;
        var W = generator.roadWith;
        scaleX = W / _scaleRoad;
        height = h * size;

        var tile = Spawner.spawner.GetRoadPlane();
        _planRoot = tile.GetComponent<RoadPlanRoot>();
        _plane.Add(tile);
        RoadSize();

        startIndex = generator.currentIndex;
        var plan = DrawParkingPlan(generator.densityFreeParking);
        AddPlaneOfParking(W, h);
        BuildVehicles(plan, W, w, h);
        generator.Rtype.AddRange(plan);

        Building(_buildinLeft.Position.X);
        Building(_buildinRight.Position.X);
        RoadCharcter(h);
    }

    /// <summary>Gives back everything the section borrowed, then removes the section itself.</summary>
    public override void Destroy()
    {
        var pools = Spawner.spawner;
        foreach (var character in _character)
        {
            pools.ReturnCharacter(character);
        }

        foreach (var vehicle in _vehicles)
        {
            pools.ReturnVehicle(vehicle);
        }

        foreach (var build in _builds)
        {
            pools.ReturnBuild(build.SceneObject);
        }

        foreach (var marking in _parkingPlane)
        {
            pools.ReturnPlaneParking(marking);
        }

        foreach (var tile in _plane)
        {
            pools.ReturnRoadPlane(tile);
        }

        // A second take-down must not hand the same objects back twice.
        _character.Clear();
        _vehicles.Clear();
        _builds.Clear();
        _parkingPlane.Clear();
        _plane.Clear();
        base.Destroy();
    }

    /// <summary>
    /// One parking type per slot: the ends never free, each interior slot free by chance, and free places within
    /// two slots of each other on the same side.
    /// </summary>
    private List<ParkingType> DrawParkingPlan(float densityFreeParking)
    {
        var random = LevelManager.StreetRandom(this);
        var plan = _drawnPlan;
        plan.Clear();
        var previousFree = -1;
        for (var s = 0; s < size; s++)
        {
            if (s == 0 || s == size - 1)
            {
                plan.Add(ParkingType.random);
                continue;
            }

            if (random.Value < densityFreeParking)
            {
                var side = previousFree >= 0 && s - previousFree <= 2
                    ? plan[previousFree]
                    : random.Value > 0.5f ? ParkingType.right : ParkingType.left;
                plan.Add(side);
                previousFree = s;
            }
            else
            {
                plan.Add(ParkingType.random);
            }
        }

        return plan;
    }

    private static Transform Anchor(Transform? anchor) =>
        anchor ?? throw new InvalidOperationException("A road tile lacks one of its sidewalk or building anchors.");
}
