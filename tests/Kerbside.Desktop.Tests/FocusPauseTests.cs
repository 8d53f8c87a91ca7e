/*
 * Boots the real game and checks how a run stops when the player leaves the window and how Escape
 * pauses and resumes it. AwayPause.Leave and Return play the loss and return of focus, and
 * WindowSession.PauseGame plays the Escape key. Each test takes a runtime from Street, steps it by
 * hand at a sixtieth of a second a frame, and ends with GameBoot.Shutdown. The results are read
 * from GameManager's static state and from the runtime's time scale.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

[Collection(HostGameCollection.Name)]
public sealed class FocusPauseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and starts
    /// without saved progress.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-focus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>The real game on its start prompt, or, with <paramref name="run"/>, driving after a tap.</summary>
    private GameRuntime Street(bool run)
    {
        var (runtime, _) = GameBoot.Start(new HostOptions { Seed = 1, DataDir = _data, NoAds = true }, new MemoryLog());
        runtime.Pointer.ScreenSize = new Vector2(540, 960);
        // Allows up to 600 frames, ten seconds of game time, for the manager to come up.
        Step(runtime, 600, () => GameBoot.Manager(runtime) is { IsActiveAndEnabled: true });
        Assert.NotNull(GameBoot.Manager(runtime));
        runtime.Frame(1f / 60f);
        if (run)
        {
            // The level 1 tutorial card comes first; a tap on the street then starts the run.
            Step(runtime, 600, () =>
            {
                // Each check made before the start runs a frame of its own between press and
                // release, so the tap spans two frames. The release waits in the queue for the
                // frame that Step or the test runs next.
                if (!GameManager.GameStart)
                {
                    runtime.Pointer.Enqueue(new PointerEvent(0, PointerAction.Press, new Vector2(270, 600)));
                    runtime.Frame(1f / 60f);
                    runtime.Pointer.Enqueue(new PointerEvent(0, PointerAction.Release, new Vector2(270, 600)));
                }

                return GameManager.GameStart;
            });
            Assert.True(GameManager.GameStart);
        }

        return runtime;
    }

    private static void Step(GameRuntime runtime, int frames, Func<bool> until)
    {
        // The condition is tested before each frame, so one that already holds costs no frame.
        // Running out of frames is silent, which is why callers assert the result afterwards.
        for (var i = 0; i < frames && !until(); i++)
        {
            runtime.Frame(1f / 60f);
        }
    }

    private static bool Paused(GameRuntime runtime) => GameManager.GamePause && runtime.Time.TimeScale == 0f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_a_run_pauses_the_street_and_coming_back_keeps_it_paused_until_one_tap_resumes(bool pausedBefore)
    {
        var runtime = Street(run: true);
        if (pausedBefore)
        {
            // Pause is a toggle, so leaving an already paused run must not call it again blindly:
            // that would set the street going.
            GameManager.instant.Pause();
        }

        var away = new AwayPause();
        away.Leave(runtime);
        runtime.Frame(1f / 60f);
        Assert.True(Paused(runtime));
        Assert.True(runtime.IsApplicationPaused);

        away.Return(runtime);
        runtime.Frame(1f / 60f);
        // Two separate pauses are in play: the application's ends on return, while the game's own
        // stays until the player lifts it.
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
        // Gives the car up to 3600 steps, a minute of game time, to reach a zone that shows the
        // hint and slows time below 0.6.
        Step(runtime, 60 * 60, () =>
        {
            // The first run's tutorial card is closed as its button would.
            if (GameManager.GameUi.tutorial.SceneObject.ActiveSelf)
            {
                GameManager.GameUi.tutorial.CloseUi();
            }

            return hint.ActiveSelf && time.TimeScale < 0.6f;
        });
        Assert.True(hint.ActiveSelf);
        var slow = time.TimeScale;
        var car = LevelManager.instance.player.Transform;
        var z = car.Position.Z;

        var away = new AwayPause();
        away.Leave(runtime);
        // A condition that is never true makes Step run all sixty frames, so the car has a full
        // second to betray any movement.
        Step(runtime, 60, () => false);
        away.Return(runtime);
        Step(runtime, 60, () => false);
        Assert.True(Paused(runtime));
        Assert.Equal(z, car.Position.Z);

        Assert.True(WindowSession.PauseGame(runtime));
        // Resuming has to bring back the zone's slow scale; going to 1 would rush the player
        // through the hint.
        Assert.Equal(slow, time.TimeScale);
        runtime.Frame(1f / 60f);
        // The zone may slow time further on the next frame, but must neither stop it nor speed it
        // up.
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

        // False reports that there was no run to pause, and the time scale stays untouched.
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
        // The same call resumes, and it returns true again because it acted on a run.
        Assert.True(WindowSession.PauseGame(runtime));
        Assert.False(GameManager.GamePause);
        Assert.Equal(1f, runtime.Time.TimeScale);
        GameBoot.Shutdown(runtime);
    }
}
