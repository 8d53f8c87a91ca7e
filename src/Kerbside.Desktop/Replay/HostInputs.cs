using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Replay;

/// <summary>
/// Everything the host hands the game besides the frame's length: the window's size (and the band the screens lay
/// out in), the finger, the pause key, the window's focus and the house advert's close button. The window, the
/// headless runs and a replay all go through here, so that a replay gives the game exactly what the recorded run gave
/// it, in the same order; each input is written to the recorder, when there is one, as it is given.
/// </summary>
internal sealed class HostInputs(GameRuntime runtime, ReplayRecorder? recorder)
{
    private readonly AwayPause _away = new();
    private Vector2 _window = new(-1f, -1f);

    public ReplayRecorder? Recorder { get; } = recorder;

    public GameRuntime Runtime { get; } = runtime;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 Window => _window;

    /// <summary>The portrait band the game is laid out and drawn in.</summary>
    public UiRect Band { get; private set; }

    /// <summary>The frame that inputs given now belong to: the next one to run, counted from 1.</summary>
    private int NextFrame => (int)Runtime.Time.FrameCount + 1;

    /// <summary>The real seconds the next frame lasts (recorded for a window; headless frames all last one step).</summary>
    public void FrameTime(float seconds) => Recorder?.Time(NextFrame, seconds);

    public void Resize(Vector2 window)
    {
        if (window == _window)
        {
            return;
        }

        _window = window;
        Band = Letterbox.Fit(window);
        Runtime.CanvasArea.Area = Band;
        Runtime.Pointer.ScreenSize = window;
        Recorder?.Size(NextFrame, window);
    }

    /// <summary>A change of the finger that the window's finger has already queued: only recorded.</summary>
    public void FingerSent(PointerEvent e) => Recorder?.Finger(NextFrame, e);

    /// <summary>A tap at a window point (the gamepad pressing the focused button): pressed and lifted in the coming frame.</summary>
    public void Tap(Vector2 at)
    {
        foreach (var action in (ReadOnlySpan<PointerAction>)[PointerAction.Press, PointerAction.Release])
        {
            var e = new PointerEvent(0, action, at);
            Runtime.Pointer.Enqueue(e);
            FingerSent(e);
        }
    }

    /// <summary>Escape: pauses or resumes a run, unless the advert card is up.</summary>
    public void PauseKey()
    {
        Recorder?.PauseKey(NextFrame);
        if (GameBoot.Adverts(Runtime)?.IsShowing != true)
        {
            WindowSession.PauseGame(Runtime);
        }
    }

    /// <summary>The window gained or lost the player's attention.</summary>
    public void Focus(bool focused)
    {
        Recorder?.Focus(NextFrame, focused);
        if (focused)
        {
            _away.Return(Runtime);
        }
        else
        {
            _away.Leave(Runtime);
        }
    }

    /// <summary>A click while the advert card is up: its close button closes it once it may.</summary>
    public void AdvertClick(Vector2 at)
    {
        Recorder?.AdvertClick(NextFrame, at);
        if (GameBoot.Adverts(Runtime)?.Showing is { } card)
        {
            AdvertCardView.Click(card, Band, at);
        }
    }

    /// <summary>Without a window nobody can press the card's close button: it closes as soon as it may.</summary>
    public void CloseAdvertWhenItMay()
    {
        if (GameBoot.Adverts(Runtime)?.Showing is { } card && card.Close())
        {
            Recorder?.AdvertClosed(NextFrame);
        }
    }

    /// <summary>Last before each frame: the clock stands still while an advert card that asked for it shows.</summary>
    public void BeforeFrame() => AdvertHandOver.HoldTime(Runtime);

    /// <summary>After a frame: every so often the recorder notes the state, so that a replay can tell it is on course.</summary>
    public void FrameDone()
    {
        var frame = (int)Runtime.Time.FrameCount;
        if (Recorder is not null && frame % ReplayRecorder.CheckEvery == 0)
        {
            Recorder.Check(frame, StateHash(Runtime));
        }
    }

    /// <summary>What the window's renderer does to the camera, for a run without one: the same projection, so that
    /// what the camera sees (walking pedestrians) is the same.</summary>
    public void MatchCamera()
    {
        if (Runtime.Rendering.MainCamera is { } camera)
        {
            camera.Aspect = Letterbox.CameraAspect(Band);
        }
    }

    /// <summary>Gives the game one recorded input, as the recorded host gave it.</summary>
    public void Apply(in ReplayRecord record)
    {
        switch (record.Kind)
        {
            case ReplayRecordKind.Size:
                Resize(record.Point);
                break;
            case ReplayRecordKind.Finger:
                Runtime.Pointer.Enqueue(new PointerEvent(0, record.Action, record.Point));
                Recorder?.Finger(NextFrame, new PointerEvent(0, record.Action, record.Point));
                break;
            case ReplayRecordKind.PauseKey:
                PauseKey();
                break;
            case ReplayRecordKind.Focus:
                Focus(record.Flag);
                break;
            case ReplayRecordKind.Advert when record.HasPoint:
                AdvertClick(record.Point);
                break;
            case ReplayRecordKind.Advert:
                if (GameBoot.Adverts(Runtime)?.Showing?.Close() == true)
                {
                    Recorder?.AdvertClosed(NextFrame);
                }

                break;
        }
    }

    /// <summary>The state hash of a running game, over its store and its places.</summary>
    public static string StateHash(GameRuntime runtime) =>
        GameStateHash.Of(runtime, GameBoot.StoreValues(runtime.Services.Settings));
}
