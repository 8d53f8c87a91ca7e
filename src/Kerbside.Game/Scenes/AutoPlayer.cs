using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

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

    /// <summary>Plays as a first-time player: reacts to a hint's freeze after a delay, presses and lets go a little
    /// early or late.</summary>
    public bool novice;

    /// <summary>The novice's timing error: the standard deviation of its presses and releases, in seconds.</summary>
    public float timingError = 0.08f;

    private NoviceTiming? _novice;

    private DriftAim _aim = null!;
    private bool _holding;
    private bool _tapping;
    private float _releaseAt;
    private float _screenTimer;

    protected override void OnStart()
    {
        _aim = new DriftAim(car);
        if (novice)
        {
            // Its own sequence, seeded from the game's, so that the street is drawn the same whatever it does.
            _novice = new NoviceTiming(_aim, car, new SeededRandom(Services.Random.Range(int.MinValue, int.MaxValue)), timingError);
        }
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
                _aim.Forget();
            }

            return;
        }

        if (_holding)
        {
            if (!car.isDrifting || (_novice?.ReleaseDue() ?? Time.Time >= _releaseAt))
            {
                Finger(PointerAction.Release);
                _holding = false;
            }

            return;
        }

        if (car.canMove && _novice is not null)
        {
            if (_novice.PressDue())
            {
                _novice.Pressed();
                Finger(PointerAction.Press);
                _holding = true;
            }
        }
        else if (car.canMove)
        {
            ConsiderDrift();
        }
    }

    private void ConsiderDrift()
    {
        if (!_aim.PressIsDue())
        {
            return;
        }

        // The drift turns the car by 200 degrees along its rotation curve; let go where it reaches the chosen yaw.
        var yaw = Services.Random.Range(releaseYaw.X, releaseYaw.Y);
        _releaseAt = Time.Time + _aim.SecondsToYaw(yaw);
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

    /// <summary>The finger goes down in the lower middle of the window, where only the touch surface lies.</summary>
    private void Finger(PointerAction action)
    {
        var size = Runtime.Pointer.ScreenSize;
        Runtime.Pointer.Enqueue(new PointerEvent(0, action, new Vector2(size.X * 0.5f, size.Y * 0.62f)));
    }

    /// <summary>The slot of the place the last drift aimed for, for tests.</summary>
    internal int targetSlot => _aim.TargetSlot;
}
