using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Input;

/// <summary>
/// A gamepad playing the game: the south button or the right trigger is the finger, Start pauses and resumes, and the
/// D-pad or the left stick moves a focus ring between the buttons a tap could reach, which the south button presses.
/// While a screen covers the street (win, lose, settings, the tutorial card) the ring is up and the south button
/// presses; on the street it is the finger, and the ring comes up for a few seconds when the player steers it.
/// Pads plugged in or out during play are picked up; an unplugged pad lets go of the finger.
/// </summary>
internal sealed class GamepadControl(IGamepadDevice pads, Action<GameRuntime, Vector2>? tap = null)
{
    /// <summary>Real seconds the ring stays up on the street after the last steer.</summary>
    public const double StreetRingSeconds = 4;

    private const float StickOn = 0.6f;
    private const float StickOff = 0.3f;
    private const float TriggerOn = 0.5f;

    private readonly List<UiDrawItem> _items = [];
    private readonly List<(Button Button, UiRect Rect)> _reachable = [];
    private bool _south;
    private bool _start;
    private Vector2 _steer;
    private bool _southIsFinger;
    private double _streetRingUntil = double.NegativeInfinity;

    /// <summary>The pad in use, or -1.</summary>
    public int Pad { get; private set; } = -1;

    /// <summary>The finger is held by the pad this frame.</summary>
    public bool FingerDown { get; private set; }

    /// <summary>Start went down this frame.</summary>
    public bool StartPressed { get; private set; }

    /// <summary>The south button went down this frame while nothing of the game took it (the advert card may).</summary>
    public bool SouthPressed { get; private set; }

    /// <summary>The focused button, while the ring is up.</summary>
    public Button? Focus { get; private set; }

    /// <summary>The focused button's rectangle in window pixels, while the ring is up.</summary>
    public UiRect? Ring { get; private set; }

    /// <summary>Reads the pad and acts on the screens of <paramref name="runtime"/>, laid out in <paramref name="band"/>.</summary>
    /// <param name="now">Real seconds, for the street ring's time-out.</param>
    /// <param name="screensOpen">False while something over the game (the advert card) takes the pad's presses.</param>
    public void Update(GameRuntime runtime, UiRect band, double now, bool screensOpen = true)
    {
        StartPressed = SouthPressed = false;
        Pad = pads.FirstConnected();
        if (Pad < 0)
        {
            // Unplugged: whatever was held is let go.
            _south = _start = _southIsFinger = FingerDown = false;
            _steer = Vector2.Zero;
            Focus = null;
            Ring = null;
            return;
        }

        var south = pads.IsDown(Pad, PadButton.South);
        var start = pads.IsDown(Pad, PadButton.Start);
        var steer = ReadSteer();
        var southEdge = south && !_south;
        var steered = steer != Vector2.Zero && steer != _steer;
        StartPressed = start && !_start;
        (_south, _start, _steer) = (south, start, steer);

        var covered = screensOpen && CollectReachable(runtime, band);
        if (steered && !covered)
        {
            _streetRingUntil = now + StreetRingSeconds;
        }

        var ringUp = screensOpen && _reachable.Count > 0 && (covered || now < _streetRingUntil);
        if (!ringUp)
        {
            Focus = null;
        }
        else
        {
            var wasShown = Focus is not null && IndexOf(Focus) >= 0;
            if (!wasShown)
            {
                Focus = Default();
            }
            else if (steered)
            {
                Focus = Toward(Focus!, steer) ?? Focus;
            }
        }

        Ring = Focus is null ? null : _reachable[IndexOf(Focus)].Rect;
        if (southEdge)
        {
            if (Focus is not null)
            {
                Press(runtime, Ring!.Value);
                _streetRingUntil = double.NegativeInfinity;
            }
            else if (screensOpen)
            {
                _southIsFinger = true;
            }
            else
            {
                SouthPressed = true;
            }
        }

        if (!south)
        {
            _southIsFinger = false;
        }

        FingerDown = _southIsFinger || pads.Axis(Pad, PadAxis.RightTrigger) > TriggerOn || pads.IsDown(Pad, PadButton.RightTrigger);
    }

    private Vector2 ReadSteer()
    {
        // The D-pad, else the stick past a threshold with some give, so a resting stick does not wander.
        var x = pads.IsDown(Pad, PadButton.Left) ? -1 : pads.IsDown(Pad, PadButton.Right) ? 1 : 0;
        var y = pads.IsDown(Pad, PadButton.Up) ? -1 : pads.IsDown(Pad, PadButton.Down) ? 1 : 0;
        if (x != 0 || y != 0)
        {
            return new Vector2(x, y);
        }

        var stick = new Vector2(pads.Axis(Pad, PadAxis.LeftX), pads.Axis(Pad, PadAxis.LeftY));
        var limit = _steer != Vector2.Zero ? StickOff : StickOn;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < limit)
        {
            return Vector2.Zero;
        }

        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    /// <summary>Fills the buttons a tap could reach now; true when a screen covers the street.</summary>
    private bool CollectReachable(GameRuntime runtime, UiRect band)
    {
        _reachable.Clear();
        var hits = runtime.PointerEvents;
        runtime.Canvases.CollectDrawList(_items);
        foreach (var item in _items)
        {
            if (item.Alpha > 0.05f && item.Graphic.SceneObject.GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true } button
                && CanvasGroup.AllowsInteraction(button.SceneObject) && IndexOf(button) < 0
                && hits.HitTest(item.ScreenRect.Center) is { } hit && Within(hit.SceneObject, button))
            {
                _reachable.Add((button, item.ScreenRect));
            }
        }

        var centre = hits.HitTest(band.Center);
        return centre is not null && centre.SceneObject.GetComponent<TouchPad>() is null;
    }

    private static bool Within(Engine.Scenes.SceneObject hit, Button button)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == button.SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private int IndexOf(Button button)
    {
        for (var i = 0; i < _reachable.Count; i++)
        {
            if (_reachable[i].Button == button)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The screen's main button: the largest one a tap could reach (Next, Replay, Got it).</summary>
    private Button Default()
    {
        var best = _reachable[0];
        foreach (var entry in _reachable)
        {
            if (entry.Rect.Width * entry.Rect.Height > best.Rect.Width * best.Rect.Height + 0.5f)
            {
                best = entry;
            }
        }

        return best.Button;
    }

    /// <summary>The nearest button in the steered direction, straight lines before diagonals.</summary>
    private Button? Toward(Button from, Vector2 direction)
    {
        var origin = _reachable[IndexOf(from)].Rect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var (button, rect) in _reachable)
        {
            var d = rect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (button == from || along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                (best, bestScore) = (button, score);
            }
        }

        return best;
    }

    private void Press(GameRuntime runtime, UiRect rect)
    {
        // The same path as a tap: pressed and lifted over the button within the coming frame.
        if (tap is not null)
        {
            tap(runtime, rect.Center);
            return;
        }

        runtime.Pointer.Enqueue(new PointerEvent(FingerInput.FingerId, PointerAction.Press, rect.Center));
        runtime.Pointer.Enqueue(new PointerEvent(FingerInput.FingerId, PointerAction.Release, rect.Center));
    }
}
