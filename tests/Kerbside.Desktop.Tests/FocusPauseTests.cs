/*
 * Tests what a running game does when its window loses and regains focus, and how the pause
 * command behaves around that. Each test starts a game through Street, drives it frame by frame
 * and ends with GameBoot.Shutdown. Some tests call AwayPause directly, while those that need a
 * finger go through the nested Window, which applies focus changes and finger samples before each
 * frame. Assertions read the runtime together with the static GameManager and LevelManager, so a
 * game must be started before those statics are used, and the class belongs to the collection
 * whose tests run one after another.
 */
using System.Numerics;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Replay;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

[Collection(HostGameCollection.Name)]
public sealed class FocusPauseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every theory row its own
    /// save folder and no progress carries over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-focus-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test case. The check is needed because Directory.Delete throws when the
    /// folder was never made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private GameRuntime Street(bool run) => HostStreet.Start(_data, run);

    private static void Step(GameRuntime runtime, int frames, Func<bool> until) => HostStreet.Step(runtime, frames, until);

    /// <summary>
    /// Both halves must hold: the flag is the game's own pause state, and the zero time scale shows
    /// that its clock has stopped.
    /// </summary>
    private static bool Paused(GameRuntime runtime) => GameManager.GamePause && runtime.Time.TimeScale == 0f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_a_run_pauses_the_street_and_coming_back_keeps_it_paused_until_one_tap_resumes(bool pausedBefore)
    {
        var runtime = Street(run: true);
        if (pausedBefore)
        {
            // Pause is a toggle, as the tap further down shows. Starting one row already paused
            // proves that Leave does not simply toggle, which would set the street going again.
            GameManager.instant.Pause();
        }

        var away = new AwayPause();
        away.Leave(runtime);
        runtime.Frame(1f / 60f);
        Assert.True(Paused(runtime));
        Assert.True(runtime.IsApplicationPaused);

        // Return ends only the application pause; the game's own pause must outlast it.
        away.Return(runtime);
        runtime.Frame(1f / 60f);
        Assert.False(runtime.IsApplicationPaused);
        Assert.True(Paused(runtime));

        // One tap on the pause button, as the notice says.
        GameManager.instant.Pause();
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void Inside_a_hint_zone_leaving_holds_the_street_and_escape_goes_on_at_the_zones_slow_time()
    {
        var runtime = Street(run: true);
        var time = runtime.Time;
        var hint = GameManager.GameUi.Transform.Find("HoldTuto")!.SceneObject;
        // The condition also acts: it closes the tutorial card when it finds it open, then looks
        // for the hint. The limit is 3600 frames, and the assertion after the call tells a hint
        // that was reached from frames that ran out.
        Step(runtime, 60 * 60, () =>
        {
            // The first run's tutorial card is closed as its button would.
            if (GameManager.GameUi.tutorial.SceneObject.ActiveSelf)
            {
                GameManager.GameUi.tutorial.CloseUi();
            }

            // Waiting for a scale under 0.6 makes sure the value kept below is a slowed one, which
            // a resume to plain 1 could not match.
            return hint.ActiveSelf && time.TimeScale < 0.6f;
        });
        Assert.True(hint.ActiveSelf);
        var slow = time.TimeScale;
        var car = LevelManager.instance.player.Transform;
        var z = car.Position.Z;

        var away = new AwayPause();
        away.Leave(runtime);
        // A condition that is never true makes Step use up all 60 frames.
        Step(runtime, 60, () => false);
        away.Return(runtime);
        Step(runtime, 60, () => false);
        Assert.True(Paused(runtime));
        // Exact equality is meant: the car may not move at all, neither while the player is away
        // nor after the return.
        Assert.Equal(z, car.Position.Z);

        Assert.True(WindowSession.PauseGame(runtime));
        Assert.Equal(slow, time.TimeScale);
        runtime.Frame(1f / 60f);
        // After the resume the zone may slow time further, but the scale must not rise above the
        // value from before the pause, nor be back at zero.
        Assert.InRange(time.TimeScale, 0.01f, slow);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void Outside_a_run_leaving_stops_nothing_and_escape_does_nothing_until_the_run_starts()
    {
        var runtime = Street(run: false);
        var away = new AwayPause();
        away.Leave(runtime);
        runtime.Frame(1f / 60f);
        Assert.Equal(1f, runtime.Time.TimeScale);
        away.Return(runtime);
        runtime.Frame(1f / 60f);
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);

        // False tells the caller that there was no run to pause; during a run the same call gives
        // true.
        Assert.False(WindowSession.PauseGame(runtime));
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void Escape_pauses_a_run_and_resumes_it()
    {
        var runtime = Street(run: true);

        Assert.True(WindowSession.PauseGame(runtime));
        Assert.True(Paused(runtime));
        // The same call pauses and resumes, and it returns true both times because a run took it.
        Assert.True(WindowSession.PauseGame(runtime));
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }

    /// <summary>
    /// Another window takes the focus while the finger holds a drift: nothing is judged while the player is away, and
    /// the drift goes on from where it stood once the player goes on, held or let go.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_focus_mid_drift_judges_nothing_and_the_drift_is_taken_up_after_the_pause(bool heldOnReturn)
    {
        var window = new Window(Street(run: true));
        var car = LevelManager.instance.player;
        window.Until(() => car.canMove);
        // The count is kept as a baseline, so the test checks the change and not an absolute
        // number.
        var attempts = Attempts(window.Runtime);
        window.Frame(down: true);
        window.Frames(20, down: true);
        Assert.True(car.isDrifting);
        var heading = car.Transform.Rotation;

        // The first of these 90 frames carries the loss of focus. Window lifts the finger and
        // passes on the focus change before the runtime's frame runs, and that lift must not count
        // as the end of the drift.
        window.Frames(90, down: false, focused: false);
        Assert.True(Paused(window.Runtime));
        Assert.True(car.isDrifting);
        Assert.Equal(heading, car.Transform.Rotation);
        Assert.Equal(attempts, Attempts(window.Runtime));

        // Back, and the street stays paused with the drift as it stands, whatever the finger does.
        window.Frames(30, down: heldOnReturn);
        Assert.True(Paused(window.Runtime));
        Assert.True(car.isDrifting);
        Assert.Equal(heading, car.Transform.Rotation);

        Assert.True(WindowSession.PauseGame(window.Runtime));
        // With the finger up this frame may already end the drift; with it down the finger takes
        // hold again. The checks after the last lift hold for both rows.
        window.Frame(down: heldOnReturn);
        if (heldOnReturn)
        {
            // The finger is down again: the drift turns on, and the lift brakes it.
            window.Frames(5, down: true);
            Assert.True(car.isDrifting);
            Assert.NotEqual(heading, car.Transform.Rotation);
        }

        window.Frame(down: false);
        Assert.False(car.isDrifting);
        // Exactly one more attempt: the lift forced by the lost focus and the real one after the
        // pause must not both be counted.
        Assert.Equal(attempts + 1, Attempts(window.Runtime));
        GameBoot.Shutdown(window.Runtime);
    }

    [Fact]
    public void Losing_focus_while_the_tap_that_starts_a_run_is_held_starts_the_run_paused()
    {
        var window = new Window(Street(run: false));
        // Forward movement is read from the player's parent, whose Z is compared before and after
        // the pause.
        var rig = LevelManager.instance.player.Transform.Parent!;
        HostStreet.WaitForStreet(window.Runtime);
        window.Frames(3, down: true);

        // Losing focus lifts the held finger, and that lift is what starts the run. The run must
        // then be both started and paused, with no ground covered until the resume.
        window.Frames(120, down: false, focused: false);
        Assert.True(GameManager.GameStart);
        Assert.True(Paused(window.Runtime));
        var z = rig.Position.Z;

        window.Frames(60, down: false);
        Assert.True(Paused(window.Runtime));
        Assert.Equal(z, rig.Position.Z);

        Assert.True(WindowSession.PauseGame(window.Runtime));
        window.Frames(60, down: false);
        Assert.False(GameManager.GamePause);
        Assert.True(rig.Position.Z > z);
        GameBoot.Shutdown(window.Runtime);
    }

    /// <summary>
    /// Single throws unless the open scenes hold exactly one GameWatcher, so a missing or doubled
    /// one fails the test instead of giving a wrong count.
    /// </summary>
    private static int Attempts(GameRuntime runtime) =>
        runtime.Scenes.OpenScenes.SelectMany(s => s.FindComponents<GameWatcher>()).Single().stats.Attempts;

    /// <summary>The window's frame as its session runs it: a lost focus lifts a held finger, then the devices are read.</summary>
    private sealed class Window(GameRuntime runtime)
    {
        private readonly FingerInput _finger = new();
        private readonly HostInputs _inputs = new(runtime, null);
        /// <summary>
        /// Starts as true, so a first frame with focus is not taken for a change.
        /// </summary>
        private bool _focused = true;

        public GameRuntime Runtime { get; } = runtime;

        /// <summary>
        /// Focus is handled only when it changes, and before the finger sample. The finger must be
        /// released ahead of Focus(false), and both must come before Runtime.Frame, or the game
        /// would play one more frame with the old state.
        /// </summary>
        public void Frame(bool down, bool focused = true)
        {
            if (focused != _focused)
            {
                _focused = focused;
                if (!focused)
                {
                    _finger.ReleaseIfHeld(Runtime.Pointer);
                }

                _inputs.Focus(focused);
            }

            // The position is the same in every sample, so only pressing and lifting vary between
            // frames.
            _finger.Update(new FingerSample(down, false, 0, new Vector2(270, 600), Vector2.Zero, HostStreet.Screen), Runtime.Pointer);
            Runtime.Frame(1f / 60f);
        }

        public void Frames(int count, bool down, bool focused = true)
        {
            for (var i = 0; i < count; i++)
            {
                Frame(down, focused);
            }
        }

        /// <summary>Frames with the finger up until the condition holds; the first run's tutorial card is closed as its button would.</summary>
        public void Until(Func<bool> condition)
        {
            // At most 600 frames, ten seconds of game time at 1/60 each. While the tutorial card
            // is open the condition is not looked at.
            for (var i = 0; i < 600; i++)
            {
                if (GameManager.GameUi.tutorial.SceneObject.ActiveSelf)
                {
                    GameManager.GameUi.tutorial.CloseUi();
                }
                else if (condition())
                {
                    break;
                }

                Frame(down: false);
            }

            // The loop also ends when its frames run out, so the condition is checked once more to
            // make that a failure.
            Assert.True(condition());
        }
    }
}
