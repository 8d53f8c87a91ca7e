/*
 * Feeds FingerInput one sample a frame and records the pointer events that come out, to show that
 * mouse, Space, pad and touch act as a single finger. Frame passes the sample to FingerInput,
 * which queues events in PointerInput; Deliver then hands them to the Recorder. No window or game
 * is needed.
 */
using System.Numerics;
using Kerbside.Desktop.Input;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Tests.Input;

public sealed class FingerInputTests
{
    private static readonly Vector2 Screen = new(540, 960);
    private readonly FingerInput _finger = new();
    private readonly PointerInput _pointer = new();
    private readonly Recorder _recorder = new();

    /// <summary>
    /// The recorder has to be attached before the first delivery, or the opening press would be
    /// missed.
    /// </summary>
    public FingerInputTests() => _pointer.Dispatcher = _recorder;

    [Fact]
    public void A_mouse_hold_presses_follows_and_releases_where_it_was_last()
    {
        Frame(mouse: true, at: new Vector2(100, 200));
        // An unchanged position while held must add no Move.
        Frame(mouse: true, at: new Vector2(100, 200));
        Frame(mouse: true, at: new Vector2(140, 260));
        // Nothing is held and the position falls back to 0,0, yet the release must land at
        // 140,260, the last held point.
        Frame();

        Assert.Equal(
        [
            new PointerEvent(0, PointerAction.Press, new Vector2(100, 200)),
            new PointerEvent(0, PointerAction.Move, new Vector2(140, 260)),
            new PointerEvent(0, PointerAction.Release, new Vector2(140, 260)),
        ], _recorder.Events);
        Assert.Equal(Screen, _pointer.ScreenSize);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Space_and_the_pad_press_the_middle_of_the_window(bool space, bool pad)
    {
        Frame(space: space, pad: pad);
        Frame(space: space, pad: pad);
        Frame();

        Assert.Equal([PointerAction.Press, PointerAction.Release], _recorder.Actions);
        // The samples carry position 0,0, so 270,480 has to be worked out as half of the 540x960
        // screen.
        Assert.All(_recorder.Events, e => Assert.Equal(new Vector2(270, 480), e.Position));
    }

    [Fact]
    public void Mouse_space_and_touch_together_are_one_finger()
    {
        // Some source is held in each frame until the last, so the hand-overs make no extra press
        // or release. The one Move allowed is the jump to the touch; Space taking over from the
        // mouse must not shift the finger.
        Frame(mouse: true, at: new Vector2(10, 10));
        Frame(mouse: true, space: true, at: new Vector2(10, 10));
        Frame(space: true);
        Frame(space: true, touches: 1, touch: new Vector2(300, 700));
        Frame(touches: 1, touch: new Vector2(300, 700));
        Frame();

        Assert.Equal([PointerAction.Press, PointerAction.Move, PointerAction.Release], _recorder.Actions);
        Assert.Equal(new Vector2(300, 700), _recorder.Events[^1].Position);
        Assert.Equal(0, _pointer.HeldCount);
    }

    [Fact]
    public void Losing_focus_lifts_a_held_finger_once()
    {
        Frame(mouse: true, at: new Vector2(50, 60));
        _finger.ReleaseIfHeld(_pointer);
        // The finger is already up, so this second call must queue nothing.
        _finger.ReleaseIfHeld(_pointer);
        Deliver();

        Assert.Equal([PointerAction.Press, PointerAction.Release], _recorder.Actions);
        Assert.False(_finger.IsHeld);
    }

    private void Frame(bool mouse = false, bool space = false, int touches = 0, Vector2 at = default, Vector2 touch = default,
        bool pad = false)
    {
        _finger.Update(new FingerSample(mouse, space, touches, at, touch, Screen, pad), _pointer);
        Deliver();
    }

    private void Deliver() => _pointer.Deliver();

    private sealed class Recorder : IPointerDispatcher
    {
        public List<PointerEvent> Events { get; } = [];

        public List<PointerAction> Actions => Events.ConvertAll(e => e.Action);

        /// <summary>
        /// The events are copied into the recorder's own list, so they add up over all deliveries
        /// in order.
        /// </summary>
        public void Dispatch(IReadOnlyList<PointerEvent> events) => Events.AddRange(events);
    }
}
