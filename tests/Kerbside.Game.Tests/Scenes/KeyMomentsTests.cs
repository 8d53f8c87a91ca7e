/*
 * Plays a seeded run and checks that `KeyMoments` names its moments in the right order, and that
 * the screen shows what each name promises. For each frame `BeforeFrame` is asked first and the
 * host steps after it, so the state is judged once the named frame has run. A second test drives
 * the game by hand and checks that the discs behind the pause and settings buttons follow their
 * buttons.
 */
namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class KeyMomentsTests
{
    [Fact]
    public void A_seeded_autoplayed_run_meets_every_key_moment_in_order_and_each_shows_what_it_names()
    {
        var game = new RealGame(seed: 1);
        var moments = new KeyMoments(game.Runtime, game.Stats);
        var met = new List<string>();
        var problems = new List<string>();
        // At most 18000 frames, five minutes at 60 a second. Running out raises nothing here, but
        // the list of moments is then incomplete and fails the comparison below.
        for (var frame = 0; frame < 60 * 300 && !moments.Done; frame++)
        {
            // Null in a frame without a moment. A name is about the frame that the next line runs.
            var name = moments.BeforeFrame();
            game.Host.Step();
            if (name is null)
            {
                continue;
            }

            met.Add(name);
            var ui = GameManager.instant.gameUi;
            var car = LevelManager.instance.player;
            // Looked up afresh at each moment, so no reference is carried over from one moment to
            // the next.
            var screens = GameManager.instant.SceneObject.Scene.FindComponent<AutoPlayer>()!.screens;
            // Fixed names are matched first. Names made from a look are found by building the name
            // for each look and comparing, first as an unlock card and then as a street picture. A
            // name that fits no arm yields false and is reported.
            var shows = name switch
            {
                KeyMoments.Start => ui.uiPlay.slideToPlay.ActiveInHierarchy && !GameManager.GameStart,
                KeyMoments.HowToPark => ui.tutorial.SceneObject.ActiveSelf,
                KeyMoments.Drift => car.isDrifting,
                KeyMoments.Perfect => game.Stats.PerfectParkings > 0 && ui.uiPlay.feedbacksTMP.Text == "Perfect!" && !ui.uiWin.SceneObject.ActiveSelf,
                KeyMoments.Tally => ui.uiWin.SceneObject.ActiveSelf && ui.uiWin.GetComponent<WinCelebration>()!.Flying > 0,
                KeyMoments.Win => ui.uiWin.SceneObject.ActiveSelf && !ui.uiClassementPlayers!.IsClimbing,
                KeyMoments.Crash => game.Stats.Crashes > 0 && !ui.uiLose.SceneObject.ActiveSelf,
                KeyMoments.Police => !ui.uiLose.SceneObject.ActiveSelf
                    && car.policeCar.Position.Z - car.Transform.Position.Z < StreetLayout.PoliceAhead * 0.5f,
                KeyMoments.Lose => ui.uiLose.SceneObject.ActiveSelf,
                KeyMoments.Settings => screens.SettingsPanel.ActiveSelf && GameManager.GamePause,
                _ when StreetLooks.All.FirstOrDefault(look => KeyMoments.Unlocked(look) == name) is { } unlocked =>
                    ReferenceEquals(screens.LookUnlocked.look, unlocked) && screens.LookUnlocked.SceneObject.ActiveSelf
                    && !screens.SettingsPanel.ActiveSelf,
                // The street held still in the look the picture names, with a place marked.
                _ when StreetLooks.All.FirstOrDefault(look => KeyMoments.Look(look) == name) is { } look =>
                    ReferenceEquals(screens.Dressing!.current, look) && game.Runtime.Time.TimeScale == 0f && GameManager.GameStart
                    && game.Runtime.Scenes.ActiveScene!.FindComponent<NextParkingMarker>()!.markedSlot is not null,
                _ => false,
            };
            // Collected rather than asserted on the spot, so that one run lists all the moments
            // that are wrong.
            if (!shows)
            {
                problems.Add($"{name} at frame {frame} does not show what it names");
            }
        }

        // Compares the whole sequence: a missing, repeated or misplaced moment fails.
        Assert.Equal(KeyMoments.All, met);
        Assert.Empty(problems);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_discs_behind_the_round_buttons_go_and_come_back_with_their_buttons()
    {
        var game = new RealGame(autoplay: false);
        // The manager appears only after some frames. The two frames after it let the per-frame
        // code settle the buttons before they are read.
        game.Host.RunUntil(() => game.Manager is not null, 600);
        game.Host.RunFrames(2);
        var screens = GameManager.instant.SceneObject.Scene.FindComponent<GameWatcher>()!.screens;
        Assert.True(screens.PauseBack.ActiveSelf);
        Assert.True(screens.GearBack.ActiveSelf);

        // A result screen puts the pause button away.
        var lose = GameManager.instant.gameUi.uiLose.SceneObject;
        // Switched on directly, without losing a level. The buttons follow in the next frame, so
        // each change needs a step before it is checked.
        lose.SetActive(true);
        game.Host.Step();
        Assert.False(screens.PauseButton.SceneObject.ActiveSelf);
        Assert.False(screens.PauseBack.ActiveSelf);
        Assert.True(screens.GearBack.ActiveSelf);

        lose.SetActive(false);
        game.Host.Step();
        Assert.True(screens.PauseButton.SceneObject.ActiveSelf);
        Assert.True(screens.PauseBack.ActiveSelf);
    }
}
