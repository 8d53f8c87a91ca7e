using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class AutoplayTests
{
    [Fact]
    public void The_built_in_player_wins_the_tutorial_and_plays_on_without_a_fault()
    {
        var store = new MemorySettingsStore();
        var game = new RealGame(store: store);

        // Three minutes of play.
        game.Host.RunFrames(60 * 180);

        Assert.Equal(0, game.Runtime.ExceptionCount);
        Assert.True(game.Stats.LevelsWon >= 3, game.Summary);
        Assert.True(game.Stats.Parkings >= 6, game.Summary);
        Assert.True(GameManager.Level >= 4, game.Summary);
        Assert.Equal(GameManager.Level, store.GetInt("level"));
        Assert.Equal(GameManager.Score, store.GetInt("score"));
        Assert.Equal(1, store.GetInt("tutorial"));
    }

    [Fact]
    public void Progress_stored_after_a_win_is_where_a_restarted_game_begins()
    {
        var store = new MemorySettingsStore();
        var first = new RealGame(store: store);
        Assert.True(first.Host.RunUntil(() => first.Stats.LevelsWon >= 1 && GameManager.Level == 2, 60 * 90) >= 0, first.Summary);
        first.Host.RunFrames(120);
        var gold = store.GetInt("score");
        Assert.True(gold > 0);

        var second = new RealGame(store: store, autoplay: false);
        second.Host.RunFrames(10);

        Assert.Equal(2, GameManager.Level);
        Assert.Equal(gold, GameManager.Score);
        // Level 2 runs on the endless street, not the tutorial road.
        Assert.IsNotType<RoadGeneratorTuto>(LevelManager.instance.roadGenerator);
    }

    [Fact]
    public void Without_a_finger_the_car_waits_at_the_start_of_the_level()
    {
        var game = new RealGame(autoplay: false);
        var shortest = float.MaxValue;
        for (var i = 0; i < 600; i++)
        {
            game.Host.Step();
            if (LevelManager.instance?.roadGenerator is { } road && LevelManager.instance.player is { } car)
            {
                // The street must run on into the fog ahead, not end in view.
                shortest = MathF.Min(shortest, road.currentIndex * road.parkingSize.Y - car.Transform.Position.Z);
            }
        }

        Assert.True(shortest > 120f, $"the street ended {shortest} units ahead of the car");
        Assert.False(GameManager.GameStart);
        Assert.Equal(0, game.Stats.Parkings + game.Stats.Crashes);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_novice_presses_a_third_of_a_second_to_a_second_after_a_hint_stops_time_and_passes_the_tutorial(int seed)
    {
        var game = new RealGame(seed: seed, novice: true);
        new ScriptedFinger(game).WaitForGameScene();
        var car = LevelManager.instance.player;
        var aim = new DriftAim(car);
        var delays = new List<int>();
        var frozenFor = -1;
        for (var i = 0; i < 60 * 90 && game.Stats.LevelsWon + game.Stats.LevelsLost == 0; i++)
        {
            game.Host.Step();
            if (aim.HintFrozen)
            {
                frozenFor++;
            }
            else if (frozenFor >= 0)
            {
                Assert.True(car.isDrifting, "the freeze ended without a drift");
                delays.Add(frozenFor);
                frozenFor = -1;
            }
        }

        Assert.Equal(1, game.Stats.LevelsWon);
        Assert.Equal(2, delays.Count);
        // In frames of 1/60 s of real time: 0.3 s to 1 s.
        Assert.All(delays, d => Assert.InRange(d, 18, 60));
        Assert.Equal(2, game.Stats.Attempts);
    }
}
