using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

/// <summary>
/// A test's own finger on the real game: presses and releases at the lower middle of the screen and clicks the
/// screens' buttons, one fixed step at a time. It aims a drift by the car's known drift travel and lets go at the
/// heading the test asks for.
/// </summary>
internal sealed class ScriptedFinger(RealGame game)
{
    private GameScreens? _screens;
    private DriftAim? _aim;

    public Car Car => LevelManager.instance.player;

    private DriftAim Aim => _aim ??= new DriftAim(Car);

    public GameScreens Screens => _screens ??=
        // The managers are kept alive across loads, so they live in the kept scene.
        game.Runtime.Scenes.OpenScenes.Select(s => s.FindComponent<GameWatcher>()).FirstOrDefault(w => w is not null)?.screens
        ?? throw new InvalidOperationException("the game scene is not loaded yet");

    /// <summary>Steps through the loading screen until the game scene is up.</summary>
    public void WaitForGameScene() =>
        StepUntil(
            () => game.Runtime.Scenes.GetSceneByBuildIndex(GameScenes.Game) is not null
                && game.Runtime.Scenes.OpenScenes.All(s => s.Find("LoadingScreen") is null),
            60 * 20,
            "the game scene");

    /// <summary>The heading of the car in degrees from straight ahead, 0 to 180.</summary>
    public float Heading => DriftReadings.Heading(Car);

    public void Press(int id = 0) => game.Runtime.Pointer.Enqueue(new PointerEvent(id, PointerAction.Press, Spot));

    public void Release(int id = 0) => game.Runtime.Pointer.Enqueue(new PointerEvent(id, PointerAction.Release, Spot));

    /// <summary>Steps until the condition holds; fails the test with the game's summary if it never does.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            game.Host.Step();
        }

        Assert.Fail($"{what} did not happen within {maxFrames} frames ({game.Summary})");
    }

    /// <summary>Taps the street to start the level and waits until the car may drift.</summary>
    public void StartRun()
    {
        StepUntil(() => !Screens.Ui._update && Screens.Ui.uiPlay.slideToPlay.ActiveSelf, 600, "the start prompt");
        Press();
        game.Host.Step();
        Release();
        StepUntil(() => Car.canMove, 120, "the car getting ready");
        Aim.Forget();
    }

    /// <summary>Clicks a button as a player would, once its screen is settled.</summary>
    public void Click(Button button, int maxFrames = 600)
    {
        StepUntil(() => !Screens.Ui._update && button.IsActiveAndEnabled, maxFrames, "the button " + button.SceneObject.Name);
        button.Click();
        game.Host.Step();
    }

    /// <summary>Drifts into the next free place on the street, letting go at the heading given; a test may look at
    /// each frame of the drift.</summary>
    public void ParkInNextPlace(float releaseHeading, int maxFrames = 60 * 60, Action? duringDrift = null)
    {
        StepUntil(Aim.PressIsDue, maxFrames, "a free place to aim at");
        Press();
        game.Host.Step();
        Assert.True(Car.isDrifting, "the press did not start a drift");
        // The heading peaks at the clean reversal: a target near it is met there, or just after it.
        var last = 0f;
        StepUntil(() =>
        {
            duringDrift?.Invoke();
            var heading = Heading;
            var passed = heading >= releaseHeading || (heading < last && last > 150f) || !Car.isDrifting;
            last = heading;
            return passed;
        }, 120, "the heading " + releaseHeading);
        Release();
        game.Host.Step();
    }

    /// <summary>Presses where the next free place is aimed at, or as soon as a tutorial hint has stopped the street.</summary>
    public void PressAtNextPlace(int maxFrames = 60 * 60)
    {
        StepUntil(() => Aim.HintFrozen || Aim.PressIsDue(), maxFrames, "a free place to aim at");
        Press();
        game.Host.Step();
    }

    /// <summary>Drifts at once and lets go sideways.</summary>
    public void CrashSideways()
    {
        StepUntil(() => Car.canMove, 600, "the car ready to drift");
        Press();
        game.Host.Step();
        StepUntil(() => Heading >= 90f, 120, "a sideways heading");
        Release();
        game.Host.Step();
    }

    private Vector2 Spot => new(game.Runtime.Pointer.ScreenSize.X * 0.5f, game.Runtime.Pointer.ScreenSize.Y * 0.62f);
}
