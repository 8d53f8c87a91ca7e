/*
 * Checks the boxes the debug overlay draws for parking places. The test fills a road by hand, sets
 * its two indices through SlotRoad and compares the box centres with positions worked out from the
 * road's sizes.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class DebugOverlayTests
{
    [Fact]
    public void Occupied_sides_are_outlined_and_only_the_first_free_place_ahead_of_the_car_is_marked_next()
    {
        var runtime = new GameRuntime { RethrowExceptions = true };
        var road = runtime.Scenes.CreateScene("Street").CreateObject("Road").AddComponent<SlotRoad>();
        road.parkingSize = new Vector2(2.5f, 5f);
        road.roadWith = 12f;
        // Slots 10..14: full, free left (behind the car), full, free right, free left.
        road.Rtype = [ParkingType.random, ParkingType.left, ParkingType.random, ParkingType.right, ParkingType.left];
        // Five entries ending before index 15 are slots 10 to 14, and the car is in slot 12.
        road.Place(current: 15, player: 12);

        var boxes = DebugOverlay.Slots(road);

        var side = (12f - 2.5f) / 2;
        // Slots 10 and 12 are full on both sides, which makes four boxes; 11, 13 and 14 have one
        // full side each, which makes three more.
        Assert.Equal(7, boxes.Count(b => !b.IsNextFree));
        var next = Assert.Single(boxes, b => b.IsNextFree);
        // The centre lies half a slot past the slot's start, 5 * 13.5 = 67.5 along the road, and
        // 4.75 to the right.
        Assert.Equal(new Vector3(side, 0.75f, 5f * 13.5f), next.Center);
        // The free place of slot 11 and the one after the next stay unmarked.
        Assert.DoesNotContain(boxes, b => b.Center == new Vector3(-side, 0.75f, 5f * 11.5f));
        Assert.DoesNotContain(boxes, b => b.Center == new Vector3(-side, 0.75f, 5f * 14.5f));
        Assert.Contains(boxes, b => b.Center == new Vector3(-side, 0.75f, 5f * 13.5f) && !b.IsNextFree);
    }

    private sealed class SlotRoad : RoadGenerator
    {
        public void Place(int current, int player)
        {
            _currentIndex = current;
            _playerIndex = player;
        }
    }
}
