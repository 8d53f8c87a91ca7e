using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Input;

/// <summary>
/// Folds the left mouse button, touch and the space key into the game's one finger: it is down while any of them is
/// down, and each change becomes a press, a move or a release in the engine's pointer queue.
/// </summary>
internal sealed class FingerInput(Action<PointerEvent>? sent = null)
{
    /// <summary>The finger's id in the pointer events; the game has one finger.</summary>
    public const int FingerId = 0;

    private Vector2 _position;
    private bool _withheld;

    public bool IsHeld { get; private set; }

    /// <summary>Turns this frame's device state into pointer events.</summary>
    public void Update(in FingerSample sample, PointerInput pointer)
    {
        pointer.ScreenSize = sample.ScreenSize;
        var held = sample.MouseDown || sample.SpaceDown || sample.TouchCount > 0;
        if (!held)
        {
            ReleaseIfHeld(pointer);
            _withheld = false;
            return;
        }

        if (_withheld)
        {
            return;
        }

        // Touch wins over the mouse; the space key, which has no place, presses the middle of the window.
        var position = sample.TouchCount > 0 ? sample.TouchPosition
            : sample.MouseDown ? sample.MousePosition
            : IsHeld ? _position
            : sample.ScreenSize * 0.5f;
        if (!IsHeld)
        {
            IsHeld = true;
            _position = position;
            Send(pointer, new PointerEvent(FingerId, PointerAction.Press, position));
            return;
        }

        if (Vector2.DistanceSquared(position, _position) >= 0.25f)
        {
            _position = position;
            Send(pointer, new PointerEvent(FingerId, PointerAction.Move, position));
        }
    }

    /// <summary>
    /// Something over the game (the advert card) has the finger this frame: a held finger is lifted, and whatever is
    /// held now stays away from the game until everything is up, so the press that closes the card and its release
    /// never reach the street.
    /// </summary>
    public void Withhold(PointerInput pointer)
    {
        ReleaseIfHeld(pointer);
        _withheld = true;
    }

    /// <summary>Lifts the finger where it last was; when the window loses focus the release would never come.</summary>
    public void ReleaseIfHeld(PointerInput pointer)
    {
        if (!IsHeld)
        {
            return;
        }

        IsHeld = false;
        Send(pointer, new PointerEvent(FingerId, PointerAction.Release, _position));
    }

    private void Send(PointerInput pointer, PointerEvent e)
    {
        pointer.Enqueue(e);
        // The recorder hears every change of the finger, in the order the game gets them.
        sent?.Invoke(e);
    }
}
