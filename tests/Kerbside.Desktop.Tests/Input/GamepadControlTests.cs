/*
 * Drives GamepadControl through a fake pad and checks where the focus ring lands, when the finger
 * is down and when Start pulses; the last test checks GamepadVibration on the same fake. A test
 * changes the held buttons or axes of the fake, runs Frame so that the control reads them before
 * the game steps, then asserts on the control and the game. xUnit builds a new instance for each
 * test, so the pad, the clock and the data folder start fresh. GameManager's static state is
 * shared instead, and the collection keeps these tests from running alongside others that use it.
 */
using Kerbside.Desktop.Input;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests.Input;

[Collection(HostGameCollection.Name)]
public sealed class GamepadControlTests : IDisposable
{
    /// <summary>
    /// The same size as the pointer's screen and starting at 0,0, so band and screen positions
    /// coincide.
    /// </summary>
    private static readonly UiRect Band = new(0, 0, HostStreet.Screen.X, HostStreet.Screen.Y);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-pad-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared with the control, so changing this object is how a test presses, steers or unplugs.
    /// </summary>
    private readonly FakePads _pads = new();
    private readonly GamepadControl _control;
    /// <summary>
    /// Seconds on the control's clock. It moves only in Frame; frames that HostStreet runs itself
    /// neither advance it nor read the pad.
    /// </summary>
    private double _now;

    public GamepadControlTests() => _control = new GamepadControl(_pads);

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>One frame: the pad is read, then the game runs.</summary>
    private void Frame(GameRuntime runtime)
    {
        _control.Update(runtime, Band, _now);
        runtime.Frame(1f / 60f);
        _now += 1.0 / 60.0;
    }

    /// <summary>A button pressed for one frame and let go the next.</summary>
    private void Tap(GameRuntime runtime, PadButton button)
    {
        // The second frame matters: without a released frame in between, two taps of Down would
        // look like one long hold.
        _pads.Held.Add(button);
        Frame(runtime);
        _pads.Held.Remove(button);
        Frame(runtime);
    }

    private static Button Named(GameRuntime runtime, string name) => HostStreet.Button(runtime, name);

    [Fact]
    public void On_the_settings_card_the_ring_starts_on_the_first_switch_the_dpad_moves_it_and_south_presses_it()
    {
        var runtime = HostStreet.Start(_data, run: false);
        // The loading screen fades out over the street first; nothing can be pressed through it.
        HostStreet.WaitForStreet(runtime);
        // A sound device, so that the sound row is a switch.
        runtime.Services.Audio = new Kerbside.Engine.Audio.RecordingAudioOutput();
        // The card is opened by a direct click, not by the pad, so a frame must follow before the
        // control can put its ring on it.
        Named(runtime, "Gear").Click();
        Frame(runtime);
        Assert.Equal("Sound", _control.Focus?.SceneObject.Name);
        Assert.NotNull(_control.Ring);

        Tap(runtime, PadButton.Down);
        Assert.Equal("Music", _control.Focus?.SceneObject.Name);
        Tap(runtime, PadButton.Down);
        Assert.Equal("Vibration", _control.Focus?.SceneObject.Name);
        Tap(runtime, PadButton.South);
        Assert.False(GameManager.IsVibration);
        // South went to the focused switch, and the tap leaves no finger down on the street.
        Assert.False(_control.FingerDown);

        // Steering past the last button keeps the ring on it.
        for (var i = 0; i < 8; i++)
        {
            Tap(runtime, PadButton.Down);
        }

        Assert.Equal("Done", _control.Focus?.SceneObject.Name);
        Tap(runtime, PadButton.Up);
        Tap(runtime, PadButton.Down);
        Tap(runtime, PadButton.South);
        // Done sits two levels below the object that is hidden on closing. The lookup includes
        // inactive objects, so it still finds the button afterwards.
        Assert.False(Named(runtime, "Done").SceneObject.Transform.Parent!.Parent!.SceneObject.ActiveSelf);
        Assert.Null(_control.Ring);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void On_the_street_south_and_the_trigger_are_the_finger_and_a_steer_brings_the_ring_to_the_screen_buttons()
    {
        var runtime = HostStreet.Start(_data, run: true);
        HostStreet.WaitForStreet(runtime);
        // The first run opens the tutorial card over the street: the ring is on its button, and south closes it.
        HostStreet.Step(runtime, 120, () =>
        {
            // Step also runs a plain game frame after each false answer, so the game moves two
            // frames for each reading of the pad: up to 240 frames over the 120 rounds.
            Frame(runtime);
            return _control.Ring is not null;
        });
        Assert.Equal("Close", _control.Focus?.SceneObject.Name);
        Tap(runtime, PadButton.South);
        Assert.Null(_control.Ring);

        // With no ring showing, South has no button to press and acts as the finger for as long as
        // it is held.
        _pads.Held.Add(PadButton.South);
        Frame(runtime);
        Assert.True(_control.FingerDown);
        _pads.Held.Remove(PadButton.South);
        Frame(runtime);
        Assert.False(_control.FingerDown);
        _pads.Axes[PadAxis.RightTrigger] = 1f;
        Frame(runtime);
        Assert.True(_control.FingerDown);
        // The fake reads a missing trigger as -1, its rest position, so removing the entry
        // releases it. The next frame sees the release and the stick together.
        _pads.Axes.Remove(PadAxis.RightTrigger);

        // The stick steers the ring onto the screen's buttons; south then presses the one in focus.
        _pads.Axes[PadAxis.LeftX] = 0.9f;
        Frame(runtime);
        _pads.Axes.Remove(PadAxis.LeftX);
        Assert.Equal("Pause", _control.Focus?.SceneObject.Name);
        Tap(runtime, PadButton.South);
        Assert.True(GameManager.GamePause);
        Assert.Null(_control.Ring);

        Tap(runtime, PadButton.Right);
        Assert.NotNull(_control.Ring);
        // Runs one frame past the ring's lifetime with nothing pressed. The control is timed by
        // _now, so the paused game does not stop the countdown.
        for (var i = 0; i < GamepadControl.StreetRingSeconds * 60 + 1; i++)
        {
            Frame(runtime);
        }

        Assert.Null(_control.Ring);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void Start_is_a_one_frame_pulse_and_an_unplugged_pad_lets_go_of_the_finger()
    {
        // A bare runtime with no game booted is enough here, as only the control's own state is
        // checked.
        var runtime = new GameRuntime();
        _pads.Held.UnionWith([PadButton.Start, PadButton.South]);
        Frame(runtime);
        Assert.True(_control.StartPressed);
        Assert.True(_control.FingerDown);
        // Start is still held in this second frame, so the pulse must come from the change to
        // pressed and not from the button being down.
        Frame(runtime);
        Assert.False(_control.StartPressed);

        _pads.Pad = -1;
        Frame(runtime);
        Assert.Equal((-1, false), (_control.Pad, _control.FingerDown));

        // Plugged in again into another slot, with the button still held: the pad is back, the finger comes back.
        _pads.Pad = 2;
        Frame(runtime);
        Assert.Equal((2, true), (_control.Pad, _control.FingerDown));
    }

    /// <summary>
    /// A pop expects half strength for 0.05 s and a peek full strength for 0.1 s. The rows with
    /// zero strength stand for no rumble: one is switched off, the other has no pad.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, 0.5f, 0.05f)]
    [InlineData(0, true, false, 1f, 0.1f)]
    [InlineData(0, false, true, 0f, 0f)]
    [InlineData(-1, true, true, 0f, 0f)]
    public void A_pop_or_a_peek_rumbles_the_pad_in_use_unless_switched_off_or_without_a_pad(
        int pad, bool enabled, bool pop, float strength, float seconds)
    {
        _pads.Pad = pad;
        var log = new MemoryLog();
        var vibration = new GamepadVibration(_pads, log) { Enabled = enabled };

        if (pop)
        {
            vibration.Pop();
        }
        else
        {
            vibration.Peek();
        }

        if (strength == 0f)
        {
            Assert.Empty(_pads.Rumbles);
            Assert.Empty(log.Messages(LogLevel.Information));
        }
        else
        {
            // Comparing the whole list also proves that there was a single rumble and that it went
            // to the slot in use.
            Assert.Equal([(pad, strength, seconds)], _pads.Rumbles);
        }
    }
}
