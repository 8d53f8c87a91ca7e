/*
 * Plays the real game one frame at a time with scripted mouse and space states, to check that
 * input meant for the advert card does not reach the street behind it. Each test gets a booted
 * game from CardOverTheStartPrompt, which steps frames until the street and a card are ready and
 * then shows the card. Frame is the one way time passes: it hands the devices over through
 * AdvertHandOver.Step and then runs the game for a sixtieth of a second. The finger, the last
 * mouse state and the host inputs live in fields, because a press is only known by comparison with
 * the frame before.
 */
using System.Numerics;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Replay;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

/// <summary>The house advert card over the real game, fed by the window's finger as the host feeds it.</summary>
[Collection(HostGameCollection.Name)]
public sealed class AdvertHandOverTests : IDisposable
{
    private static readonly Vector2 Window = new(540, 960);
    private static readonly UiRect Band = Letterbox.Fit(Window);
    /// <summary>
    /// The point a tap on the street uses, and where the finger rests when Frame is given no
    /// position.
    /// </summary>
    private static readonly Vector2 Street = new(270, 600);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-card-" + Guid.NewGuid().ToString("N"));
    private readonly FingerInput _finger = new();
    /// <summary>
    /// Carried from frame to frame so that Frame can tell a new press from a held button.
    /// </summary>
    private bool _mouseWasDown;
    private HostInputs? _inputs;

    /// <summary>
    /// The folder is only made by CardOverTheStartPrompt, so a test that fails earlier leaves
    /// nothing to delete.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// At 60 frames a second the holds last 0.1 and about 0.67 seconds, so the button is still down
    /// for some time after the card has gone.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    public void Under_the_card_game_time_stands_still_and_the_click_that_closes_it_starts_no_run(int heldFrames)
    {
        var runtime = CardOverTheStartPrompt();
        var pad = TouchPad.instance;
        var car = LevelManager.instance.player;
        var time = runtime.Time;
        var ads = GameBoot.Adverts(runtime)!;
        var card = ads.Showing!;

        var gameTime = time.TimeAsDouble;
        var carZ = car.Transform.Position.Z;
        // Two seconds under the card: a person reading the tip.
        for (var i = 0; i < 120; i++)
        {
            Frame(runtime, mouse: false);
        }

        Assert.Same(card, ads.Showing);
        Assert.Equal(gameTime, time.TimeAsDouble);
        Assert.Equal(carZ, car.Transform.Position.Z);
        // The scale stays at 1, so the halt cannot come from a time scale of zero.
        Assert.Equal(1f, time.TimeScale);

        // A person's click on the close button: down for a while, then up, wherever the finger has slid to.
        var close = AdvertCardView.CloseButton(Band).Center;
        var padPressed = false;
        for (var i = 0; i < heldFrames; i++)
        {
            // The pad is read after each frame and the result is kept, so a press that lasts a
            // single frame still counts.
            Frame(runtime, mouse: true, at: close);
            padPressed |= pad.down;
        }

        // The last frame still had the button down, so the card must close during the hold and not
        // wait for the release.
        Assert.False(ads.IsShowing);
        Frame(runtime, mouse: false, at: close);
        for (var i = 0; i < 60; i++)
        {
            // Read before the next frame runs, so the first pass sees what the release frame left
            // on the pad.
            padPressed |= pad.down || pad.up;
            Frame(runtime, mouse: false);
        }

        Assert.False(padPressed);
        Assert.False(GameManager.GameStart);
        Assert.False(car.isDrifting);
        Assert.True(GameManager.instant.gameUi.uiPlay.slideToPlay.ActiveSelf);
        Assert.True(time.TimeAsDouble > gameTime, "game time runs again once the card is closed");

        // The street still takes the next tap.
        Tap(runtime, Street);
        Assert.True(GameManager.GameStart);
        GameBoot.Shutdown(runtime);
    }

    /// <summary>
    /// Space goes down under the card and stays down through a click of one frame and 30 frames
    /// after it. The pad must not report it as a new press once the card is gone.
    /// </summary>
    [Fact]
    public void A_key_held_through_the_closing_click_stays_away_from_the_street_until_it_is_let_go()
    {
        var runtime = CardOverTheStartPrompt();
        for (var i = 0; i < 10; i++)
        {
            Frame(runtime, mouse: false, space: true);
        }

        var close = AdvertCardView.CloseButton(Band).Center;
        Frame(runtime, mouse: true, at: close, space: true);
        Frame(runtime, mouse: false, space: true);
        for (var i = 0; i < 30; i++)
        {
            Frame(runtime, mouse: false, space: true);
            Assert.False(TouchPad.instance.down);
        }

        // Letting go of the key must not start the run either.
        Frame(runtime, mouse: false);
        Frame(runtime, mouse: false);
        Assert.False(GameManager.GameStart);
        GameBoot.Shutdown(runtime);
    }

    /// <summary>The real game at level 2 (a player who has won, so the house has cards), a card over its start prompt.</summary>
    private GameRuntime CardOverTheStartPrompt()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "level": 2, "crowd": 1, "tutorial": 1 }""");
        var (runtime, _, _) = GameBoot.Start(new HostOptions { Seed = 1, DataDir = _data }, new MemoryLog());
        runtime.Pointer.ScreenSize = Window;
        runtime.CanvasArea.Area = Band;
        // Waits at most 1200 frames, which is 20 seconds of game time, and stops at the first
        // frame where everything is ready.
        for (var i = 0; i < 1200 && !Ready(); i++)
        {
            Frame(runtime, mouse: false);
        }

        Assert.True(Ready(), "the street and a loaded house card");
        AdvertSetup.InterstitialController!.ShowAdForce();
        Assert.NotNull(GameBoot.Adverts(runtime)!.Showing);
        Assert.False(GameManager.GameStart);
        return runtime;

        // The runtime comparison rules out a controller that belongs to another game, since it is
        // reached through a static member. The start prompt must be active too, as the tests rely
        // on a tap being able to start the run.
        bool Ready() => GameBoot.Manager(runtime) is { IsActiveAndEnabled: true }
            && runtime.Scenes.OpenScenes.All(s => s.Find("LoadingScreen") is null)
            && AdvertSetup.InterstitialController is { _interstitialAd: not null } ads && ads.Runtime == runtime
            && GameManager.instant.gameUi.uiPlay.slideToPlay.ActiveSelf;
    }

    /// <summary>
    /// Six frames down and two up, about 0.13 seconds in all.
    /// </summary>
    private void Tap(GameRuntime runtime, Vector2 at)
    {
        for (var i = 0; i < 6; i++)
        {
            Frame(runtime, mouse: true, at: at);
        }

        Frame(runtime, mouse: false, at: at);
        Frame(runtime, mouse: false, at: at);
    }

    /// <summary>One window frame: the devices as given, handed over as the window hands them, then the game's frame.</summary>
    private void Frame(GameRuntime runtime, bool mouse, Vector2 at = default, bool space = false)
    {
        // The zero vector means no position was given, so a caller cannot ask for the corner at
        // (0, 0).
        var sample = new FingerSample(mouse, space, 0, at == default ? Street : at, Vector2.Zero, Window);
        if (_inputs?.Runtime != runtime)
        {
            _inputs = new HostInputs(runtime, recorder: null);
            _inputs.Resize(Window);
        }

        // The last argument is true only on the first frame of a press: a hold of 40 frames gives
        // it once. The hand-over comes before the game's frame, so that frame already plays with
        // this input.
        AdvertHandOver.Step(_inputs, _finger, sample, mouse && !_mouseWasDown);
        _mouseWasDown = mouse;
        runtime.Frame(1f / 60f);
    }
}
