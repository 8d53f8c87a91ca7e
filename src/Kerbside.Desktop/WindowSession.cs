using System.Numerics;
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Replay;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>The streams and log a window session works with.</summary>
/// <param name="Output">Takes the host's messages (where a replay was saved).</param>
/// <param name="Error">Takes the failures.</param>
/// <param name="Log">The game's log.</param>
/// <param name="RecordFile">The open --record file, if any.</param>
/// <param name="Replaying">The session plays a replay: it reads no live input and records nothing.</param>
internal sealed record WindowSessionIo(TextWriter Output, TextWriter Error, ILog Log, Stream? RecordFile = null,
    bool Replaying = false);

/// <summary>
/// An open window with the game running in it: reads the keys and the finger, runs the engine's frame, and draws in
/// the frame's render stage: the street, the screens in their letterboxed band, the house advert over all. The host's
/// loop and the window benchmark both drive it.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public const string Title = "Kerbside";

    /// <summary>Real seconds a notice (the saved replay's place) stays on the screen.</summary>
    private const double NoticeSeconds = 6;

    private readonly HostOptions _options;
    private readonly TextWriter _error;
    private readonly TextWriter _output;
    private readonly FingerInput _finger;
    private readonly GameFont _font;
    private readonly Renderer _renderer;
    private readonly CanvasRenderer _canvas;
    private readonly RaylibAudioOutput? _audio;
    private readonly RaylibGamepads _pads = new();
    private readonly GamepadControl _gamepad;
    private WindowPlacement? _windowed;
    private bool _paused;
    private bool _wasRunning;
    private bool _saveRequested;
    private int _runStartedAt;
    private string _notice = "";
    private double _noticeUntil;
    private bool _disposed;
    private int _shownFps = -1;
    private string _fpsText = "";

    private WindowSession(HostOptions options, WindowSessionIo io, GameFont font, Renderer renderer)
    {
        _options = options;
        _error = io.Error;
        _output = io.Output;
        _font = font;
        _renderer = renderer;
        _renderer.WorldHeightCap = options.WorldHeight;
        _canvas = new CanvasRenderer(font);
        _audio = options.Mute ? null : new RaylibAudioOutput(io.Log);
        (Runtime, Seed) = GameBoot.Start(options, io.Log, _audio, new GamepadVibration(_pads, io.Log));
        Runtime.Render = DrawFrame;
        // A played run is always kept in memory, so that F9 can save it; --record also writes it out as it goes.
        var recorder = io.Replaying
            ? null
            : new ReplayRecorder(ReplayHeader.For(options, Seed, GameBoot.StoreValues(Runtime.Services.Settings)),
                io.RecordFile, options.RecordPath, keepInMemory: true, io.Log);
        Inputs = new HostInputs(Runtime, recorder);
        _finger = new FingerInput(Inputs.FingerSent);
        // The ring's presses are taps of the finger, so that a recorded run replays them; never over a held finger.
        _gamepad = new GamepadControl(_pads, (_, at) =>
        {
            if (!_finger.IsHeld)
            {
                Inputs.Tap(at);
            }
        });
    }

    public GameRuntime Runtime { get; }

    public int Seed { get; }

    public int FramesDone { get; private set; }

    /// <summary>What the host gives the game, recorded as it is given (unless this session plays a replay).</summary>
    public HostInputs Inputs { get; }

    /// <summary>The F3 overlays are on.</summary>
    public bool ShowDebug { get; set; }

    /// <summary>A path to write the picture of the frame being drawn to, once; cleared after the attempt.</summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>False when the last screenshot could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Milliseconds the last frame spent queuing the world's drawing, and then the screens'.</summary>
    public double WorldMs { get; private set; }

    public double CanvasMs { get; private set; }

    /// <summary>Milliseconds the last frame's whole render stage took, the presented picture included.</summary>
    public double RenderMs { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int MeshesDrawn => _renderer.DrawnLastFrame;

    /// <summary>Vertices of the meshes drawn in the last frame.</summary>
    public int VerticesDrawn => _renderer.VerticesLastFrame;

    /// <summary>The JSON line of what the run has played so far.</summary>
    public string SummaryJson() => RunSummary.Of(Runtime, FramesDone, Seed).ToJson();

    /// <summary>How the last frame's street was drawn: at the band's size, or at the height cap and scaled.</summary>
    public string WorldPixels => _renderer.WorldScaled ? $"{_renderer.WorldHeightCap} px high, scaled" : "at the band's size";

    /// <summary>The band the game is laid out and drawn in.</summary>
    public UiRect Band => Inputs.Band;

    /// <summary>Opens the window; null with a message on <paramref name="error"/> when it or its renderer cannot.</summary>
    public static WindowSession? Open(HostOptions options, TextWriter error, ILog log) =>
        Open(options, new WindowSessionIo(Console.Out, error, log));

    /// <summary>Opens the window for a run that records to <see cref="WindowSessionIo.RecordFile"/>, or plays a replay.</summary>
    public static WindowSession? Open(HostOptions options, WindowSessionIo io)
    {
        var error = io.Error;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // MSAA stays off: on a software GL it more than doubles the frame cost.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Kerbside could not open its window (no usable OpenGL 3.3 display).");
            return null;
        }

        WindowIcon.Set(io.Log);
        var density = WindowDensity.Scale();
        if (options.RestoreWindow)
        {
            // The default size; a stored one, already in this screen's pixels, replaces it below.
            WindowDensity.Apply(new WindowSize(options.Width, options.Height), density);
        }

        // A window squeezed to a sliver shows nothing playable; where a window manager honours it, keep a usable size.
        Raylib.SetWindowMinSize(WindowSize.Smallest, WindowSize.Smallest);
        // The game's keys are its own: Escape pauses instead of ending a run.
        Raylib.SetExitKey(KeyboardKey.Null);
        var opened = Raylib.GetWindowPosition();
        var windowed = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)opened.X, (int)opened.Y, false);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var font = GameFont.Load(io.Log, density: density);
        if (Renderer.TryCreate(io.Log, font, out var why) is not { } renderer)
        {
            error.WriteLine(why);
            font.Dispose();
            Raylib.CloseWindow();
            return null;
        }

        try
        {
            var session = new WindowSession(options, io, font, renderer) { _windowed = windowed };
            if (options.RestoreWindow)
            {
                session.RestorePlacement();
            }

            return session;
        }
        catch
        {
            renderer.Dispose();
            font.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>One frame of the game of <paramref name="dt"/> seconds, drawn and presented.</summary>
    public void Step(float dt)
    {
        Inputs.FrameTime(dt);
        HandleKeys();
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        if (_saveRequested)
        {
            _saveRequested = false;
            SaveLastLevel();
        }
    }

    /// <summary>One frame of a replay, drawn: the replay has given the game its inputs; live ones are not read.</summary>
    public void StepReplayed(float dt)
    {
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

        var folder = Path.Combine(GameBoot.DataFolder(_options), "replays");
        var name = $"kerbside-{DateTime.Now:yyyyMMdd-HHmmss}-{FramesDone}.replay";
        var path = Path.Combine(folder, name);
        try
        {
            var watchFrom = Math.Max(0, _runStartedAt - 120);
            recorder.SaveTo(path, watchFrom, FramesDone, SummaryJson());
            _output.WriteLine($"Kerbside: the last level is saved as a replay in {path} (play it with --replay).");
            Notice($"Replay saved: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                       or InvalidOperationException)
        {
            _error.WriteLine($"Kerbside could not save the replay to {path}: {e.Message}");
            Notice($"Could not save the replay: {e.Message}");
            return null;
        }
    }

    private void Notice(string text)
    {
        _notice = text;
        _noticeUntil = Raylib.GetTime() + NoticeSeconds;
    }

    /// <summary>An empty frame in the same window (clear, one line of text): the floor the game's frames compare with.</summary>
    public static void DrawEmptyFrame()
    {
        FrameStages.Start();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(26, 26, 31, 255));
        Raylib.DrawText("empty frame", 10, 10, 20, Color.White);
        FrameStages.Mark("empty: clear");
        Raylib.EndDrawing();
        FrameStages.Mark("empty: present");
    }

    /// <summary>Starts recording the meshes the next frame draws.</summary>
    public void CaptureNextFrame() => _renderer.Capture = [];

    /// <summary>The meshes recorded since <see cref="CaptureNextFrame"/> and their view; null if none was drawn.</summary>
    public (IReadOnlyList<DrawnMesh> Drawn, FrameView View)? TakeCapture()
    {
        var drawn = _renderer.Capture;
        _renderer.Capture = null;
        return drawn is { Count: > 0 } ? (drawn, _renderer.CapturedView) : null;
    }

    /// <summary>Merges and uploads a captured frame's geometry (<see cref="TakeCapture"/>) in this window.</summary>
    public static GeometryFloor BuildFloor((IReadOnlyList<DrawnMesh> Drawn, FrameView View) capture, bool everyTriangle = false) =>
        GeometryFloor.Build(capture.Drawn, capture.View, everyTriangle);

    /// <summary>A frame that draws only a captured floor's merged meshes, with the world's shader, camera and clear.</summary>
    public void DrawFloorFrame(GeometryFloor floor)
    {
        FrameStages.Start();
        Raylib.BeginDrawing();
        _renderer.DrawPrebuilt(Runtime, floor);
        Raylib.EndDrawing();
        FrameStages.Mark(floor.Stages.Present);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            // Before the store flushes on quit, so the next run opens the window as it is now.
            (_windowed?.With(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)))?.Write(Runtime.Services.Settings);
            // Whatever ends the run, the progress so far reaches the disk.
            Inputs.Recorder?.Dispose();
            GameBoot.Shutdown(Runtime);
        }
        finally
        {
            _renderer.Dispose();
            _font.Dispose();
            _audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window as the last run left it, if that still fits a screen.</summary>
    private void RestorePlacement()
    {
        if (WindowPlacement.Read(Runtime.Services.Settings) is not { } stored)
        {
            return;
        }

        var screens = new List<UiRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new UiRect(at.X, at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        var (size, position, fullscreen) = stored.FitTo(screens, new WindowSize(HostOptions.DefaultWidth, HostOptions.DefaultHeight));
        Raylib.SetWindowSize(size.Width, size.Height);
        if (position is var (x, y))
        {
            Raylib.SetWindowPosition(x, y);
        }

        var placed = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(size.Width, size.Height, (int)placed.X, (int)placed.Y, false);

        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void TrackPlacement(Vector2 window, bool shown)
    {
        // The windowed size and place; while fullscreen or minimised the last ones stand.
        if (shown && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var at = Raylib.GetWindowPosition();
            _windowed = new WindowPlacement((int)window.X, (int)window.Y, (int)at.X, (int)at.Y, false);
        }
    }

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

    /// <summary>The render stage of the engine's frame.</summary>
    private void DrawFrame()
    {
        FrameStages.Start();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.DrawWorld(Runtime, Band, ShowDebug ? DebugOverlay.Draw : null);
        WorldMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _canvas.Draw(Runtime.Feature<CanvasRegistry>(), Band);
        CanvasMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds - WorldMs;
        if (_gamepad.Ring is { } ring)
        {
            DrawFocusRing(ring);
        }

        if (GameBoot.NotSaved(Runtime) is not null)
        {
            SaveNotice.Draw(Band, _font);
        }

        if (GameBoot.Adverts(Runtime)?.Showing is { } card)
        {
            AdvertCardView.Draw(card, Band, _font);
        }

        if (ShowDebug)
        {
            DrawDebugText();
        }

        if (_notice.Length > 0 && Raylib.GetTime() < _noticeUntil)
        {
            DrawNotice();
        }

        if (ScreenshotRequest is { } path)
        {
            // Before the swap, with the queued 2D drawing flushed, the back buffer holds exactly this frame.
            Rlgl.DrawRenderBatchActive();
            ScreenshotFailed = !SaveScreenshot(path);
            ScreenshotRequest = null;
        }

        FrameStages.Mark("texts and screens");
        Raylib.EndDrawing();
        FrameStages.Mark("present");
        RenderMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private void DrawFocusRing(UiRect ring)
    {
        // A double outline, light over dark, reads on the pale card and on the street alike.
        var gap = MathF.Max(4f, Band.Height * 0.006f);
        var width = MathF.Max(3f, Band.Height * 0.005f);
        var outer = new Rectangle(ring.X - gap - width, ring.Y - gap - width, ring.Width + 2 * (gap + width), ring.Height + 2 * (gap + width));
        var inner = new Rectangle(ring.X - gap, ring.Y - gap, ring.Width + 2 * gap, ring.Height + 2 * gap);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.35f, 8, width, new Color(20, 22, 30, 230));
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.35f, 8, width, new Color(255, 210, 60, 255));
    }

    private void DrawDebugText()
    {
        var fps = Raylib.GetFPS();
        if (fps != _shownFps)
        {
            _shownFps = fps;
            _fpsText = $"{fps} fps";
        }

        var size = MathF.Max(14f, Band.Height * 0.022f);
        var at = new Vector2(Band.X + 8, Band.YMax - size * 2.4f);
        var counts = $"meshes {_renderer.DrawnLastFrame} in {_renderer.DrawCallsLastFrame} draws  particles {_renderer.ParticlesLastFrame}  ui {_canvas.DrawnLastFrame}";
        // A dark backing keeps the figures readable over the pale street and the sky.
        var width = MathF.Max(Raylib.MeasureTextEx(_font.Font, _fpsText, size, 0).X, Raylib.MeasureTextEx(_font.Font, counts, size, 0).X);
        Raylib.DrawRectangleRec(new Rectangle(at.X - 4, at.Y - 3, width + 8, size * 2.1f + 6), new Color(0, 0, 0, 150));
        Raylib.DrawTextEx(_font.Font, _fpsText, at, size, 0, Color.White);
        Raylib.DrawTextEx(_font.Font, counts, at + new Vector2(0, size * 1.1f), size, 0, Color.White);
    }

    /// <summary>The host's notice across the top of the band, on a dark backing, shrunk and wrapped to fit.</summary>
    private void DrawNotice()
    {
        var margin = Band.Width * 0.04f;
        var room = Band.Width - margin * 2;
        var size = MathF.Max(12f, Band.Height * 0.024f);
        var lines = new List<string>();
        foreach (var word in _notice.Split(' '))
        {
            var joined = lines.Count == 0 ? word : lines[^1] + " " + word;
            if (lines.Count > 0 && Raylib.MeasureTextEx(_font.Font, joined, size, 0).X <= room)
            {
                lines[^1] = joined;
            }
            else
            {
                lines.Add(word);
            }
        }

        // A long path has no spaces to break at: the font shrinks until its longest line fits.
        var widest = lines.Max(l => Raylib.MeasureTextEx(_font.Font, l, size, 0).X);
        if (widest > room)
        {
            size = MathF.Max(8f, size * room / widest);
        }

        var height = lines.Count * size * 1.15f + margin;
        var top = Band.Y + Band.Height * 0.2f;
        Raylib.DrawRectangleRec(new Rectangle(Band.X + margin * 0.5f, top, Band.Width - margin, height), new Color(0, 0, 0, 190));
        for (var i = 0; i < lines.Count; i++)
        {
            var at = new Vector2(Band.X + margin, top + margin * 0.5f + i * size * 1.15f);
            Raylib.DrawTextEx(_font.Font, lines[i], at, size, 0, Color.White);
        }
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var image = WindowDensity.ScreenImage();
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    _error.WriteLine($"Kerbside could not write the screenshot to '{full}'.");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _error.WriteLine($"Kerbside could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
    }
}
