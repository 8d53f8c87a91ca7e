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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_built_in_player_holds_when_the_tutorial_hint_has_stopped_the_street(bool shortRamp)
    {
        var game = new RealGame(seed: 1);
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        HoldDonCarMoveTuto[] zones = [];
        finger.StepUntil(
            () => (zones = game.Runtime.Scenes.OpenScenes.SelectMany(s => s.FindComponents<HoldDonCarMoveTuto>()).ToArray()).Length > 0,
            60 * 60,
            "the tutorial road");
        if (shortRamp)
        {
            // Zones that stop the street at once, well before the place where the player means to press.
            foreach (var zone in zones)
            {
                zone._deration = 0.05f;
            }
        }
        else
        {
            // A click in the window while the player holds: its press finds the car drifting, its release brakes the
            // drift at once, and the car swerves back into the lane with its aim for this place spent.
            finger.StepUntil(() => finger.Car.isDrifting, 60 * 60, "the built-in player's drift");
            finger.Press();
            finger.Release();
        }

        var hint = GameManager.GameUi.Transform.Find("HoldTuto")!.SceneObject;
        var standing = 0;
        var longest = 0;
        for (var i = 0; i < 60 * 60 && GameManager.Level == 1; i++)
        {
            game.Host.Step();
            standing = hint.ActiveSelf && game.Runtime.Time.TimeScale == 0f ? standing + 1 : 0;
            longest = Math.Max(longest, standing);
        }

        // A person reads the hint and holds within about a second; the level goes on to its end.
        Assert.True(longest < 60 * 2, $"the hint held the street for {longest} frames ({game.Summary})");
        Assert.True(game.Stats.LevelsWon + game.Stats.LevelsLost > 0, game.Summary);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_built_in_player_presses_nothing_under_the_settings_card()
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", 2);
        store.SetInt("tutorial", 1);
        var game = new RealGame(store: store);
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        var ui = finger.Screens.Ui;
        finger.StepUntil(() => ui.uiWin.SceneObject.ActiveSelf, 60 * 120, "the win of level 2");

        // Someone opens the settings over the win layer; its Next button is covered, and the card pauses.
        finger.Screens.SettingsButton.Click();
        game.Host.RunFrames(60 * 5);
        Assert.True(finger.Screens.SettingsPanel.ActiveSelf);
        Assert.False(ui._update);
        Assert.Equal(2, GameManager.Level);

        finger.Screens.SettingsDone.Click();
        finger.StepUntil(() => GameManager.Level == 3 && !ui._update, 60 * 5, "the next level");
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(150f, 1200f)]
    [InlineData(1200f, 300f)]
    [InlineData(540f, 960f)]
    public void The_built_in_player_plays_in_a_letterboxed_window(float width, float height)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", 2);
        store.SetInt("tutorial", 1);
        var game = new RealGame(store: store);
        // The host draws the screens in the largest centred 9:16 band of the window; the bars around it take no taps.
        var bandWidth = MathF.Min(width, height * 9f / 16f);
        var bandHeight = bandWidth * 16f / 9f;
        game.Runtime.Pointer.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Runtime.CanvasArea.Area =
            new Engine.UI.UiRect((width - bandWidth) / 2f, (height - bandHeight) / 2f, bandWidth, bandHeight);

        game.Host.RunFrames(60 * 60);

        Assert.True(game.Stats.Parkings >= 2, game.Summary);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Without_a_finger_the_car_waits_at_the_start_of_the_level_and_the_street_does_not_end_in_sight(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        var game = new RealGame(autoplay: false, store: store);
        var shortest = float.MaxValue;
        var framed = 0;
        for (var i = 0; i < 600; i++)
        {
            game.Host.Step();
            if (LevelManager.instance?.roadGenerator is not { } road || LevelManager.instance.player is not { } car
                || game.Runtime.Rendering.MainCamera is not { } camera || car.Transform.Position.Z < 1f)
            {
                continue;
            }

            var end = road.currentIndex * road.parkingSize.Y;
            shortest = MathF.Min(shortest, end - car.Transform.Position.Z);
            // Level 1's lead-in street is short; its start camera keeps the street's end above the picture. Further
            // on the street is long enough for the fog to hide its end.
            foreach (var x in level == 1 ? [-StreetLayout.FacadeX, 0f, StreetLayout.FacadeX] : Array.Empty<float>())
            {
                var view = camera.WorldToViewportPoint(new System.Numerics.Vector3(x, 0f, end));
                Assert.True(view.Z <= 0f || view.Y > 1f, $"frame {i}: the street's end at {end} shows at {view}");
            }

            framed++;
        }

        Assert.True(framed > 500, $"only {framed} frames had a street");
        if (level > 1)
        {
            // The street must run on into the fog ahead.
            Assert.True(shortest > 120f, $"the street ended {shortest} units ahead of the car");
        }

        Assert.False(GameManager.GameStart);
        Assert.Equal(0, game.Stats.Parkings + game.Stats.Crashes);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The novice lets go by the gauge: its first releases come a reaction late, past the gold, and what it reads on
    /// the frozen gauge brings its later releases close to the gold's middle.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_novice_learns_from_the_gauge_to_let_go_in_the_gold(int seed)
    {
        var game = new RealGame(seed: seed, novice: true);
        var misses = new List<float>();
        var wasDrifting = false;
        for (var i = 0; i < 60 * 60 * 8 && misses.Count < 24; i++)
        {
            game.Host.Step();
            // This game's car: the static managers may still be an earlier test's until its street is built.
            if (game.Manager?.levelManager.player is not { } car)
            {
                continue;
            }

            if (wasDrifting && !car.isDrifting && car.lastResult is not (DriftResult.HitParkedCar or DriftResult.PastThePlace))
            {
                var reading = car.driftReading;
                misses.Add(reading.Progress - reading.PerfectMiddle);
            }

            wasDrifting = car.isDrifting;
        }

        Assert.True(misses.Count >= 20, $"{misses.Count} drifts ({game.Summary})");
        var all = string.Join(", ", misses);
        // The gold zone reaches half a zone's width either side of its middle.
        static bool InGold(float miss) => MathF.Abs(miss) <= 0.05f;
        // Late at first: past the gold, held to the drift's end.
        Assert.All(misses.Take(6), m => Assert.True(m > 0.05f, all));
        // Then round the gold's middle, either side of it: the timing error is kept.
        var later = misses.Skip(12).ToList();
        Assert.True(later.Count(InGold) >= 3, all);
        Assert.Contains(later, m => m < 0f);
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
