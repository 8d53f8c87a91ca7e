using System.Numerics;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Replay;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Game;
using Raylib_cs;

namespace Kerbside.Desktop;

// One frame of play: the keys, the finger and the pad read, the engine's frame run, F9's replay saved.
internal sealed partial class WindowSession
{
    /// <summary>One frame of the game of <paramref name="dt"/> seconds, drawn and presented.</summary>
    public void Step(float dt)
    {
        Inputs.FrameTime(dt);
        HandleKeys();
        var window = KeepWithinBounds();
        Inputs.Resize(window);
        _canvas.TextScale = PlayerOptions.LargeText(Runtime.Services.Settings) ? PlayerOptions.LargeTextScale : 1f;

        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        TrackPlacement(window, focused);
        if (focused == _paused)
        {
            _paused = !focused;
            if (_paused)
            {
                _finger.ReleaseIfHeld(Runtime.Pointer);
            }

            Inputs.Focus(focused);
        }

        var advert = GameBoot.Adverts(Runtime)?.Showing;
        _gamepad.Update(Runtime, Band, Runtime.Time.UnscaledTimeAsDouble, screensOpen: advert is null);
        if (_gamepad.StartPressed)
        {
            // As Escape, and recorded as it is.
            Inputs.PauseKey();
        }

        if (advert is not null && _gamepad.SouthPressed)
        {
            // The pad's south button presses the card's close button.
            Inputs.AdvertClick(AdvertCardView.CloseButton(Band).Center);
        }

        // The advert card, when one shows, takes the finger before the game does.
        AdvertHandOver.Step(Inputs, _finger, ReadFinger(window, _gamepad.FingerDown), Raylib.IsMouseButtonPressed(MouseButton.Left));
        RunFrame(dt);
        if (_dailyReplays.AfterFrame(Runtime, FramesDone, SummaryJson, _output, _error) is { } daily)
        {
            Notice(GameLanguage.Now(Runtime).Text("notice.daily-saved", daily));
        }

        if (_saveRequested)
        {
            _saveRequested = false;
            SaveLastLevel();
        }
    }

    /// <summary>One frame of a replay, drawn: the replay has given the game its inputs; live ones are not read.</summary>
    public void StepReplayed(float dt)
    {
        KeepWithinBounds();
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            ShowDebug = !ShowDebug;
        }

        RunFrame(dt);
    }

    /// <summary>One frame of a replay run unseen and unheard, to reach the part worth watching.</summary>
    public void StepUnseen(float dt)
    {
        var audio = Runtime.Services.Audio;
        Runtime.Render = Inputs.MatchCamera;
        Runtime.Services.Audio = new SilentAudioOutput();
        try
        {
            RunFrame(dt);
        }
        finally
        {
            Runtime.Render = DrawFrame;
            Runtime.Services.Audio = audio;
        }

        if (FramesDone % 60 == 0)
        {
            // Keep the window answering its system while nothing is drawn.
            Raylib.PollInputEvents();
        }
    }

    private void RunFrame(float dt)
    {
        Runtime.Frame(dt);
        _audio?.Update();
        FramesDone++;
        Inputs.FrameDone();
        var running = GameBoot.Manager(Runtime) is not null && GameManager.GameStart;
        if (running && !_wasRunning)
        {
            _runStartedAt = FramesDone;
        }

        _wasRunning = running;
    }
    /// <summary>
    /// F9: saves the run so far as a replay in the data folder, to be shown from shortly before the last level's run
    /// began. A replay is exact only from the start of the game, so the file holds the whole run; a window replay
    /// runs the earlier part unseen.
    /// </summary>
    public string? SaveLastLevel()
    {
        if (Inputs.Recorder is not { } recorder)
        {
            return null;
        }

        var folder = Path.Combine(GameBoot.DataFolder(_options), ReplayRecorder.ReplaysFolder);
        var name = $"kerbside-{DateTime.Now:yyyyMMdd-HHmmss}-{FramesDone}.replay";
        var path = Path.Combine(folder, name);
        try
        {
            var watchFrom = Math.Max(0, _runStartedAt - 120);
            recorder.SaveTo(path, watchFrom, FramesDone, SummaryJson());
            _output.WriteLine($"Kerbside: the last level is saved as a replay in {path} (play it with --replay).");
            Notice(GameLanguage.Now(Runtime).Text("notice.replay-saved", path));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                       or InvalidOperationException)
        {
            _error.WriteLine($"Kerbside could not save the replay to {path}: {e.Message}");
            Notice(GameLanguage.Now(Runtime).Text("notice.replay-failed", e.Message));
            return null;
        }
    }

    private void Notice(string text) => _notice.Show(text);

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            ShowDebug = !ShowDebug;
        }

        // Saved once this frame has run, so that the replay ends on a whole frame.
        _saveRequested |= Raylib.IsKeyPressed(KeyboardKey.F9);

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Inputs.PauseKey();
        }
    }

    /// <summary>Pauses a run or resumes a paused street, as the pause button does; elsewhere the key does nothing.</summary>
    public static bool PauseGame(GameRuntime runtime) => GameBoot.Manager(runtime)?.PauseRun() == true;

    private static FingerSample ReadFinger(Vector2 window, bool padDown)
    {
        var touches = Raylib.GetTouchPointCount();
        return new FingerSample(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsKeyDown(KeyboardKey.Space),
            touches,
            Raylib.GetMousePosition(),
            touches > 0 ? Raylib.GetTouchPosition(0) : Vector2.Zero,
            window,
            padDown);
    }
}
