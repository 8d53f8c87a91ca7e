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
    private readonly HashSet<int> _passedSlots = [];
    private GameScreens? _screens;

    public Car Car => LevelManager.instance.player;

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
    public float Heading
    {
        get
        {
            var d = Math.Clamp(Vector3.Dot(Vector3.UnitZ, Car.Transform.Forward), -1f, 1f);
            return MathF.Acos(d) * 180f / MathF.PI;
        }
    }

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
        _passedSlots.Clear();
    }

    /// <summary>Clicks a button as a player would, once its screen is settled.</summary>
    public void Click(Button button, int maxFrames = 600)
    {
        StepUntil(() => !Screens.Ui._update && button.IsActiveAndEnabled, maxFrames, "the button " + button.SceneObject.Name);
        button.Click();
        game.Host.Step();
    }

    /// <summary>Drifts into the next free place on the street, letting go at the heading given.</summary>
    public void ParkInNextPlace(float releaseHeading, int maxFrames = 60 * 60)
    {
        StepUntil(AimedPressIsDue, maxFrames, "a free place to aim at");
        Press();
        game.Host.Step();
        Assert.True(Car.isDrifting, "the press did not start a drift");
        StepUntil(() => Heading >= releaseHeading || !Car.isDrifting, 120, "the heading " + releaseHeading);
        Release();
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

    /// <summary>True in the frame where a press now ends its drift in the next free place.</summary>
    private bool AimedPressIsDue()
    {
        if (!Car.canMove)
        {
            return false;
        }

        var road = LevelManager.instance.roadGenerator;
        var slot = road._nextFreeParking;
        if (slot < road._removedIndex || slot >= road._currentIndex || _passedSlots.Contains(slot))
        {
            return false;
        }

        var type = road[slot];
        if (type == ParkingType.random || road.parkingTypeforPlayer != type)
        {
            return false;
        }

        var h = road.parkingSize.Y;
        var placeCentre = (slot + 0.5f) * h;
        // Turned round, the model sits one unit ahead of the rig, which the drift carries on by its travel.
        var pressAt = placeCentre - 1f - DriftTravel();
        var z = Car.Transform.Position.Z;
        var step = Car._movement.speed / 60f;
        if (z > pressAt + h * 0.25f)
        {
            _passedSlots.Add(slot);
            return false;
        }

        if (z + step < pressAt)
        {
            return false;
        }

        _passedSlots.Add(slot);
        var side = type == ParkingType.right ? 1f : -1f;
        return !IsTaken(new Vector3(side * (road.roadWith - road.parkingSize.X) * 0.5f, 0, placeCentre));
    }

    private static bool IsTaken(Vector3 place) =>
        Spawner._instance!.vehicleGroupToSpawners._usedList.Any(v =>
            MathF.Abs(v.Transform.Position.X - place.X) < 1.5f && MathF.Abs(v.Transform.Position.Z - place.Z) < 2f);

    /// <summary>How far the rig runs from a press until the car has turned to 180 degrees of its 200.</summary>
    private float DriftTravel()
    {
        var end = FractionAt(Car._rotationCurve, 0.9f);
        const int steps = 400;
        var travel = 0f;
        for (var i = 0; i < steps; i++)
        {
            var f = (i + 0.5f) / steps * end;
            travel += Car._movement.initialSpeed * (1f - Math.Clamp(Car._speedCurve.Evaluate(f), 0f, 1f)) * Car._driftDuration * end / steps;
        }

        return travel;
    }

    private static float FractionAt(Kerbside.Engine.Animation.AnimationCurve curve, float value)
    {
        for (var f = 0f; f <= 1f; f += 0.0025f)
        {
            if (Math.Clamp(curve.Evaluate(f), 0f, 1f) >= value)
            {
                return f;
            }
        }

        return 1f;
    }
}
