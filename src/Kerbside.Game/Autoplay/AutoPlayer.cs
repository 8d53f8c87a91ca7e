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

    /// <summary>Plays as a first-time player: reacts to a hint's freeze after a delay, presses a little early or late,
    /// and lets go by the drift gauge, learning its timing from it.</summary>
    public bool novice;

    /// <summary>The novice's timing error: the standard deviation of its presses and releases, in seconds.</summary>
    public float timingError = 0.08f;

    private NoviceTiming? _novice;

    private DriftAim _aim = null!;
    private bool _holding;
    private bool _tapping;
    private double _releaseAt;
    private float _screenTimer;
    private SceneObject? _hint;
    private float _hintTimer;

    /// <summary>Seconds of real time a person takes to act on the hold hint once the street has stopped.</summary>
    private const float HintReaction = 0.5f;

    protected override void OnStart()
    {
        _aim = new DriftAim(car);
        // The tutorial's hold hint, which its zones find by this name.
        _hint = screens.Ui.Transform.Find("HoldTuto")?.SceneObject;
        if (novice)
        {
            // Its own sequence, seeded from the game's, so that the street is drawn the same whatever it does.
            _novice = new NoviceTiming(_aim, car, new SeededRandom(Services.Random.Range(int.MinValue, int.MaxValue)), timingError);
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        _novice?.Watch();
        if (Services.Ads is LocalAdvertising { Showing: { } card })
        {
            card.Close();
            return;
        }

        // The settings card and a pause are the person's: what lies under the card is out of reach, and a paused
        // street waits for them to go on.
        if (screens.SettingsPanel.ActiveSelf || screens.RecordPanel.ActiveSelf || (GameManager.GamePause && Time.TimeScale == 0f))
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

        if (ui.uiDaily is { SceneObject.ActiveSelf: true })
        {
            // The day's street again: a daily run of the built-in player plays on the daily.
            ReleaseIfHolding();
            PressAfterReading(screens.DailyAgain, dt);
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
                _aim.Forget();
            }

            return;
        }

        if (_holding)
        {
            if (!car.isDrifting || (_novice?.ReleaseDue() ?? Time.TimeAsDouble >= _releaseAt))
            {
                Lift(car.isDrifting);
                _holding = false;
                _novice?.Released();
            }

            return;
        }

        if (!car.canMove)
        {
            _hintTimer = 0f;
            return;
        }

        if (_novice is not null)
        {
            if (_novice.PressDue())
            {
                _novice.Pressed();
                Touch();
                _holding = true;
            }

            return;
        }

        if (HintHoldsTheStreet(dt))
        {
            // The hint stopped the street short of where a drift was planned, or after a drift of this place was cut
            // short: nothing moves again until someone holds, so do as the hint says.
            _hintTimer = 0f;
            _aim.Use(LevelManager.instance.roadGenerator._nextFreeParking);
            StartDrift();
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
        if (!_aim.PressIsDue())
        {
            return;
        }

        StartDrift();
    }

    private void StartDrift()
    {
        // The drift turns the car by 200 degrees along its rotation curve; let go where it reaches the chosen yaw.
        var yaw = Services.Random.Range(releaseYaw.X, releaseYaw.Y);
        _releaseAt = Time.TimeAsDouble + _aim.SecondsToYaw(yaw);
        Touch();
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

    /// <summary>Starts a drift: the finger goes down, and in tap mode comes straight up again.</summary>
    private void Touch()
    {
        Finger(PointerAction.Press);
        if (PlayerOptions.TapMode(Services.Settings))
        {
            Finger(PointerAction.Release);
        }
    }

    /// <summary>Brakes: the finger is lifted, or in tap mode a drifting car gets its second tap.</summary>
    private void Lift(bool drifting)
    {
        var tap = PlayerOptions.TapMode(Services.Settings);
        if (tap && drifting)
        {
            Finger(PointerAction.Press);
        }

        Finger(PointerAction.Release);
    }

    /// <summary>The finger goes down in the lower middle of the screens, where only the touch surface lies.</summary>
    /// <remarks>In a letterboxed window that is the middle of the band the screens are drawn in: the bars around it
    /// take no taps, and in a tall narrow window the lower middle of the whole window lies in the bar.</remarks>
    private void Finger(PointerAction action)
    {
        var band = Runtime.CanvasArea.Resolve(Runtime.Pointer.ScreenSize);
        var at = new Vector2(band.X + band.Width * 0.5f, band.Y + band.Height * 0.62f);
        Runtime.Pointer.Enqueue(new PointerEvent(0, action, at));
    }

    /// <summary>The slot of the place the last drift aimed for, for tests.</summary>
    internal int targetSlot => _aim.TargetSlot;
}
