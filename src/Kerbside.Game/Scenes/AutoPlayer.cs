using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The built-in player: taps to start, presses the finger where a drift ends in the next free place, lets go when the
/// car has turned round, and presses the screens' buttons to play on. It reads what the car and the road generator
/// know, and acts only through the finger and the buttons, as a person would.
/// </summary>
[ExecutionOrder(-100)]
public sealed class AutoPlayer : Component
{
    public Car car = null!;
    public GameScreens screens = null!;

    /// <summary>Seconds a screen stays up before the player presses its button.</summary>
    public float readTime = 1.2f;

    /// <summary>The release yaw is drawn in this range each drift; 180 is a clean reversal.</summary>
    public Vector2 releaseYaw = new(160f, 189f);

    private readonly HashSet<int> _usedSlots = [];
    private bool _holding;
    private bool _tapping;
    private float _releaseAt;
    private float _screenTimer;
    private float _driftTravel;
    private int _targetSlot = int.MinValue;
    private SceneObject? _hint;
    private float _hintTimer;

    /// <summary>Seconds of real time a person takes to act on the hold hint once the street has stopped.</summary>
    private const float HintReaction = 0.5f;

    protected override void OnStart()
    {
        _driftTravel = DriftTravel();
        // The tutorial's hold hint, which its zones find by this name.
        _hint = screens.Ui.Transform.Find("HoldTuto")?.SceneObject;
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (Services.Ads is LocalAdvertising { Showing: { } card })
        {
            if (card.CanClose)
            {
                card.Close();
            }

            return;
        }

        // The settings card and a pause are the person's: what lies under the card is out of reach, and a paused
        // street waits for them to go on.
        if (screens.SettingsPanel.ActiveSelf || (GameManager.GamePause && Time.TimeScale == 0f))
        {
            return;
        }

        var ui = screens.Ui;
        if (ui._update)
        {
            return;
        }

        if (ui.tutorial.SceneObject.ActiveSelf)
        {
            PressAfterReading(screens.CloseTutorial, dt);
            return;
        }

        if (ui.uiWin.SceneObject.ActiveSelf)
        {
            ReleaseIfHolding();
            PressAfterReading(screens.Next, dt);
            return;
        }

        if (ui.uiLose.SceneObject.ActiveSelf)
        {
            ReleaseIfHolding();
            PressAfterReading(screens.Replay, dt);
            return;
        }

        _screenTimer = 0f;
        if (_tapping)
        {
            Finger(PointerAction.Release);
            _tapping = false;
            return;
        }

        if (!GameManager.GameStart)
        {
            if (ui.uiPlay.slideToPlay.ActiveSelf && !_holding)
            {
                Finger(PointerAction.Press);
                _tapping = true;
                _usedSlots.Clear();
            }

            return;
        }

        if (_holding)
        {
            if (!car.isDrifting || Time.Time >= _releaseAt)
            {
                Finger(PointerAction.Release);
                _holding = false;
            }

            return;
        }

        if (!car.canMove)
        {
            _hintTimer = 0f;
            return;
        }

        if (HintHoldsTheStreet(dt))
        {
            // The hint stopped the street short of where a drift was planned, or after a drift of this place was cut
            // short: nothing moves again until someone holds, so do as the hint says.
            _hintTimer = 0f;
            StartDrift(LevelManager.instance.roadGenerator._nextFreeParking);
            return;
        }

        ConsiderDrift();
    }

    /// <summary>True once the hold hint has stood over a stopped street for a person's reaction time.</summary>
    private bool HintHoldsTheStreet(float dt)
    {
        var standing = Time.TimeScale == 0f && !GameManager.GamePause && _hint is { ActiveInHierarchy: true };
        _hintTimer = standing ? _hintTimer + dt : 0f;
        return _hintTimer >= HintReaction;
    }

    private void ConsiderDrift()
    {
        var road = LevelManager.instance.roadGenerator;
        var slot = road._nextFreeParking;
        if (slot < road._removedIndex || slot >= road._currentIndex || _usedSlots.Contains(slot))
        {
            return;
        }

        var type = road[slot];
        if (type == ParkingType.random || road.parkingTypeforPlayer != type)
        {
            return;
        }

        var h = road.parkingSize.Y;
        var placeCentre = (slot + 0.5f) * h;
        // The model rides one unit behind the car's origin, which turned round puts it one unit ahead; the drift
        // carries the rig forward by its travel.
        var pressAt = placeCentre - 1f - _driftTravel;
        var z = car.Transform.Position.Z;
        var step = Math.Max(car._movement.speed * Time.DeltaTime, 0.01f);
        if (z > pressAt + h * 0.25f)
        {
            _usedSlots.Add(slot);
            return;
        }

        if (z + step < pressAt)
        {
            return;
        }

        _usedSlots.Add(slot);
        var side = type == ParkingType.right ? 1f : -1f;
        var placeX = side * (road.roadWith - road.parkingSize.X) * 0.5f;
        if (IsTaken(new Vector3(placeX, 0, placeCentre)))
        {
            // A car still stands in the free place (laid out before the run started): drive on.
            return;
        }

        StartDrift(slot);
    }

    private void StartDrift(int slot)
    {
        _usedSlots.Add(slot);
        _targetSlot = slot;
        // The drift turns the car by 200 degrees along its rotation curve; let go where it reaches the chosen yaw.
        var yaw = Services.Random.Range(releaseYaw.X, releaseYaw.Y);
        _releaseAt = Time.Time + FractionAt(car._rotationCurve, yaw / 200f) * car._driftDuration;
        Finger(PointerAction.Press);
        _holding = true;
    }

    private void PressAfterReading(Kerbside.Engine.UI.Button button, float dt)
    {
        _screenTimer += dt;
        if (_screenTimer >= readTime && button.IsActiveAndEnabled)
        {
            _screenTimer = 0f;
            button.Click();
        }
    }

    private void ReleaseIfHolding()
    {
        if (_holding)
        {
            Finger(PointerAction.Release);
            _holding = false;
        }
    }

    /// <summary>The finger goes down in the lower middle of the screens, where only the touch surface lies.</summary>
    /// <remarks>In a letterboxed window that is the middle of the band the screens are drawn in: the bars around it
    /// take no taps, and in a tall narrow window the lower middle of the whole window lies in the bar.</remarks>
    private void Finger(PointerAction action)
    {
        var band = Runtime.Feature<CanvasScreenArea>().Resolve(Runtime.Pointer.ScreenSize);
        var at = new Vector2(band.X + band.Width * 0.5f, band.Y + band.Height * 0.62f);
        Runtime.Pointer.Enqueue(new PointerEvent(0, action, at));
    }

    private static bool IsTaken(Vector3 place)
    {
        var pools = Spawner._instance;
        if (pools is null)
        {
            return false;
        }

        foreach (var vehicle in pools.vehicleGroupToSpawners._usedList)
        {
            var p = vehicle.Transform.Position;
            if (MathF.Abs(p.X - place.X) < 1.5f && MathF.Abs(p.Z - place.Z) < 2f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first curve fraction at which the curve reaches a value (1 when it never does).</summary>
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

    /// <summary>How far the rig runs from the press until the car has turned to about 180 degrees.</summary>
    private float DriftTravel()
    {
        var duration = car._driftDuration;
        var speed = car._movement.initialSpeed;
        // The yaw reaches 180 of its 200 degrees where the rotation curve reaches 0.9.
        var end = FractionAt(car._rotationCurve, 0.9f);

        const int steps = 400;
        var travel = 0f;
        for (var i = 0; i < steps; i++)
        {
            var f = (i + 0.5f) / steps * end;
            travel += speed * (1f - Math.Clamp(car._speedCurve.Evaluate(f), 0f, 1f)) * duration * end / steps;
        }

        return travel;
    }

    /// <summary>The slot of the place the last drift aimed for, for tests.</summary>
    internal int targetSlot => _targetSlot;
}
