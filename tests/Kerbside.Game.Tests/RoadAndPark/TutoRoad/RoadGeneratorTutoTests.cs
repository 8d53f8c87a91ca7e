/*
 * Checks how the tutorial generator goes from ordinary recycling to a fixed tutorial road. Until
 * the game starts it recycles sections behind the car; in the first started frame it puts one
 * RoadTuto at the end of the street and adds that road's sections and slots to its own lists. The
 * tests therefore keep to one order: Init, raise the started flag, step the host, then read the
 * state. The flag is set statically, and the shared test collection keeps these classes from
 * running in parallel.
 */
using System.Numerics;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class RoadGeneratorTutoTests
{
    [Fact]
    public void Before_the_start_the_tutorial_generator_recycles_like_the_plain_one()
    {
        using var street = new StreetFixture(tutorial: true, targetCount: 40);
        street.Tuto.Init();
        var first = street.Tuto.RObject[0];

        // One slot past nextSpawnRoad is far enough for the next frame to drop the oldest section.
        street.PutCarInSlot(street.Tuto.nextSpawnRoad + 1);
        street.Host.Step();

        Assert.DoesNotContain(first, street.Tuto.RObject);
        Assert.Null(street.Tuto._roadTuto);
        street.AssertStreetIsWhole();
    }

    [Fact]
    public void The_tutorial_road_is_laid_once_at_the_end_of_the_street_in_the_first_started_frame()
    {
        using var street = new StreetFixture(tutorial: true, targetCount: 40);
        var g = street.Tuto;
        g.Init();
        street.Host.Step();
        // The end index and the slot list are taken before the start, since the generator's own
        // values grow once the road is laid. ToList makes a copy that stays as it was.
        var end = g.currentIndex;
        var generatedSections = g.RObject.Count;
        var generatedSlots = g.Rtype.ToList();

        StreetFixture.SetGameStarted(true);
        street.Host.Step();

        Assert.True(g._islevelStartInit);
        var road = Assert.Single(street.Scene.FindComponents<RoadTuto>());
        Assert.Same(road, g._roadTuto);
        Assert.Equal(new Vector3(0f, 0f, end * StreetFixture.SlotLength), road.Transform.LocalPosition);
        Assert.Equal(generatedSections + 3, g.RObject.Count);
        Assert.Equal(generatedSlots.Concat(road.Rtype), g.Rtype);
        Assert.Equal(end + 9, g.currentIndex);
        // The three sections start at 0, 4 and 6 from the old end and close at 9, so they are 4, 2
        // and 3 slots long.
        Assert.Equal([end, end + 4, end + 6], road.RObject.Select(r => r.startIndex));
        street.AssertStreetIsWhole();

        // Driving on through the whole street builds and recycles nothing more.
        for (var slot = g.playerIndex; slot < g.currentIndex; slot++)
        {
            street.PutCarInSlot(slot);
            street.Host.Step();
        }

        Assert.Single(street.Scene.FindComponents<RoadTuto>());
        Assert.Equal(end + 9, g.currentIndex);
        Assert.Equal(generatedSections + 3, g.RObject.Count);
    }

    /// <summary>
    /// The road is laid after the start, when free places no longer get fillers. Only slots between
    /// a section's two ends are furnished: the first plane has 4 slots, so two are marked on both
    /// sides (4 markings), and the last has 3, so one is (2 markings).
    /// </summary>
    [Fact]
    public void The_tutorial_road_furnishes_its_planes_without_fillers()
    {
        using var street = new StreetFixture(tutorial: true, targetCount: 40);
        street.Tuto.Init();
        StreetFixture.SetGameStarted(true);
        street.Host.Step();
        street.Host.Step();

        var road = street.Tuto._roadTuto!;
        var first = (RoadPlane)road.RObject[0];
        var last = (RoadPlane)road.RObject[2];
        Assert.Equal(4, first._parkingPlane.Count);
        Assert.Equal(2, last._parkingPlane.Count);
        // Slots 1 (left free) and 2 of the first plane, slot 1 (right free) of the last one.
        Assert.Equal(3, first._vehicles.Count);
        Assert.Equal(-4.75f, Assert.Single(last._vehicles).Transform.Position.X, 4);
        Assert.DoesNotContain(first._vehicles.Concat(last._vehicles), v => v.GetComponent<DestroyVehicleOnStartGame>() is not null);
        Assert.Equal(2, first._character.Count);
        // A tutorial plane lists no road tiles and no buildings, unlike a plane of the generated
        // street.
        Assert.Empty(first._plane);
        Assert.Empty(first._builds);
    }

    [Fact]
    public void The_free_place_search_reaches_the_tutorial_road()
    {
        using var street = new StreetFixture(tutorial: true, targetCount: 40);
        var g = street.Tuto;
        g.Init();
        var end = g.currentIndex;
        StreetFixture.SetGameStarted(true);
        street.Host.Step();

        // The car stands in the last generated slot, so the next free place can only come from the
        // tutorial road. Its first plane has the left side free in slot 1, hence end + 1.
        street.PutCarInSlot(end - 1);
        street.Host.Step();

        Assert.Equal((end + 1, ParkingType.left), (g._nextFreeParking, g.parkingTypeforPlayer));
    }

    [Fact]
    public void A_tutorial_road_without_free_places_leaves_the_search_at_the_last_slot()
    {
        using var street = new StreetFixture(tutorial: true, targetCount: 40,
            tutorialRoad: StreetFixture.TutorialRoad(withFreePlaces: false));
        var g = street.Tuto;
        g.Init();
        StreetFixture.SetGameStarted(true);
        street.Host.Step();

        // Nine slots were added, so five before the end is already on the tutorial road. With
        // nothing free ahead, the search stops at the last valid index, currentIndex - 1, and not
        // beyond the list.
        street.PutCarInSlot(g.currentIndex - 5);
        street.Host.Step();

        Assert.Equal(g.currentIndex - 1, g._nextFreeParking);
    }

    [Fact]
    public void A_second_Init_takes_the_first_tutorial_road_away_before_laying_a_new_one()
    {
        using var street = new StreetFixture(tutorial: true, targetCount: 40);
        var g = street.Tuto;
        g.Init();
        StreetFixture.SetGameStarted(true);
        street.Host.Step();
        var firstRoad = g._roadTuto!;

        // The flag has to drop before the host steps again, or the new street would get its
        // tutorial road in that very frame and the check for an empty street would fail.
        StreetFixture.SetGameStarted(false);
        g.Clear();
        street.PutCarAt(0f);
        g.Init();
        street.Host.Step();

        Assert.False(g._islevelStartInit);
        Assert.True(firstRoad.SceneObject.IsDestroyed);
        Assert.Empty(street.Scene.FindComponents<RoadTuto>());
        street.AssertStreetIsWhole();

        // Init has also cleared _islevelStartInit, which is what lets a second start lay a road
        // again.
        StreetFixture.SetGameStarted(true);
        street.Host.Step();
        Assert.NotSame(firstRoad, Assert.Single(street.Scene.FindComponents<RoadTuto>()));
    }

    [Fact]
    public void The_parking_count_is_read_from_the_template_and_leaves_nothing_behind()
    {
        using var street = new StreetFixture(tutorial: true);
        var roots = street.Scene.Roots.Count;

        // The count is read twice, without Init, to catch a value that grows with each reading.
        // Inactive objects are searched as well below, so a hidden leftover copy would be found.
        Assert.Equal(3, street.Tuto.coutParking);
        Assert.Equal(3, street.Tuto.coutParking);

        Assert.Equal(roots, street.Scene.Roots.Count);
        Assert.Empty(street.Scene.FindComponents<RoadTuto>(includeInactive: true));
    }
}
