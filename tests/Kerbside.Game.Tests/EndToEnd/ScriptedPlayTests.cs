/*
 * Drives the game scene by presses and button clicks and checks what the player sees, earns and
 * has stored. Most tests take a game, a finger and a store from AtLevelTwo, start a run, let go of
 * a drift at a chosen heading and step frames until the outcome shows. The level, the gold and the
 * managers are read from statics, so they tell of the game built last; a test with two games
 * finishes with the first before it builds the second. Sharing one collection keeps these tests
 * from running beside others that use the same statics.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>The real game scene driven by a test's own finger, from level 2 on the endless street.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ScriptedPlayTests
{
    /// <summary>
    /// The release heading decides the grade: 179 degrees, almost fully reversed, is perfect and
    /// pays 50, while 160 still parks but pays 30.
    /// </summary>
    [Theory]
    [InlineData(179f, 50)]
    [InlineData(160f, 30)]
    public void A_reversed_release_parks_and_pays_max_score_when_perfect_and_min_score_when_good(float heading, int paid)
    {
        var (game, finger, _) = AtLevelTwo();
        finger.StartRun();

        finger.ParkInNextPlace(heading);
        // A crash ends the wait too, so a drift gone wrong is reported by the crash count below
        // and not as a parking that never came.
        finger.StepUntil(() => finger.Car.coutParking == 1 || game.Stats.Crashes > 0, 120, "the parking");

        Assert.Equal(0, game.Stats.Crashes);
        Assert.Equal(paid, GameManager.Score);
        // Ties the expected pay to the level's own settings: 50 has to be maxScore and 30
        // minScore, so a change to either shows up here.
        Assert.Equal(paid == 50 ? LevelManager.instance.maxScore.score : LevelManager.instance.minScore.score, paid);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The two cases mirror each other, so the last parking always has another grade than the
    /// first. A coin, grade or pay left over from the first parking would therefore fail the test.
    /// </summary>
    [Theory]
    [InlineData(160f, 179f, "50")]
    [InlineData(179f, 160f, "30")]
    public void The_last_parkings_coin_grade_and_pay_stay_in_sight_for_a_second_before_the_win_screen(float first,
        float last, string coin)
    {
        var (game, finger, _) = AtLevelTwo();
        finger.StartRun();
        // The test parks exactly twice; with any other number here the second parking would not be
        // the one that wins.
        Assert.Equal(2, LevelManager.instance.levelCoutParking);
        finger.ParkInNextPlace(first);
        finger.StepUntil(() => finger.Car.coutParking == 1, 120, "the first parking");
        // The car cannot drift until its next model is ready, and ParkInNextPlace fails when its
        // press starts no drift.
        finger.StepUntil(() => finger.Car.canMove, 300, "the next car model");

        finger.ParkInNextPlace(last);
        finger.StepUntil(() => finger.Car.coutParking == 2, 120, "the last parking");
        // The first parking's coin may still be among the children, so destroyed ones are skipped
        // and only the last one left is compared.
        var coins = finger.Screens.Ui.particleParent!.SceneObject.Transform.Children
            .Where(c => !c.SceneObject.IsDestroyed)
            .Select(c => c.SceneObject.GetComponentInChildren<Engine.UI.TextLabel>()!.Text);
        Assert.Equal(coin, coins.Last());

        // The win layer waits a second: until then the gauge tells the grade and what the parking paid.
        var gauge = finger.Screens.Gauge;
        // Counts the frames between the last parking and the win screen. The limit of 120 ends the
        // loop if the screen never comes, and the range check below then fails.
        var frames = 0;
        while (!finger.Screens.Ui.uiWin.SceneObject.ActiveSelf && frames < 120)
        {
            Assert.True(gauge.Visible);
            Assert.Equal("+" + coin, gauge.pay!.Text);
            Assert.Equal(coin == "50" ? "Perfect!" : "Great", finger.Screens.Ui.uiPlay.feedbacksTMP.Text);
            game.Host.Step();
            frames++;
        }

        // A second is 60 fixed steps; the range leaves a little room for the frame on which the
        // wait starts and the one on which it is noticed.
        Assert.InRange(frames, 58, 61);
        // One release of the two was at 179 degrees in either case, so exactly one parking counts
        // as perfect.
        Assert.Equal(1, game.Stats.PerfectParkings);
    }

    /// <summary>
    /// Follows one perfect drift from the hidden gauge through the press, the release and the
    /// judged parking until the gauge is hidden again.
    /// </summary>
    [Fact]
    public void The_gauge_follows_a_drift_turns_gold_in_the_perfect_zone_freezes_at_the_release_and_then_fades()
    {
        var (game, finger, _) = AtLevelTwo();
        finger.StartRun();
        var gauge = finger.Screens.Gauge;
        Assert.False(gauge.Visible);

        var frames = 0;
        var goldFrames = 0;
        // The callback runs inside the finger's wait, before the heading is tested, so it also
        // sees the frame on which the finger decides to let go.
        finger.ParkInNextPlace(179f, duringDrift: () =>
        {
            // Every frame of the drift: shown, filled to the turn, gold exactly inside the perfect zone.
            var reading = finger.Car.driftReading;
            Assert.True(gauge.Visible);
            Assert.Equal(reading.Progress, gauge.fill.FillAmount);
            Assert.Equal(reading.InPerfectZone, gauge.fill.Color == DriftGauge.PerfectGold);
            frames++;
            goldFrames += reading.InPerfectZone ? 1 : 0;
        });
        // Guards the checks in the callback: a drift of only a few frames, or one that never
        // reached the perfect zone, would pass them while proving little.
        Assert.True(frames > 40 && goldFrames > 0, $"{frames} frames, {goldFrames} gold");
        finger.StepUntil(() => finger.Car.coutParking == 1, 120, "the parking");
        // Shown is the reading the gauge holds after the release. Progress times 200 gives
        // degrees, so a release at 179 stands at about 0.895.
        var judged = gauge.Shown;
        Assert.True(gauge.Visible);
        Assert.True(judged.Frozen);
        Assert.True(judged.InPerfectZone, $"released at {judged.Progress * 200f} degrees");
        Assert.Equal(DriftGauge.PerfectGold, gauge.fill.Color);
        Assert.Equal(judged.Progress, gauge.fill.FillAmount);
        Assert.Equal("+50", gauge.pay!.Text);
        Assert.Equal("Perfect!", finger.Screens.Ui.uiPlay.feedbacksTMP.Text);

        // It holds the release for a moment, then fades until the next drift.
        game.Host.RunFrames((int)(60 * (DriftGauge.HoldTime + DriftGauge.FadeTime)) + 2);
        // The frames just run are the hold and fade times at 60 a second, cut to a whole number,
        // plus two to make up for the cut.
        Assert.False(gauge.Visible);
    }

    /// <summary>
    /// The same release is told twice, first on the street's gauge and then on the lose screen, and
    /// both must agree on the reason and on the turn.
    /// </summary>
    [Fact]
    public void A_sideways_release_loses_with_its_reason_and_the_gauge_frozen_where_it_came()
    {
        var (game, finger, _) = AtLevelTwo();
        finger.StartRun();
        finger.CrashSideways();
        // Taken right after the release, which comes on the first frame at 90 degrees or more. The
        // lose screen's gauge must later show exactly this turn, not a rounded or newer one.
        var turn = finger.Car.driftReading.Progress;
        Assert.Equal(DriftResult.Sideways, finger.Car.lastResult);
        Assert.Equal("Let go too early: sideways", finger.Screens.Gauge.outcome!.Text);

        // The lose screen does not follow the crash at once, so the wait is given up to ten
        // seconds.
        finger.StepUntil(() => finger.Screens.Ui.uiLose.SceneObject.ActiveSelf, 60 * 10, "the lose screen");
        var lose = finger.Screens.Ui.uiLose;
        Assert.Equal("Let go too early: sideways", lose.txt_reason!.Text);
        Assert.Equal("Keep holding until the bar turns gold", lose.txt_hint!.Text);
        var frozen = finger.Screens.LoseGauge;
        Assert.True(frozen.Visible);
        Assert.Equal(turn, frozen.Shown.Progress);
        Assert.Equal(DriftGauge.Sideways, frozen.fill.Color);
        Assert.Equal("Where you let go", frozen.outcome!.Text);
        // The street's own gauge steps aside for the lose screen's.
        game.Host.Step();
        Assert.False(finger.Screens.Gauge.Visible);
    }

    /// <summary>
    /// Gold is paid twice: 50 and 30 as the cars park, then the level's 80 again in the tally,
    /// which makes 160.
    /// </summary>
    [Fact]
    public void The_last_parking_wins_and_the_tally_pays_the_level_gold_a_second_time()
    {
        var (game, finger, store) = AtLevelTwo();
        finger.StartRun();
        Assert.Equal(2, LevelManager.instance.levelCoutParking);

        finger.ParkInNextPlace(179f);
        finger.StepUntil(() => finger.Car.coutParking == 1, 120, "the first parking");
        Assert.Equal(50, GameManager.Score);
        finger.StepUntil(() => finger.Car.canMove, 300, "the next car model");
        finger.ParkInNextPlace(160f);
        finger.StepUntil(() => finger.Screens.Ui.uiWin.SceneObject.ActiveSelf, 120, "the win layer");
        // The level earned 50 + 30; the claim is that gold, paid again by the tally.
        Assert.Equal("+ 80", finger.Screens.Ui.uiWin.txt_claimScoreX1.Text);
        // The tally may already have begun on the frame the layer shows, so the gold is anywhere
        // from the 80 earned to just short of the full 160.
        Assert.InRange(GameManager.Score, 80, 159);

        // The one-second tally, then a little more: it must stop at the claim.
        game.Host.RunFrames(120);
        Assert.Equal(160, GameManager.Score);
        Assert.Equal(1, GameManager.Crowd);
        Assert.Equal(160, store.GetInt("score"));
        Assert.Equal(1, store.GetInt("crowd"));
        // Winning stores the gold and the crowd but leaves the stored level at 2; it becomes 3
        // only after Next is clicked below.
        Assert.Equal(2, store.GetInt("level"));

        // Click first waits until the screens have settled, then steps one frame; the flash it
        // starts has to end before the new level is checked.
        finger.Click(finger.Screens.Next);
        finger.StepUntil(() => !finger.Screens.Ui._update, 120, "the end of the flash");
        Assert.Equal(3, GameManager.Level);
        Assert.Equal(3, store.GetInt("level"));
        Assert.False(finger.Screens.Ui.uiWin.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_sideways_release_crashes_the_police_loses_the_level_and_replay_sets_it_up_again()
    {
        var (game, finger, store) = AtLevelTwo();
        finger.StartRun();

        finger.CrashSideways();
        Assert.Contains(game.Log.Entries, e => e.Message == "Call the police");
        // The crash only calls the police. The lose screen waits for their arrival, so right after
        // the release it must still be hidden.
        Assert.False(finger.Screens.Ui.uiLose.SceneObject.ActiveSelf);
        finger.StepUntil(() => finger.Screens.Ui.uiLose.SceneObject.ActiveSelf, 60 * 20, "the police's arrival");
        game.Host.Step();
        Assert.False(GameManager.GameStart);
        // The level was lost before any parking, so no gold was paid.
        Assert.Equal(0, GameManager.Score);
        Assert.Equal(1, game.Stats.LevelsLost);
        Assert.Equal(0, game.Stats.LevelsWon);

        finger.Click(finger.Screens.Replay);
        finger.StepUntil(() => !finger.Screens.Ui._update, 120, "the end of the flash");
        Assert.False(finger.Screens.Ui.uiLose.SceneObject.ActiveSelf);
        Assert.Equal(2, GameManager.Level);
        // Replay keeps the level, in play and in the store, and sets the parking count back to
        // zero. StreetInvariants.Check gives null when it finds no fault in the street.
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(0, finger.Car.coutParking);
        Assert.Null(StreetInvariants.Check(LevelManager.instance.roadGenerator));

        // The same level plays again: a parking pays as before.
        finger.StartRun();
        finger.ParkInNextPlace(179f);
        finger.StepUntil(() => finger.Car.coutParking == 1, 120, "the parking after the replay");
        Assert.Equal(50, GameManager.Score);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Plays the tutorial from an empty store with the built-in player, closes the store, and lets
    /// a second game read the same folder.
    /// </summary>
    [Fact]
    public void The_tutorial_won_stores_level_two_on_disk_and_a_restarted_game_begins_there()
    {
        using var folder = new TempDir();
        int gold;
        // This block disposes the first store before the folder is opened again, so the second
        // game's progress can only come from what was written to disk.
        using (var store = new FileSettingsStore(folder.Path, new MemoryLog()))
        {
            var first = new RealGame(store: store);
            new ScriptedFinger(first).WaitForGameScene();
            Assert.Equal(1, GameManager.Level);
            // Level 2 with no run started means the tutorial is won and the next level is set up;
            // 120 seconds of play are allowed for it.
            Assert.True(first.Host.RunUntil(() => GameManager.Level == 2 && !GameManager.GameStart, 60 * 120) >= 0, first.Summary);
            // Let the flash end and the store settle.
            first.Host.RunFrames(120);
            gold = GameManager.Score;
            Assert.True(gold > 0, first.Summary);
        }

        var log = new MemoryLog();
        using var reopened = new FileSettingsStore(folder.Path, log);
        // The log was made for this store alone, so an empty one shows that opening the saved
        // settings reported nothing.
        Assert.Empty(log.Entries);
        // Without the built-in player nobody parks a car here, so the gold still equals the stored
        // sum when it is compared.
        var second = new RealGame(store: reopened, autoplay: false);
        second.Host.RunFrames(10);

        Assert.Equal(2, GameManager.Level);
        Assert.Equal(gold, GameManager.Score);
        Assert.Equal(1, GameManager.Crowd);
        Assert.Equal(1, reopened.GetInt("tutorial"));
        // The stored tutorial flag gives the second game the ordinary street in place of the
        // tutorial's.
        Assert.IsNotType<RoadGeneratorTuto>(LevelManager.instance.roadGenerator);
    }

    [Fact]
    public void The_pause_button_stops_the_street_under_a_notice_and_turns_into_play_until_tapped_again()
    {
        var (game, finger, _) = AtLevelTwo();
        finger.StartRun();
        var screens = finger.Screens;
        var icon = screens.PauseButton.SceneObject.GetComponent<Engine.UI.Image>()!;
        var z = finger.Car.Transform.Position.Z;

        finger.Click(screens.PauseButton);
        game.Host.RunFrames(30);
        Assert.True(screens.PausedOverlay.ActiveSelf);
        Assert.Equal(Sprites.Play, icon.Sprite);
        // The last argument is a number of decimals, not a distance: both positions are rounded to
        // one decimal before they are compared.
        Assert.Equal(finger.Car.Transform.Position.Z, z, 1);

        finger.Click(screens.PauseButton);
        game.Host.RunFrames(30);
        Assert.False(screens.PausedOverlay.ActiveSelf);
        Assert.Equal(Sprites.Pause, icon.Sprite);
        // Half a second after the second tap the car must be more than a unit further on, so the
        // street is really running and not merely without its notice.
        Assert.True(finger.Car.Transform.Position.Z > z + 1f);
    }

    /// <summary>
    /// Both ways a run can end are tried, and the button's place is tapped at each stage: before
    /// the win screen, on the end screen, during the flash and in the next run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_button_acts_only_in_a_run_and_cannot_freeze_the_flash_between_levels(bool won)
    {
        var (game, finger, _) = AtLevelTwo();
        finger.StartRun();
        var screens = finger.Screens;
        var ui = screens.Ui;
        // Measured while the run shows the button, because later taps aim at this place when the
        // button itself is gone.
        var spot = Engine.UI.RectTransform.Of(screens.PauseButton.SceneObject).ScreenRect.Center;
        // Goes through the pointer like a real touch, with press and release on frames of their
        // own. Calling the button's Click would not show whether a touch at that place still
        // reaches it.
        void TapPauseButtonPlace()
        {
            game.Runtime.Pointer.Enqueue(new Engine.Input.PointerEvent(0, Engine.Input.PointerAction.Press, spot));
            game.Host.Step();
            game.Runtime.Pointer.Enqueue(new Engine.Input.PointerEvent(0, Engine.Input.PointerAction.Release, spot));
            game.Host.Step();
        }

        var end = won ? ui.uiWin.SceneObject : ui.uiLose.SceneObject;
        if (won)
        {
            // Level 2 asks for two parkings; counting one as done makes the next the winning one.
            LevelManager.instance._coutParking = 1;
            finger.ParkInNextPlace(179f);
            // In the second before the win screen the run is over: the button goes, and its place pauses nothing.
            game.Host.Step();
            Assert.False(screens.PauseButton.SceneObject.ActiveSelf);
            TapPauseButtonPlace();
            Assert.False(GameManager.GamePause);
        }
        else
        {
            finger.CrashSideways();
        }

        finger.StepUntil(() => end.ActiveSelf, 60 * 20, won ? "the win layer" : "the lose layer");
        TapPauseButtonPlace();
        Assert.False(GameManager.GamePause);
        // A pause sets the time scale to 0, as the end of this test shows, so 1 means that time
        // was not stopped.
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        (won ? screens.Next : screens.Replay).Click();
        game.Host.Step();
        // The end screen's button was clicked directly and only one frame has passed, so the flash
        // is still on and the tap below falls inside it.
        Assert.True(ui._update);
        TapPauseButtonPlace();
        finger.StepUntil(() => !ui._update, 120, "the end of the flash");
        Assert.False(GameManager.GamePause);
        Assert.False(end.ActiveSelf);
        Assert.True(ui.uiPlay.slideToPlay.ActiveSelf);
        // Next goes on to level 3, Replay stays on level 2.
        Assert.Equal(won ? 3 : 2, GameManager.Level);

        // The next run has its pause button again.
        finger.StartRun();
        TapPauseButtonPlace();
        Assert.True(GameManager.GamePause);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Checks the card against the store, then the store against a second game that shares nothing
    /// with the first but that store.
    /// </summary>
    [Fact]
    public void The_settings_card_tells_the_stored_switches_and_a_sound_switched_off_stays_off_in_the_next_game()
    {
        var (game, finger, store) = AtLevelTwo(vibration: false);
        // Gives the game a sound output before the card is opened; with a silent one that is not
        // muted, the sound row could not be switched.
        game.Runtime.Services.Audio = new RecordingAudioOutput();
        var screens = finger.Screens;
        // A state shown wrongly is put right when the card opens.
        View(screens.SoundToggle).Show(false, GameLanguage.Now(game.Runtime));

        finger.Click(screens.SettingsButton);
        game.Host.RunFrames(3);
        Assert.True(screens.SettingsPanel.ActiveSelf);
        Assert.True(GameManager.GamePause);
        Assert.True(View(screens.SoundToggle).IsOn);
        Assert.Equal("On", View(screens.SoundToggle).state.Text);
        Assert.False(View(screens.VibrationToggle).IsOn);
        Assert.Equal("Off", View(screens.VibrationToggle).state.Text);
        // The card explains the stop; the pause notice would cover its buttons.
        Assert.False(screens.PausedOverlay.ActiveSelf);

        finger.Click(screens.SoundToggle);
        Assert.False(View(screens.SoundToggle).IsOn);
        Assert.False(AudioManager.instance!.soundEnabled);
        // The fallback is 1, so a 0 can only have been stored by the switch.
        Assert.Equal(0, store.GetInt(GameScreens.SoundKey, 1));

        finger.Click(screens.SettingsDone);
        Assert.False(screens.SettingsPanel.ActiveSelf);
        Assert.False(GameManager.GamePause);

        // Going on without Done (Esc in the window) puts the card away with the pause.
        finger.Click(screens.SettingsButton);
        Assert.True(GameManager.GamePause);
        // Pause works both ways: the open card holds the game paused, so this call lets it go on.
        GameManager.instant.Pause();
        game.Host.RunFrames(2);
        Assert.False(screens.SettingsPanel.ActiveSelf);
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        // This game's managers take over the statics, so the audio manager checked below is the
        // new one, which got its state from the store.
        var next = new RealGame(autoplay: false, store: store);
        new ScriptedFinger(next).WaitForGameScene();
        Assert.False(AudioManager.instance!.soundEnabled);
        Assert.Equal(0, game.Runtime.ExceptionCount + next.Runtime.ExceptionCount);

        static SwitchView View(Engine.UI.Button button) => button.SceneObject.GetComponent<SwitchView>()!;
    }

    /// <summary>
    /// The start prompt's arrow points to the side of the first free place the car can park in, and so to the side of
    /// the first drift at a marked place. Places the police car ahead passes before the start keep the car that fills
    /// them; when the street built so far has no other, the arrow points straight on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Sprites.ArrowLeft)]
    [InlineData(2, 7, Sprites.Arrow)]
    [InlineData(2, 2, Sprites.ArrowLeft)]
    [InlineData(2, 1, Sprites.ArrowUp)]
    public void The_start_arrow_points_to_the_side_of_the_first_place_the_car_can_park_in(int level, int seed, string shown)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        store.SetInt("tutorial", 1);
        // The seed settles how the street is built, and with it which side the expected arrow must
        // name.
        var game = new RealGame(autoplay: false, seed: seed, store: store);
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        finger.StepUntil(() => !finger.Screens.Ui._update && finger.Screens.Ui.uiPlay.slideToPlay.ActiveSelf, 600, "the start prompt");
        // The arrow is read before the tap, while the prompt is still up; the drift below is then
        // held against this reading.
        game.Host.Step();
        var arrow = finger.Screens.StartArrow.Sprite;
        Assert.Equal(shown, arrow);

        finger.StartRun();
        finger.PressAtNextPlace();
        game.Host.RunFrames(20);

        Assert.True(finger.Car.isDrifting);
        // Twenty frames into the drift the car has left the middle of its rig, and a positive
        // local X means it went to the right.
        var right = finger.Car.Transform.LocalPosition.X > 0f;
        // An arrow pointing straight on promises no side, so in that case the drift may go either
        // way.
        if (arrow != Sprites.ArrowUp)
        {
            Assert.Equal(right ? Sprites.Arrow : Sprites.ArrowLeft, arrow);
        }
    }

    /// <summary>Without a sound device the sound row says so and switches nothing; a game muted on purpose keeps its switch.</summary>
    [Theory]
    [InlineData("device", "", true)]
    [InlineData("none", "No sound device found", false)]
    [InlineData("muted", "", true)]
    public void The_settings_card_says_when_no_sound_device_was_found(string output, string note, bool switchable)
    {
        var (game, finger, store) = AtLevelTwo();
        game.Runtime.Services.Audio = output switch
        {
            "device" => new RecordingAudioOutput(),
            "muted" => new SilentAudioOutput { Muted = true },
            _ => new SilentAudioOutput(),
        };
        var screens = finger.Screens;

        finger.Click(screens.SettingsButton);
        var view = screens.SoundToggle.SceneObject.GetComponent<SwitchView>()!;
        Assert.Equal(note, view.note.Text);
        Assert.Equal(switchable, screens.SoundToggle.Interactable);
        // The row's name and toggle give way to the note.
        Assert.Equal(switchable, view.caption.SceneObject.ActiveSelf && view.track.SceneObject.ActiveSelf);

        // Clicked directly, even when the row is not interactable: such a click must change
        // nothing. Nothing was stored for sound before, so an unswitched row reads the fallback 1
        // and a switched one 0.
        screens.SoundToggle.Click();
        Assert.Equal(switchable ? 0 : 1, store.GetInt(GameScreens.SoundKey, 1));
    }

    /// <summary>Done goes back to where the cog was pressed: the running street goes on, the paused one stays paused.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Done_on_the_settings_card_goes_back_to_the_run_as_it_was(bool pausedBefore)
    {
        var (game, finger, _) = AtLevelTwo();
        var screens = finger.Screens;
        finger.StartRun();
        if (pausedBefore)
        {
            // Esc, or the pause button.
            Assert.True(GameManager.instant.PauseRun());
        }

        // The card pauses the game by itself, so GamePause is true in both cases here; whether the
        // run was already paused has to be remembered for Done.
        finger.Click(screens.SettingsButton);
        Assert.True(GameManager.GamePause);
        finger.Click(screens.SettingsDone);
        // The rig, the car's parent, is what travels along the street. Its place is read after
        // Done, so only movement from then on counts.
        var rig = finger.Car.Transform.Parent!;
        var z = rig.Position.Z;
        game.Host.RunFrames(30);

        Assert.False(screens.SettingsPanel.ActiveSelf);
        Assert.Equal(pausedBefore, GameManager.GamePause);
        Assert.Equal(pausedBefore, screens.PausedOverlay.ActiveSelf);
        // Compared exactly: a paused rig must not move at all in 30 frames, and a running one must
        // have moved.
        Assert.Equal(pausedBefore, rig.Position.Z == z);
    }

    /// <summary>
    /// Brings a game to the start of level 2 with its scene loaded but no run begun. The built-in
    /// player is off, so only the finger acts, and the default seed gives every caller the same
    /// street.
    /// </summary>
    private static (RealGame Game, ScriptedFinger Finger, ISettingsStore Store) AtLevelTwo(bool vibration = true)
    {
        var store = new MemorySettingsStore();
        store.SetInt("vibration", vibration ? 1 : 0);
        // The store is filled before the game is built, because RealGame's constructor already
        // starts the scenes. The tutorial flag of 1 marks the tutorial as done.
        store.SetInt("level", 2);
        store.SetInt("tutorial", 1);
        var game = new RealGame(autoplay: false, store: store);
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        return (game, finger, store);
    }
}
