/*
 * Checks how a level number picks its road generator and number of parkings, and when the tutorial
 * hint opens. Level 1 uses the tutorial generator and its authored count; later levels use the
 * ordinary generator and look their count up in a table of level ranges. Levels are reached
 * through a seeded store or through the manager's next and replay calls.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class LevelManagerTests
{
    /// <summary>
    /// Level 1 falls in the first range, which gives 2, so a tutorial count of 5 shows that the
    /// table was bypassed.
    /// </summary>
    private static readonly LeveslAndVehicle Table = new()
    {
        levelParking = [new(0, 2, 2), new(3, 9, 3), new(10, 10, 4)],
    };

    [Fact]
    public void Level_1_takes_the_tutorial_road_and_its_parking_count_whatever_the_table_says_also_when_replayed()
    {
        var flow = FlowScene.Start(table: Table);
        flow.SetTutorialParkings(5);
        // The first frame already set the level up with the default template, so a replay is
        // needed to pick up the new count.
        flow.Manager.ReplayLevel();

        AssertTutorialLevel(flow, parkings: 5);

        flow.Manager.NextLevel();
        Assert.Same(flow.Road, flow.Levels.roadGenerator);
        Assert.Equal(2, flow.Levels.levelCoutParking);
        Assert.True(flow.Road.SceneObject.ActiveSelf);
        Assert.False(flow.RoadTuto.SceneObject.ActiveSelf);
        Assert.Equal((3f - 1f) * 0.5f, flow.Car.pathWidth);

        GameManager.Level = 1;
        flow.Manager.ReplayLevel();
        AssertTutorialLevel(flow, parkings: 5);
    }

    /// <summary>
    /// Both ends of a range belong to it, and level 50, beyond the last range, keeps that range's
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(10, 4)]
    [InlineData(50, 4)]
    public void A_later_level_asks_for_the_parkings_of_its_table_range(int level, int parkings)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);

        var flow = FlowScene.Start(store, Table);

        Assert.Equal(parkings, flow.Levels.levelCoutParking);
        Assert.Same(flow.Road, flow.Levels.roadGenerator);
    }

    [Fact]
    public void An_empty_table_asks_for_one_parking()
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", 8);

        var flow = FlowScene.Start(store, new LeveslAndVehicle());

        Assert.Equal(1, flow.Levels.levelCoutParking);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_tutorial_hint_opens_on_the_first_run_ever_whatever_the_level_and_never_again(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        var flow = FlowScene.Start(store, Table);

        flow.StartRun();
        Assert.Equal(1, flow.Tutorial.Opened);
        Assert.Equal(1, flow.Store.GetInt("tutorial"));

        // The run has to end before a second one can show that the hint stays shut.
        flow.Manager.Lose(false);
        flow.Manager.ReplayLevel();
        flow.StartRun();
        Assert.Equal(1, flow.Tutorial.Opened);
    }

    private static void AssertTutorialLevel(FlowScene flow, int parkings)
    {
        Assert.Same(flow.RoadTuto, flow.Levels.roadGenerator);
        Assert.Equal(parkings, flow.Levels.levelCoutParking);
        Assert.False(flow.Road.SceneObject.ActiveSelf);
        Assert.True(flow.RoadTuto.SceneObject.ActiveSelf);
        // Half of what the road width leaves beside the parking width: (5 - 1.2) / 2 = 1.9,
        // against 1 on the ordinary road.
        Assert.Equal((5f - 1.2f) * 0.5f, flow.Car.pathWidth);
    }
}
