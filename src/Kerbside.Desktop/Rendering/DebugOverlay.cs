using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;
using Raylib_cs;
using EngineTransform = Kerbside.Engine.Scenes.Transform;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The design-time overlays on the live street (F3): each slot's parking places as wire boxes (occupied sides green,
/// the next free place blue) and the building footprints in red.
/// </summary>
internal static class DebugOverlay
{
    private static readonly Color Occupied = new(40, 220, 80, 255);
    private static readonly Color NextFree = new(40, 120, 255, 255);
    private static readonly Color Building = new(235, 50, 50, 255);

    /// <summary>One parking place to outline: its centre in world space, its size and whether it is the next free one.</summary>
    public readonly record struct SlotBox(Vector3 Center, Vector3 Size, bool IsNextFree);

    /// <summary>
    /// The parking places of a generator's live slots: both sides of a slot without a free place, the taken side of a
    /// slot with one, and the first free place ahead of the car marked as the next free one.
    /// </summary>
    public static List<SlotBox> Slots(RoadGenerator road)
    {
        var boxes = new List<SlotBox>();
        var removed = road.currentIndex - road.Rtype.Count;
        var next = -1;
        for (var i = Math.Max(road.playerIndex, removed); i < road.currentIndex; i++)
        {
            if (road.Rtype[i - removed] is ParkingType.left or ParkingType.right)
            {
                next = i;
                break;
            }
        }

        var depth = road.parkingSize.Y;
        var size = new Vector3(road.parkingSize.X, 1.5f, depth * 0.9f);
        var side = (road.roadWith - road.parkingSize.X) * 0.5f;
        for (var k = 0; k < road.Rtype.Count; k++)
        {
            var slot = removed + k;
            var type = road.Rtype[k];
            var z = depth * (slot + 0.5f);
            foreach (var (freeType, x) in new[] { (ParkingType.left, -side), (ParkingType.right, side) })
            {
                if (type != freeType)
                {
                    boxes.Add(Box(road.Transform, new Vector3(x, 0.75f, z), size, false));
                }
                else if (slot == next)
                {
                    boxes.Add(Box(road.Transform, new Vector3(x, 0.75f, z), size, true));
                }
            }
        }

        return boxes;
    }

    /// <summary>Draws the overlays of the active scenes; call inside 3D mode.</summary>
    public static void Draw(GameRuntime runtime)
    {
        foreach (var scene in runtime.Scenes.OpenScenes)
        {
            foreach (var road in scene.FindComponents<RoadGenerator>())
            {
                foreach (var box in Slots(road))
                {
                    WireBox(box.Center, box.Size, Quaternion.Identity, box.IsNextFree ? NextFree : Occupied);
                }
            }

            foreach (var building in scene.FindComponents<SBuild>())
            {
                var t = building.Transform;
                WireBox(t.Position + new Vector3(0, 5f, 0), new Vector3(building.width, 10f, building.height), t.Rotation, Building);
            }
        }
    }

    private static SlotBox Box(EngineTransform road, Vector3 local, Vector3 size, bool next) =>
        new(road.TransformPoint(local), size, next);

    private static void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            corners[i] = WorldMirror.ToGpu(center + Vector3.Transform(local, rotation));
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Raylib.DrawLine3D(corners[i], corners[i | bit], color);
                }
            }
        }
    }
}
