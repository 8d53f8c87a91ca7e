using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The full-screen touch surface: a press drifts the car toward the next free place, a release brakes it (in tap mode
/// the next press brakes instead). Every press and release is forwarded; the car decides whether it may act.
/// </summary>
/// <remarks>On a canvas the pad sits on a full-screen raycast target beneath the screens, and the event system sends
/// it the presses no button took, and their releases. Runs its late update after everyone else's, so the one-frame
/// <see cref="up"/> pulse is seen by every update and late update of the frame of the release.</remarks>
[ExecutionOrder(1000)]
public sealed class TouchPad : Component, IPointerDispatcher, IPointerPressHandler, IPointerReleaseHandler
{
    public static TouchPad instance = null!;

    /// <summary>The player's car; set by the car before the first frame.</summary>
    public Car? player { get; set; }

    /// <summary>True from a press until the next release.</summary>
    public bool down { get; private set; }

    /// <summary>True from a release until the end of that frame.</summary>
    public bool up { get; private set; }

    private RoadGenerator? roadGenerator => LevelManager.instance?.roadGenerator;

    /// <summary>A lift on the paused street, waiting for the street to go on.</summary>
    private bool _liftWaits;

    /// <summary>A finger pressed on the surface.</summary>
    public void OnPointerDown()
    {
        down = true;
        _liftWaits = false;
        if (player is { isDrifting: true } && PlayerOptions.TapMode(Services.Settings))
        {
            // In tap mode the second tap brakes as it lands, where a held finger would have been lifted; a tap on the
            // paused street leaves the frozen drift for after the pause.
            if (GameManager.instant is not { IsPausedStill: true })
            {
                player.Brake();
            }

            return;
        }

        player?.Drift(roadGenerator?.parkingTypeforPlayer == ParkingType.right);
    }

    /// <summary>A finger lifted from the surface.</summary>
    public void OnPointerUp()
    {
        up = true;
        down = false;
        if (PlayerOptions.TapMode(Services.Settings))
        {
            return;
        }

        // A pause never judges a manoeuvre (the window losing focus takes the finger with it): the frozen drift is
        // braked once the street goes on, unless the finger is down again by then.
        if (player is { isDrifting: true } && GameManager.instant is { IsPausedStill: true })
        {
            _liftWaits = true;
            return;
        }

        player?.Brake();
    }

    void IPointerPressHandler.OnPointerPress(UiPointerEvent e) => OnPointerDown();

    void IPointerReleaseHandler.OnPointerRelease(UiPointerEvent e) => OnPointerUp();

    /// <summary>Without a screen event system every press and release reaches the pad, in order.</summary>
    public void Dispatch(IReadOnlyList<PointerEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            switch (events[i].Action)
            {
                case PointerAction.Press:
                    OnPointerDown();
                    break;
                case PointerAction.Release:
                    OnPointerUp();
                    break;
            }
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        // On a canvas the screens' event system brings the fingers, and must not find the pointer taken; off a canvas
        // (a scene without screens) the pad takes the pointer itself.
        if (SceneObject.GetComponentInParent<Canvas>() is null)
        {
            Runtime.Pointer.Dispatcher ??= this;
        }
    }

    protected override void OnUpdate()
    {
        if (_liftWaits && GameManager.instant is not { IsPausedStill: true })
        {
            _liftWaits = false;
            player?.Brake();
        }
    }

    protected override void OnLateUpdate() => up = false;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null!;
        }

        if (Runtime.Pointer.Dispatcher == this)
        {
            Runtime.Pointer.Dispatcher = null;
        }
    }
}
