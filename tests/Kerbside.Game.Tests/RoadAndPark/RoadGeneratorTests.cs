/*
 * Drives the street generator through a StreetFixture: Init lays pairs of a plane and a point
 * section around the car, and each Host.Step lets the generator react to the car's slot. Slots are
 * 5 units long along Z. Rtype holds one entry per laid slot, from _removedIndex up to but not
 * including currentIndex, and ParkingType.random marks a slot that is not free. As the car moves
 * on, the oldest pair is removed and a new one is added at the far end, and the next free place is
 * searched for again.
 */
using System.Numerics;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class RoadGeneratorTests
{
    /// <summary>
    /// The slot is Z / 5 rounded down, not towards zero: 12.5 gives 2 and -0.1 gives -1. The street
    /// then starts at that slot minus 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, -10)]
    [InlineData(12.5f, 2, -8)]
    [InlineData(-0.1f, -1, -11)]
    public void The_street_starts_ten_slots_behind_the_car(float carZ, int carSlot, int firstSlot)
    {
        using var street = new StreetFixture();
        street.PutCarAt(carZ);

        street.Generator.Init();

        var g = street.Generator;
        Assert.Equal(carSlot, g.playerIndex);
        Assert.Equal(firstSlot, g._removedIndex);
        Assert.Equal(firstSlot, g.RObject[0].startIndex);
        // Three pairs of 8 plane slots and 2 point slots make 30 slots. With the car in slot 0
        // they run from -10 to 19, and currentIndex is 20, one past the last.
        Assert.Equal(firstSlot + 3 * (8 + 2), g.currentIndex);
        Assert.Equal(6, g.RObject.Count);
        Assert.IsType<RoadPlane>(g.RObject[0]);
        Assert.IsType<RoadPoint>(g.RObject[1]);
        street.AssertStreetIsWhole();
        // RObject alternates plane and point, so index 2 is the second plane, and 4 is half of its
        // 8 slots.
        Assert.Equal(g.RObject[2].startIndex + 4, g.nextSpawnRoad);
        Assert.True(g._initialized);
        Assert.False(g._clear);
    }

    [Fact]
    public void Init_runs_no_search_and_keeps_the_old_side()
    {
        // This density makes free places, so a search during Init would have found one and changed
        // the values checked below.
        using var street = new StreetFixture(densityFreeParking: 2f);
        var calls = 0;
        street.Generator.onRoadGenerated = () => calls++;

        street.Generator.Init();

        Assert.Equal(1, calls);
        Assert.Equal(0, street.Generator._nextFreeParking);
        Assert.Equal(ParkingType.random, street.Generator.parkingTypeforPlayer);
        Assert.Equal(new Vector3(-4.75f, 0f, 2.5f), street.Generator.positionParkingforPlayer);
    }

    [Fact]
    public void A_pair_is_recycled_only_once_the_car_is_strictly_past_the_middle_of_the_second_plane()
    {
        using var street = new StreetFixture(targetCount: 40);
        street.Generator.Init();
        var g = street.Generator;
        var firstPlane = g.RObject[0];
        var firstPoint = g.RObject[1];
        var spawnAt = g.nextSpawnRoad;

        // Exactly on the middle slot nothing may happen yet; the comparison is strict, and one
        // slot further triggers the recycling.
        street.PutCarInSlot(spawnAt);
        street.Host.Step();
        Assert.Same(firstPlane, g.RObject[0]);

        street.PutCarInSlot(spawnAt + 1);
        street.Host.Step();

        Assert.DoesNotContain(firstPlane, g.RObject);
        Assert.DoesNotContain(firstPoint, g.RObject);
        // The first slot moves on by the length of one pair, 8 + 2.
        Assert.Equal(-10 + 10, g._removedIndex);
        Assert.Equal(6, g.RObject.Count);
        street.AssertStreetIsWhole();
        Assert.Equal(g.RObject[2].startIndex + 4, g.nextSpawnRoad);
        Assert.True(firstPlane.SceneObject.IsDestroyed);
        // The point section went back to its pool, where the new pair took it again from the back of the queue.
        Assert.False(firstPoint.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Only_one_pair_is_recycled_per_frame_even_after_a_long_jump()
    {
        using var street = new StreetFixture(targetCount: 40);
        street.Generator.Init();
        var removed = street.Generator._removedIndex;

        // The car lands in slot 19. The limit is 4 at first and 14 after one pair is recycled, so
        // the car is past both, yet a single step may remove only one pair.
        street.PutCarInSlot(street.Generator.currentIndex - 1);
        street.Host.Step();

        Assert.Equal(removed + 10, street.Generator._removedIndex);
        street.AssertStreetIsWhole();
    }

    [Fact]
    public void The_free_place_search_includes_the_car_slot_and_stops_while_the_car_stays_there()
    {
        using var street = new StreetFixture();
        street.Generator.Init();
        var g = street.Generator;
        SetSlot(g, 3, ParkingType.left);
        SetSlot(g, 6, ParkingType.right);

        street.PutCarInSlot(3);
        street.Host.Step();
        // The search begins at the car's own slot, so a free place right beside the car counts.
        Assert.Equal((3, ParkingType.left), (g._nextFreeParking, g.parkingTypeforPlayer));
        Assert.Equal(new Vector3(-4.75f, 0f, 17.5f), g.positionParkingforPlayer);

        // Still in slot 3: no new search, even though slot 3 has just stopped being free.
        SetSlot(g, 3, ParkingType.random);
        street.Host.Step();
        Assert.Equal(3, g._nextFreeParking);

        street.PutCarInSlot(4);
        street.Host.Step();
        Assert.Equal((6, ParkingType.right), (g._nextFreeParking, g.parkingTypeforPlayer));
        // X follows the side of the place found, but Z is the centre of the car's slot: 4 * 5 +
        // 2.5 = 22.5, although the place found is slot 6.
        Assert.Equal(new Vector3(4.75f, 0f, 22.5f), g.positionParkingforPlayer);

        // Nothing free ahead: the end of the street, and the last side found stays.
        street.PutCarInSlot(7);
        street.Host.Step();
        // Slot 7 is also past the recycling limit of 4, so this step extends the street as well.
        // The expected end is therefore read after the step and not before it.
        Assert.Equal((g.currentIndex - 1, ParkingType.right), (g._nextFreeParking, g.parkingTypeforPlayer));
    }

    [Fact]
    public void Clear_does_nothing_on_a_clear_generator_and_frees_every_pool_once()
    {
        using var street = new StreetFixture(targetCount: 40);
        // A vehicle taken by hand shows whether Clear touches the pools: before Init it must still
        // be in use afterwards.
        var held = street.Pools.GetVehicle();

        street.Generator.Clear();
        Assert.Equal([held], street.Pools.vehicleGroupToSpawners.usedList);

        street.Pools.ReturnVehicle(held);
        street.Generator.Init();
        street.Generator.Clear();
        Assert.Empty(street.Generator.RObject);
        Assert.Empty(street.Generator.Rtype);
        Assert.True(street.Generator._clear);
        Assert.All(street.AllPools, pool => Assert.Empty(pool.usedList));

        // The odd position acts as a marker. If the second Clear handled the pools again and reset
        // this vehicle, the position would not survive.
        var moved = street.Pools.vehicleGroupToSpawners.freeList[0];
        moved.Transform.Position = new Vector3(1f, 2f, 3f);
        street.Generator.Clear();
        Assert.Equal(new Vector3(1f, 2f, 3f), moved.Transform.Position);

        // Once cleared, the generator must stay idle, so a further frame lays no planes.
        street.Host.Step();
        Assert.Empty(street.Scene.FindComponents<RoadPlane>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Free_places_follow_the_density(float density)
    {
        using var street = new StreetFixture(densityFreeParking: density, planeSlots: 6, maxPlaneSlots: 12);
        street.Generator.Init();

        foreach (var road in street.Generator.RObject)
        {
            // The generator's indexer takes street slot numbers, negative ones included, whereas
            // Rtype is indexed from 0.
            var slots = Enumerable.Range(road.startIndex, road.size).Select(i => street.Generator[i]).ToList();
            if (road is RoadPoint || density == 0f)
            {
                Assert.All(slots, t => Assert.Equal(ParkingType.random, t));
                continue;
            }

            // The first and last slot of a plane stay taken even at a density above 1. Every slot
            // between them is free, and since neighbouring free places keep their side, the whole
            // plane shares one.
            Assert.Equal(ParkingType.random, slots[0]);
            Assert.Equal(ParkingType.random, slots[^1]);
            var interior = slots.Skip(1).SkipLast(1).ToList();
            Assert.NotEqual(ParkingType.random, interior[0]);
            Assert.All(interior, t => Assert.Equal(interior[0], t));
        }
    }

    [Fact]
    public void Free_places_more_than_two_slots_apart_draw_their_side_anew()
    {
        var random = new ScriptedRandom();
        // Slot 1 free (right), 2 taken, 3 free (kept right, one draw), 4-5 taken, 6 free (drawn anew: left).
        foreach (var v in new[] { 0.1f, 0.9f, 0.9f, 0.1f, 0.9f, 0.9f, 0.1f, 0.2f })
        {
            random.Values.Enqueue(v);
        }

        random.FallbackValue = 0.9f;
        using var street = new StreetFixture(random: random, densityFreeParking: 0.5f);
        // Init is not called here, so the place size is set by hand, and Rtype holds just the 8
        // slots of this one plane.
        street.Generator.parkingSize = new Vector2(StreetFixture.PlaceWidth, StreetFixture.SlotLength);

        street.LayPlane(8);

        // Slot 3 is two slots after slot 1 and keeps its side without a draw. Slot 6 is three
        // after slot 3, so it uses the last value, 0.2, to pick left.
        Assert.Equal(
            [ParkingType.random, ParkingType.right, ParkingType.random, ParkingType.right, ParkingType.random,
             ParkingType.random, ParkingType.left, ParkingType.random],
            street.Generator.Rtype);
    }

    [Fact]
    public void Driving_the_street_reuses_pooled_objects_without_making_new_ones()
    {
        using var street = new StreetFixture(planeSlots: 6, maxPlaneSlots: 12, densityFreeParking: 0.3f,
            pedestrianDensity: 0.2f, buildingLength: 12f, targetCount: 200, countRoadSpawn: 4);
        street.Generator.Init();
        street.Host.Step();
        // Free and used objects are added together, because objects move between the two lists
        // while driving and only the sum must stay fixed.
        var owned = street.AllPools.Select(p => p.freeList.Count + p.usedList.Count).ToList();

        // 1200 frames of 0.5 units are 600 units, or 120 slots, enough to replace the starting
        // street several times.
        for (var frame = 0; frame < 1200; frame++)
        {
            street.PutCarAt(street.Car.Transform.Position.Z + 0.5f);
            street.Host.Step();
        }

        Assert.True(street.Generator._removedIndex > 20, "the car should have left several pairs behind");
        Assert.Equal(owned, street.AllPools.Select(p => p.freeList.Count + p.usedList.Count));
        // The counts alone would miss an object that was destroyed but is still listed in its
        // pool.
        Assert.All(street.AllPools.SelectMany(p => p.freeList.Concat(p.usedList)), o => Assert.False(o.IsDestroyed));
        Assert.Equal(4, street.Scene.FindComponents<RoadPlane>().Count);
        street.AssertStreetIsWhole();
    }

    /// <summary>
    /// Rtype starts at the first slot still laid: with _removedIndex at -10, slot 3 is entry 13.
    /// The slot must lie on the current street.
    /// </summary>
    private static void SetSlot(RoadGenerator g, int slot, ParkingType type) => g.Rtype[slot - g._removedIndex] = type;
}
