/*
 * Runs the game manager through whole level cycles and checks how level, score, crowd and the run
 * flags pass between its static members, the settings store and the screens. Each test builds a
 * FlowScene, and any earlier progress has to be in the store before that call, because starting
 * the scene loads it, mends it and writes it back. From there a test calls StartMove, Win, Lose,
 * NextLevel, ReplayLevel or Pause and steps frames at 60 a second until the timed parts have
 * played out. Win and Lose act only within a run, so most tests go through StartedAt, which also
 * starts one.
 */
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>
/// The progress and the run flags are static on GameManager, so two scenes alive at the same time
/// would overwrite each other. xUnit runs the classes of one collection one after another, which
/// keeps them apart.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class GameManagerTests
{
    [Fact]
    public void An_empty_store_starts_at_the_tutorial_level_and_has_the_four_keys_right_after_creation()
    {
        var flow = FlowScene.Start();

        Assert.Equal(1, GameManager.Level);
        Assert.Equal(0, GameManager.Score);
        Assert.Equal(0, GameManager.Crowd);
        Assert.True(GameManager.IsVibration);
        // Comparing the whole dictionary also fails on a fifth key, so merely starting the game
        // must not write "tutorial".
        Assert.Equal(
            new Dictionary<string, int> { ["level"] = 1, ["score"] = 0, ["crowd"] = 0, ["vibration"] = 1 },
            flow.Store.Values);
        Assert.Same(flow.RoadTuto, flow.Levels.roadGenerator);
        Assert.Equal(60, flow.Host.Runtime.Time.TargetFrameRate);
        Assert.Equal(1, flow.Ui.level);
    }

    /// <summary>
    /// The stored 2 shows that the value is normalised: it reads as off and goes back to the store
    /// as 0 rather than staying 2.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 0)]
    public void Only_a_stored_vibration_of_1_reads_as_on(int stored, bool on, int writtenBack)
    {
        var store = new MemorySettingsStore();
        store.SetInt("vibration", stored);

        var flow = FlowScene.Start(store);

        Assert.Equal(on, GameManager.IsVibration);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(writtenBack, flow.Store.GetInt("vibration", -1));
    }

    [Fact]
    public void The_vibration_switch_silences_the_facility_and_turning_it_on_again_lets_pops_through()
    {
        var store = new MemorySettingsStore();
        store.SetInt("vibration", 0);
        var flow = FlowScene.Start(store);
        var vibration = (NullVibration)flow.Host.Runtime.Services.Vibration;

        // The facility was switched off while the scene started, so both calls arrive but neither
        // is counted.
        vibration.Pop();
        vibration.Peek();
        Assert.Equal((0, 0), (vibration.Pops, vibration.Peeks));

        // The switch on the screen flips the stored 0 to 1 and enables the facility, so the pop
        // after it is the first one counted.
        flow.Ui.Vibration();
        vibration.Pop();
        Assert.Equal((true, 1, 1), (vibration.Enabled, vibration.Pops, flow.Store.GetInt("vibration", -1)));
    }

    [Fact]
    public void Stored_progress_is_loaded_and_shown()
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", 7);
        store.SetInt("score", 250);
        store.SetInt("crowd", 6);

        var flow = FlowScene.Start(store);

        Assert.Equal((7, 250, 6), (GameManager.Level, GameManager.Score, GameManager.Crowd));
        Assert.Equal((7, 250, 6), (flow.Ui.level, flow.Ui.goldCount, flow.Ui.crowdCount));
        Assert.Same(flow.Road, flow.Levels.roadGenerator);
    }

    /// <summary>
    /// The lowest allowed level is 1, the lowest score and crowd 0, and each value is mended on its
    /// own: in the third case the score of 7 survives between two bad neighbours. The top of the
    /// integers is valid and stays.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 6, 1, 250, 6)]
    [InlineData(-5, -1, int.MinValue, 1, 0, 0)]
    [InlineData(int.MinValue, 7, -3, 1, 7, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Stored_progress_out_of_range_is_mended_with_one_warning(int level, int score, int crowd, int toLevel, int toScore, int toCrowd)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        store.SetInt("score", score);
        store.SetInt("crowd", crowd);

        var flow = FlowScene.Start(store);

        Assert.Equal((toLevel, toScore, toCrowd), (GameManager.Level, GameManager.Score, GameManager.Crowd));
        Assert.Equal((toLevel, toScore, toCrowd), (store.GetInt("level"), store.GetInt("score"), store.GetInt("crowd")));
        var warnings = ((MemoryLog)flow.Host.Runtime.Services.Log).Entries.Where(e => e.Message.StartsWith("Settings:", StringComparison.Ordinal));
        // The warning is expected only if at least one value changed, and once even where all
        // three did, as with -5, -1 and int.MinValue.
        Assert.Equal((level, score, crowd) == (toLevel, toScore, toCrowd) ? 0 : 1, warnings.Count());
    }

    [Fact]
    public void Progress_at_the_top_of_the_integers_stays_there_through_a_win_and_the_next_level()
    {
        // Level and crowd stand at the largest int and the score 10 below it, so a plain + 1 for
        // the won crowd or the next level would wrap round to a negative number.
        var store = new MemorySettingsStore();
        store.SetInt("level", int.MaxValue);
        store.SetInt("score", int.MaxValue - 10);
        store.SetInt("crowd", int.MaxValue);
        store.SetInt("tutorial", 1);
        var flow = FlowScene.Start(store);
        flow.StartRun();

        flow.Manager.Win();
        flow.FinishTally();
        flow.Manager.NextLevel();

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (GameManager.Level, GameManager.Score, GameManager.Crowd));
    }

    /// <summary>
    /// The claim is the larger of the gold gained and 1. With 80 gained, 100 becomes 180 during the
    /// run and the win pays 80 more, 260 in all; with nothing gained it still pays 1, giving 101.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(80, 80)]
    public void A_win_pays_the_level_gold_again_at_least_1_counting_it_up_over_one_second(int gained, int claim)
    {
        var flow = StartedAt(score: 100, crowd: 3);
        // Raising the score through its setter also raises the gold gained in the level, which is
        // the amount the win pays again.
        GameManager.Score += gained;

        flow.Manager.Win();
        flow.PassWinDelay();
        // At 60 frames a second, 29 frames are just under half of the one-second count.
        flow.Host.RunFrames(29);
        var halfway = GameManager.Score;
        flow.FinishTally();

        Assert.Equal(100 + gained + claim, GameManager.Score);
        Assert.Equal(4, GameManager.Crowd);
        Assert.Equal(100 + gained + claim, flow.Store.GetInt("score"));
        Assert.Equal(4, flow.Store.GetInt("crowd"));
        Assert.Equal(GameManager.Score, flow.Ui.goldCount);
        Assert.Equal(4, flow.Ui.crowdCount);
        // A claim of 1 has no whole number strictly between start and target, so a halfway value
        // can be checked only for larger claims.
        if (claim > 1)
        {
            Assert.InRange(halfway, 100 + gained + 1, 100 + gained + claim - 1);
        }
    }

    [Fact]
    public void The_tally_ends_exactly_on_its_targets_for_large_gold_below_2_pow_24()
    {
        // 16,777,000 + 100 gained + 100 paid gives 16,777,200, just under 2^24 = 16,777,216, up to
        // which a float holds each whole number exactly.
        var flow = StartedAt(score: 16_777_000, crowd: 9);
        GameManager.Score += 100;

        flow.Manager.Win();
        flow.FinishTally();

        Assert.Equal((16_777_200, 10), (GameManager.Score, GameManager.Crowd));
    }

    [Fact]
    public void The_tally_writes_the_store_at_every_step()
    {
        var flow = StartedAt(score: 0, crowd: 0);
        GameManager.Score += 80;
        // Taken after the set-up and the added gold, so the difference holds only writes made from
        // the win on. Two writes in each of 20 frames give the 40 expected below.
        var writesBefore = flow.Store.WriteCount;

        flow.Manager.Win();
        flow.PassWinDelay();
        flow.Host.RunFrames(20);

        // Score and crowd each frame; the store always holds what the counters show.
        Assert.True(flow.Store.WriteCount - writesBefore >= 40);
        Assert.Equal(GameManager.Score, flow.Store.GetInt("score"));
    }

    [Fact]
    public void A_win_then_a_lose_in_the_same_run_lets_only_the_win_act()
    {
        var flow = StartedAt(score: 10, crowd: 0);

        flow.Manager.Win();
        flow.Manager.Lose(false);
        flow.FinishTally();

        Assert.False(GameManager.GameStart);
        // Nothing was gained in the run, so the win pays its minimum of 1: 10 becomes 11.
        Assert.Equal((11, 1), (GameManager.Score, GameManager.Crowd));
        Assert.Equal(10, flow.Cameras.vCamWin.Priority);
    }

    [Fact]
    public void The_win_screen_comes_a_second_after_the_win_and_a_lose_in_that_second_changes_nothing()
    {
        var flow = StartedAt(score: 10, crowd: 0);
        GameManager.Score += 50;

        flow.Manager.Win();
        Assert.False(GameManager.GameStart);
        flow.Host.RunFrames(30);
        flow.Manager.Lose(false);
        Assert.False(flow.Ui.uiWin.SceneObject.ActiveSelf);
        // During the delay the win has ended the run but paid nothing yet: the score is still 10 +
        // 50 and the crowd 0.
        Assert.Equal((60, 0), (GameManager.Score, GameManager.Crowd));
        Assert.Equal(5, flow.Cameras.vCamWin.Priority);

        // One second of game time in all, at 60 frames a second.
        Assert.InRange(flow.PassWinDelay(), 29, 31);
        Assert.Equal(0, flow.Lose.Shown);
        Assert.Equal(10, flow.Cameras.vCamWin.Priority);
        flow.FinishTally();
        // The 50 gained are paid once more on top of 60, so the lose in between took nothing away.
        Assert.Equal((110, 1), (GameManager.Score, GameManager.Crowd));
    }

    [Fact]
    public void A_lose_then_a_win_lets_only_the_lose_act()
    {
        var flow = StartedAt(score: 10, crowd: 0);

        flow.Manager.Lose(false);
        flow.Manager.Win();
        // Time still has to pass here, otherwise a win that had wrongly begun would not yet show
        // in the figures.
        flow.FinishTally();

        Assert.False(GameManager.GameStart);
        Assert.Equal((10, 0), (GameManager.Score, GameManager.Crowd));
        Assert.Equal((10, 5), (flow.Cameras.vCam.Priority, flow.Cameras.vCamWin.Priority));
    }

    [Fact]
    public void Win_and_lose_outside_a_run_are_ignored()
    {
        // The scene is started but no run is, so GameStart is still false and both calls must
        // return without effect.
        var flow = FlowScene.Start();

        flow.Manager.Win();
        flow.Manager.Lose(true);
        flow.FinishTally();

        Assert.Equal((0, 0), (GameManager.Score, GameManager.Crowd));
        Assert.False(GameManager.GameStart);
    }

    [Fact]
    public void The_start_routine_lets_the_car_move_after_0_2_seconds_and_hides_the_countdown_0_666_seconds_later()
    {
        var flow = FlowScene.Start();
        flow.Ui.Show123Go();

        flow.Manager.StartMove();

        Assert.True(GameManager.GameStart);
        Assert.False(flow.Ui.uiPlay.slideToPlay.ActiveSelf);
        var toMove = flow.Host.RunUntil(() => flow.Tutorial.Opened > 0, 120);
        // Counted from the frame in which the tutorial opened, not from StartMove: 0.2 s are 12
        // frames and 0.666 s are 40, each allowed one frame either way.
        var toHide = flow.Host.RunUntil(() => !flow.Countdown.ActiveSelf, 120);
        Assert.InRange(toMove, 11, 13);
        Assert.InRange(toHide, 39, 41);
    }

    [Fact]
    public void A_release_during_the_start_routine_does_not_restart_it()
    {
        var flow = FlowScene.Start();

        flow.Manager.StartMove();
        // Six frames are 0.1 s, half of the first wait, so the second call falls inside the
        // running routine.
        flow.Host.RunFrames(6);
        flow.Manager.StartMove();
        flow.Store.DeleteKey("tutorial");
        flow.Host.RunFrames(60);

        // The recording layer stores the key; with it deleted again, a second routine would have opened it twice.
        Assert.Equal(1, flow.Tutorial.Opened);
    }

    [Fact]
    public void With_the_time_scale_at_0_the_start_routine_and_the_win_tally_stand_still()
    {
        var flow = FlowScene.Start();
        flow.Ui.Show123Go();
        var time = flow.Host.Runtime.Time;

        time.TimeScale = 0f;
        flow.Manager.StartMove();
        // 120 frames would be two seconds at normal speed, more than the 0.866 s the whole routine
        // needs.
        flow.Host.RunFrames(120);
        Assert.Equal(0, flow.Tutorial.Opened);
        Assert.True(flow.Countdown.ActiveSelf);

        time.TimeScale = 1f;
        flow.Host.RunFrames(60);
        GameManager.Score += 80;
        time.TimeScale = 0f;
        flow.Host.Step();
        flow.Manager.Win();
        flow.Host.RunFrames(120);
        Assert.Equal((80, 0), (GameManager.Score, GameManager.Crowd));

        time.TimeScale = 1f;
        flow.FinishTally();
        // The 80 gained before the halt are paid again once time moves: 80 + 80 = 160.
        Assert.Equal((160, 1), (GameManager.Score, GameManager.Crowd));
    }

    [Fact]
    public void A_next_level_during_the_tally_lets_it_finish_and_counts_the_rest_toward_the_new_level()
    {
        var flow = StartedAt(score: 0, crowd: 0);
        GameManager.Score += 80;
        flow.Manager.Win();
        flow.PassWinDelay();
        flow.Host.RunFrames(29);

        // Setting up the next level zeroes the level gold while the tally is still counting. The
        // tally goes on through the score setter, so what it adds from here lands in the new
        // level's gold: with 120 reached at this point, the remaining 40 would.
        flow.Manager.NextLevel();
        var goldAtSetUp = GameManager.Score;
        Assert.Equal(0, flow.Manager._newScore);
        flow.FinishTally();

        Assert.Equal(4, GameManager.Level);
        Assert.Equal(4, flow.Store.GetInt("level"));
        Assert.Equal((160, 1), (GameManager.Score, GameManager.Crowd));
        // Proves that the call came in mid-count, after the first coin and before the last.
        Assert.InRange(goldAtSetUp, 81, 159);
        Assert.Equal(160 - goldAtSetUp, flow.Manager._newScore);
    }

    [Fact]
    public void A_level_set_up_clears_the_level_gold_the_kill_count_and_the_lose_flag()
    {
        var flow = StartedAt(score: 0, crowd: 0);
        // Each value is moved off its starting state first, so the checks below can pass only if
        // the set-up resets it. The total score of 30 must survive, as only the level's share is
        // cleared.
        GameManager.Score += 30;
        GameManager.Killer = 4;
        GameManager.IsLose = true;
        GameManager.LevelEvenStart = false;

        flow.Manager.ReplayLevel();

        Assert.Equal(0, flow.Manager._newScore);
        Assert.Equal(0, flow.Ui.killeCount);
        Assert.False(GameManager.IsLose);
        Assert.True(GameManager.LevelEvenStart);
        Assert.Equal(30, GameManager.Score);
    }

    [Fact]
    public void Lowering_the_gold_lowers_the_gold_gained_in_the_level_by_the_difference()
    {
        var flow = StartedAt(score: 100, crowd: 0);
        GameManager.Score += 50;

        // The score goes 100, 150, 120, so the level gold goes 0, 50, 20.
        GameManager.Score = 120;

        Assert.Equal(20, flow.Manager._newScore);
    }

    [Fact]
    public void Pause_toggles_time_and_a_system_pause_notice_only_moves_the_flag()
    {
        var flow = FlowScene.Start();
        var time = flow.Host.Runtime.Time;

        flow.Manager.Pause();
        Assert.Equal((0f, true), (time.TimeScale, GameManager.GamePause));
        flow.Manager.Pause();
        Assert.Equal((1f, false), (time.TimeScale, GameManager.GamePause));

        // The system notice rewrites the flag and leaves the time scale alone, so time stands
        // still here with the flag down. Pause goes by the flag: the next call raises it and keeps
        // time at 0, and the one after it lets time run again.
        flow.Manager.Pause();
        flow.Host.Runtime.SetApplicationPaused(true);
        flow.Host.Runtime.SetApplicationPaused(false);
        Assert.Equal((0f, false), (time.TimeScale, GameManager.GamePause));

        flow.Manager.Pause();
        Assert.Equal(0f, time.TimeScale);
        flow.Manager.Pause();
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void Quitting_raises_GameQuit()
    {
        var flow = FlowScene.Start();

        flow.Host.Runtime.Quit();

        Assert.True(GameManager.GameQuit);
    }

    [Fact]
    public void Clearing_the_progress_deletes_every_key()
    {
        var flow = FlowScene.Start();
        // A fresh start writes the other four keys only, so this one is added by hand to have all
        // five present.
        flow.Store.SetInt("tutorial", 1);

        GameManager.ClearProgress(flow.Store);

        Assert.Empty(flow.Store.Values);
    }

    /// <summary>
    /// Gives a scene with a run already going at level 3, past the tutorial level, which is why a
    /// next level ends at 4. The store is filled before Start because the values are read there,
    /// and the run is started because Win and Lose are ignored without one.
    /// </summary>
    private static FlowScene StartedAt(int score, int crowd)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", 3);
        store.SetInt("score", score);
        store.SetInt("crowd", crowd);
        store.SetInt("tutorial", 1);
        var flow = FlowScene.Start(store);
        flow.StartRun();
        return flow;
    }
}
