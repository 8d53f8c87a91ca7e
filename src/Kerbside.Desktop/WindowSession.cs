using System.Numerics;
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Replay;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>
/// An open window with the game running in it: reads the keys and the finger, runs the engine's frame, and draws in
/// the frame's render stage: the street, the screens in their letterboxed band, the house advert over all. The host's
/// loop and the window benchmark both drive it.
/// </summary>
internal sealed partial class WindowSession : IDisposable
{
    public const string Title = "Kerbside";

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
    private readonly HostNotice _notice = new();
    private readonly DailyReplays _dailyReplays;
    private WindowPlacement? _windowed;
    private WindowSize _asked;
    private WindowSize _maxSize;
    private bool _paused;
    private bool _wasRunning;
    private bool _saveRequested;
    private int _runStartedAt;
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
        (Runtime, Seed, Stats) = GameBoot.Start(options, io.Log, _audio, new GamepadVibration(_pads, io.Log));
        Runtime.Render = DrawFrame;
        // A played run is always kept in memory, so that F9 can save it; --record also writes it out as it goes.
        var recorder = io.Replaying
            ? null
            : new ReplayRecorder(ReplayHeader.For(options, Seed, GameBoot.StoreValues(Runtime.Services.Settings)),
                io.RecordFile, options.RecordPath, keepInMemory: true, io.Log);
        Inputs = new HostInputs(Runtime, recorder);
        _dailyReplays = new DailyReplays(recorder, GameBoot.DataFolder(options));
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

    /// <summary>What happened in play so far.</summary>
    public PlayStats Stats { get; }

    /// <summary>The renderer, for the window benchmark: its probe and its floor.</summary>
    public Renderer Renderer => _renderer;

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
    public string SummaryJson() => RunSummary.Of(Runtime, Stats, FramesDone, Seed).ToJson();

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
        // MSAA stays off: on a software GL it more than doubles the frame cost. The frames run on while the window is
        // minimised (the window library would otherwise wait there for the restore), so that the game sees it and
        // pauses the run.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Kerbside could not open its window (no usable OpenGL 3.3 display).");
            return null;
        }

        X11Errors.KeepRunning();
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
        // The size the game opened at, in this screen's pixels (a high-density screen's window is larger).
        var asked = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var windowed = new WindowPlacement(asked.Width, asked.Height, (int)opened.X, (int)opened.Y, false);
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
            var session = new WindowSession(options, io, font, renderer)
            {
                _windowed = windowed,
                _asked = asked,
            };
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

    /// <summary>
    /// Pulls a window that something outside made too large (a resize past its monitor, or past what X and the GL can
    /// draw) back to the largest size it may have, before this frame draws anything; returns the size to lay out in.
    /// </summary>
    private Vector2 KeepWithinBounds()
    {
        X11Errors.Report(Runtime.Services.Log);
        var now = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var monitor = Raylib.GetCurrentMonitor();
        var screen = new WindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var largest = WindowSize.LargestOn(screen, _asked);
        if (largest != _maxSize)
        {
            // A window manager keeps the window within this; without one, the pull below does, a frame late.
            _maxSize = largest;
            Raylib.SetWindowMaxSize(largest.Width, largest.Height);
        }

        var bounded = now.Within(largest);
        if (bounded != now)
        {
            Raylib.SetWindowSize(bounded.Width, bounded.Height);
            // Pulled back, it is put where the whole of it shows when it fits its monitor.
            var origin = Raylib.GetMonitorPosition(monitor);
            var at = Raylib.GetWindowPosition();
            Raylib.SetWindowPosition(
                (int)origin.X + Math.Clamp((int)(at.X - origin.X), 0, Math.Max(0, screen.Width - bounded.Width)),
                (int)origin.Y + Math.Clamp((int)(at.Y - origin.Y), 0, Math.Max(0, screen.Height - bounded.Height)));
        }

        return new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
}
