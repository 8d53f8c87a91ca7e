using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The authored street at the end of level 1: two plane sections that each hold one free place with a hint zone
/// before it, crossroads between them, and a last stretch with the finish line.
/// </summary>
public static class TutorialRoad
{
    /// <summary>Slots of each section in order: plane, point, plane, point, plane.</summary>
    private static readonly int[] Sections = [6, StreetLayout.PointSlots, 9, StreetLayout.PointSlots, 6];

    /// <summary>The free places: slot within the road, and side.</summary>
    private static readonly (int Slot, ParkingType Side)[] FreePlaces = [(2, ParkingType.left), (8 + 5, ParkingType.right)];

    public static ObjectTemplate Build(StreetTemplates street) => new("RoadTuto", root =>
    {
        var h = StreetLayout.SlotLength;
        var road = root.AddComponent(new RoadTuto
        {
            parkingCount = FreePlaces.Length,
            _parkingSize = new Vector2(StreetLayout.PlaceWidth, h),
            _roadWith = StreetLayout.RoadWidth,
        });
        var slot = 0;
        for (var i = 0; i < Sections.Length; i++)
        {
            var size = Sections[i];
            Road section = i % 2 == 0
                ? Plane(root, street, $"TutoPlane{i / 2}", slot, size)
                : Point(root, $"TutoPoint{i / 2}", slot);
            road.RObject.Add(section);
            for (var s = 0; s < size; s++)
            {
                road.Rtype.Add(ParkingType.random);
            }

            slot += size;
        }

        foreach (var (free, side) in FreePlaces)
        {
            road.Rtype[free] = side;
            HintZone(root, (free + 0.5f) * h);
        }

        var finish = root.Scene.CreateObject("Finish", root.Transform);
        finish.Transform.LocalPosition = new Vector3(0, 1, (slot - 1.5f) * h);
        finish.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(StreetLayout.RoadWidth - 1f, 2f, 1.5f) });
        finish.AddComponent<TrigerEndOfTutoLevel>();
        // A chequered line so that the finish reads from afar.
        var line = root.Scene.Instantiate(street.Marking, finish.Transform);
        line.Transform.LocalPosition = new Vector3(0, -0.98f, 0);
        line.Transform.LocalScale = new Vector3(StreetLayout.RoadWidth / StreetLayout.PlaceWidth, 1, 0.3f);
    });

    /// <summary>A plane section with its own road surface and buildings; the furnishing adds cars, markings, people.</summary>
    private static RoadPlane Plane(SceneObject root, StreetTemplates street, string name, int slot, int size)
    {
        var h = StreetLayout.SlotLength;
        var length = size * h;
        var obj = root.Scene.CreateObject(name, root.Transform);
        obj.Transform.LocalPosition = new Vector3(0, 0, slot * h);
        var tile = root.Scene.Instantiate(street.RoadTile, obj.Transform);
        // The template stands out of sight like every pooled tile; this one is the plane's own surface.
        tile.Transform.LocalPosition = Vector3.Zero;
        tile.Transform.LocalScale = new Vector3(StreetLayout.Stretch, 1, length + 0.07f);
        var anchors = tile.GetComponent<RoadPlanRoot>()!;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var run = 0f;
            var b = slot + (side > 0 ? 3 : 0);
            while (run < length - 1f)
            {
                var template = street.Buildings[b++ % street.Buildings.Length];
                var building = root.Scene.Instantiate(template, obj.Transform);
                var footprint = building.GetComponent<SBuild>()!;
                var len = Math.Min(footprint.height, length - run);
                building.Transform.LocalScale = new Vector3(1, 1, len / footprint.height);
                var x = side * (StreetLayout.FacadeX + footprint.width / 2);
                building.Transform.LocalPosition = new Vector3(x, 0, run + len / 2);
                run += len;
            }
        }

        return obj.AddComponent(new RoadPlane { size = size, _planRoot = anchors, _densityOfCharacter = 0.1f });
    }

    private static RoadPoint Point(SceneObject root, string name, int slot)
    {
        var point = root.Scene.Instantiate(StreetTemplates.BuildCrossRoad(returnToPool: false), root.Transform);
        point.Name = name;
        point.Transform.LocalPosition = new Vector3(0, 0, slot * StreetLayout.SlotLength);
        point.GetComponent<RoadPoint>()!._roadPointRoot!.LocalScale = new Vector3(StreetLayout.Stretch, 1, 1);
        return point.GetComponent<RoadPoint>()!;
    }

    /// <summary>
    /// Where a hint zone starts, before the free place's centre. The car's model enters it about one unit ahead of the
    /// rig, the slow-down to a standstill carries the rig on by half of 0.65 s of cruising, and a drift from there to a
    /// clean reversal carries it by its travel, which turns the model's centre round to one unit ahead of the rig.
    /// </summary>
    private const float ZoneLead = 10.4f;

    private static void HintZone(SceneObject root, float freeCentre)
    {
        var zone = root.Scene.CreateObject("HintZone", root.Transform);
        const float length = 2f;
        zone.Transform.LocalPosition = new Vector3(0, 1, freeCentre - ZoneLead + length / 2);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 2f, length) });
        zone.AddComponent<HoldDonCarMoveTuto>();
    }
}
