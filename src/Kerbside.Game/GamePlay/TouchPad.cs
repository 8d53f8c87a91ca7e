using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The full-screen touch surface: a press drifts the car toward the next free place, a release brakes it. Every press
/// and release is forwarded; the car decides whether it may act.
/// </summary>
/// <remarks>Runs its late update after everyone else's, so the one-frame <see cref="up"/> pulse is seen by every
/// update and late update of the frame of the release.</remarks>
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

    /// <summary>A finger pressed on the surface.</summary>
    public void OnPointerDown()
    {
        down = true;
        player?.Drift(roadGenerator?.parkingTypeforPlayer == ParkingType.right);
    }

    /// <summary>A finger lifted from the surface.</summary>
    public void OnPointerUp()
    {
        up = true;
        down = false;
        player?.Brake();
    }

    /// <summary>A press that reached the pad's surface through the screens' event system.</summary>
    public void OnPointerPress(UiPointerEvent e) => OnPointerDown();

    /// <summary>The release of a finger whose press the pad took.</summary>
    public void OnPointerRelease(UiPointerEvent e) => OnPointerUp();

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
        // On a canvas surface the screens' event system sends the pad what reaches it, under the buttons; a bare pad
        // takes every finger itself.
        if (SceneObject.GetComponentInParent<Canvas>() is null)
        {
            Runtime.Pointer.Dispatcher ??= this;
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
