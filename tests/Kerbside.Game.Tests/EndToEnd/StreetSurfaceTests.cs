/*
 * Lets the game play by itself for 5400 frames and stops at the first one in which CheckSurface
 * finds a section of the current road without asphalt beneath it.
 */
namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class StreetSurfaceTests
{
    [Fact]
    public void Every_section_of_the_street_keeps_its_road_surface_through_the_tutorial_and_the_next_levels()
    {
        // A section drawn without its asphalt shows the sky's colour under the parked cars.
        var game = new RealGame();
        new ScriptedFinger(game).WaitForGameScene();
        var checkedTutorial = false;
        for (var frame = 1; frame <= 60 * 90; frame++)
        {
            game.Host.Step();
            var road = LevelManager.instance.roadGenerator;
            var fault = StreetInvariants.CheckSurface(road, game.Runtime.Rendering);
            if (fault is not null)
            {
                Assert.Fail($"frame {frame}: {fault} ({game.Summary})");
            }

            // The road is read afresh in each frame, and this flag latches once a tutorial road
            // has been seen with its level start done, so a run that skips the tutorial cannot
            // pass.
            checkedTutorial |= road is RoadGeneratorTuto { _islevelStartInit: true };
        }

        Assert.True(checkedTutorial, $"the tutorial road was never laid ({game.Summary})");
        Assert.True(game.Stats.LevelsWon >= 2, game.Summary);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }
}
