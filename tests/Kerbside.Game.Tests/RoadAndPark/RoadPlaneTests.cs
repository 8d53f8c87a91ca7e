/*
 * Checks what a RoadPlane lays down for one street section: road tiles, buildings, pedestrians,
 * parking markings and vehicles. The tests each build their own StreetFixture, lay a plane of a
 * given number of slots through it and compare the plane's lists with positions worked out by
 * hand. A slot is 5 units long unless a test passes another length, so a section laid at slot 2
 * starts at Z 10. The last test follows the borrowed objects back to their pools when the section
 * is destroyed.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class RoadPlaneTests
{
    /// <summary>
    /// The tile count follows the section length: 6 slots make 30 units and still get one tile, 8
    /// slots make 40 and are split into two tiles of 20, and 9 slots into two of 22.5.
    /// </summary>
    [Theory]
    [InlineData(6, 1, 30f)]
    [InlineData(8, 2, 20f)]
    [InlineData(9, 2, 22.5f)]
    [InlineData(2, 1, 10f)]
    public void Road_tiles_span_the_section_end_to_end(int slots, int tiles, float tileLength)
    {
        using var street = new StreetFixture();

        var plane = street.LayPlane(slots, slot: 3);

        Assert.Equal(tiles, plane._plane.Count);
        Assert.Same(plane._plane[0].GetComponent<RoadPlanRoot>(), plane._planRoot);
        for (var k = 0; k < tiles; k++)
        {
            var tile = plane._plane[k].Transform;
            Assert.Equal(12f / 5f, tile.LocalScale.X, 4);
            // The Z scale is 0.07 larger than the step between tiles, while the positions keep the
            // exact step, so the extra length does not add up along the section.
            Assert.Equal(tileLength + 0.07f, tile.LocalScale.Z, 3);
            Assert.Equal(15f + k * tileLength, tile.Position.Z, 3);
        }
    }

    /// <summary>
    /// Eight slots from slot 2 run from Z 10 to 50. Buildings of 12 fit three times into those 40
    /// units and leave 4, so each grows by 4/3 and is stretched by 1 + (4/3)/12, about 1.111.
    /// Buildings of 20 fit twice with nothing left over.
    /// </summary>
    [Theory]
    [InlineData(20f, 2, 1f)]
    [InlineData(12f, 3, 1f + 4f / 3f / 12f)]
    public void Buildings_fill_each_row_exactly(float buildingLength, int perRow, float stretch)
    {
        using var street = new StreetFixture(buildingLength: buildingLength);

        var plane = street.LayPlane(8, slot: 2);

        Assert.Equal(2 * perRow, plane._builds.Count);
        // The list holds the whole row at negative X first and then the row at positive X, so it
        // can be cut in half by count.
        var rows = new[] { plane._builds.Take(perRow).ToList(), plane._builds.Skip(perRow).ToList() };
        var anchors = new[] { -StreetFixture.BuildingAnchorX, StreetFixture.BuildingAnchorX };
        for (var r = 0; r < 2; r++)
        {
            var run = 10f;
            foreach (var b in rows[r])
            {
                var len = buildingLength * stretch;
                Assert.Equal(stretch, b.Transform.LocalScale.Z, 4);
                Assert.Equal(run + len / 2f, b.Transform.Position.Z, 3);
                // Fronts on one line 12.5 from the anchor toward the street: centre at anchor -+ (25 - 20) / 2.
                Assert.Equal(anchors[r] - MathF.Sign(anchors[r]) * 2.5f, b.Transform.Position.X, 4);
                run += len;
            }

            Assert.Equal(50f, run, 3);
        }
    }

    /// <summary>
    /// The limit applies to the section, not to the building: two slots of 7.5 make exactly 15 and
    /// get nothing, while two of 7.505 make 15.01 and get one building per row, although a building
    /// is 20 long.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 0)]
    [InlineData(7.505f, 1)]
    public void A_section_of_fifteen_or_less_gets_no_buildings(float slotLength, int perRow)
    {
        using var street = new StreetFixture(buildingLength: 20f);

        var plane = street.LayPlane(2, slotLength: slotLength);

        Assert.Equal(2 * perRow, plane._builds.Count);
    }

    /// <summary>
    /// The count is density times section length, rounded up: 0.1 x 45 = 4.5 gives 5, and 0.1 x 40
    /// gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 9, 0)]
    [InlineData(0.1f, 9, 5)]
    [InlineData(0.1f, 8, 4)]
    public void Pedestrians_are_counted_by_ceiling_along_the_sidewalks(float density, int slots, int expected)
    {
        using var street = new StreetFixture(pedestrianDensity: density);

        var plane = street.LayPlane(slots, slot: 1);

        Assert.Equal(expected, plane._character.Count);
        Assert.All(plane._character, p =>
        {
            // Scattered within two units of a sidewalk line.
            Assert.InRange(MathF.Abs(p.Transform.Position.X), StreetFixture.SidewalkX - 2f, StreetFixture.SidewalkX + 2f);
            Assert.Equal(0.3f, p.Transform.Position.Y, 4);
            // Slot 1 starts at Z 5, and the scatter of two units may reach past both ends: from 5
            // - 2 to 5 + slots x 5 + 2.
            Assert.InRange(p.Transform.Position.Z, 3f, 7f + slots * 5f);
        });
    }

    [Fact]
    public void Interior_slots_get_markings_on_both_sides()
    {
        using var street = new StreetFixture();

        var plane = street.LayPlane(5, slot: 2);

        var expected = new List<Vector3>();
        // Slots 0 and 4 are the ends of the section and stay bare. The comparison below goes by
        // index, so the order counts too: slot by slot, positive X before negative X.
        for (var i = 1; i <= 3; i++)
        {
            expected.Add(new Vector3(6f - 1.3f, 0.02f, 10f + i * 5f));
            expected.Add(new Vector3(1.3f - 6f, 0.02f, 10f + i * 5f));
        }

        Assert.Equal(expected.Count, plane._parkingPlane.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i], plane._parkingPlane[i].Transform.Position) < 1e-4f);
        }
    }

    /// <summary>
    /// The first and last of the five entries are section ends and get nothing. A random slot fills
    /// both sides, left keeps the negative X side free and right the positive X side, which gives 2
    /// + 1 + 1 = 4 vehicles. Before the start the two free places also get a filler each, which
    /// makes 6.
    /// </summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 4)]
    public void Free_places_get_a_filler_vehicle_only_before_the_run_starts(bool started, int vehicles)
    {
        using var street = new StreetFixture();
        // A two-slot plane brings no vehicles of its own, so the list holds just what the direct
        // call below adds.
        var plane = street.LayPlane(2);
        StreetFixture.SetGameStarted(started);

        plane.BuildVehicles(
            [ParkingType.random, ParkingType.random, ParkingType.left, ParkingType.right, ParkingType.random],
            StreetFixture.StreetWidth, StreetFixture.PlaceWidth, StreetFixture.SlotLength);

        Assert.Equal(vehicles, plane._vehicles.Count);
        var placed = plane._vehicles.Select(v => (v.Transform.Position.X, v.Transform.Position.Z, Filler(v))).ToList();
        var expected = new List<(float, float, bool)> { (4.75f, 7.5f, false), (-4.75f, 7.5f, false), (4.75f, 12.5f, false) };
        if (!started)
        {
            expected.Add((-4.75f, 12.5f, true));
        }

        expected.Add((-4.75f, 17.5f, false));
        if (!started)
        {
            expected.Add((4.75f, 17.5f, true));
        }

        Assert.Equal(expected, placed);
        Assert.All(plane._vehicles, v =>
        {
            var yaw = Euler.ToEuler(v.Transform.Rotation).Y;
            Assert.Equal(v.Transform.Position.X < 0f ? 180f : 0f, yaw, 2);
        });
    }

    [Fact]
    public void A_two_slot_section_has_no_markings_or_vehicles()
    {
        // Both slots are section ends, so even a free-parking density of 2 must leave them random.
        using var street = new StreetFixture(densityFreeParking: 2f);

        var plane = street.LayPlane(2);

        Assert.Empty(plane._parkingPlane);
        Assert.Empty(plane._vehicles);
        Assert.Equal([ParkingType.random, ParkingType.random], street.Generator.Rtype);
    }

    [Fact]
    public void Taking_a_section_down_returns_exactly_what_it_took()
    {
        using var street = new StreetFixture(pedestrianDensity: 0.1f, targetCount: 30);
        var plane = street.LayPlane(9);
        // The objects and their positions are copied before Destroy, because it empties the
        // plane's own lists.
        var borrowed = plane._vehicles.Concat(plane._character).Concat(plane._builds.Select(b => b.SceneObject))
            .Concat(plane._parkingPlane).Concat(plane._plane).ToList();
        var where = borrowed.Select(o => o.Transform.Position).ToList();
        // Equal totals show that the plane's lists account for each object taken from the pools,
        // so nothing can be left behind unnoticed.
        Assert.Equal(borrowed.Count, street.AllPools.Sum(p => p.usedList.Count));

        plane.Destroy();
        street.Host.Step();

        Assert.All(street.AllPools, p => Assert.Empty(p.usedList));
        Assert.All(borrowed, o => Assert.Contains(o, street.AllPools.SelectMany(p => p.freeList)));
        // Going back to a pool must not move an object.
        Assert.Equal(where, borrowed.Select(o => o.Transform.Position));
        Assert.True(plane.SceneObject.IsDestroyed);
        Assert.Empty(plane._vehicles.Concat(plane._character).Concat(plane._parkingPlane).Concat(plane._plane));
    }

    /// <summary>
    /// A filler is told apart from an ordinary parked vehicle by this component alone.
    /// </summary>
    private static bool Filler(SceneObject vehicle) => vehicle.GetComponent<DestroyVehicleOnStartGame>() is not null;
}
