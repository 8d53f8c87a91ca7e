using System.Numerics;
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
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
internal sealed class WindowSession : IDisposable
{
    public const string Title = "Kerbside";

    private readonly HostOptions _options;
    private readonly TextWriter _error;
    private readonly FingerInput _finger = new();
    private readonly GameFont _font;
    private readonly Renderer _renderer;
    private readonly CanvasRenderer _canvas;
    private readonly RaylibAudioOutput? _audio;
    private readonly AwayPause _away = new();
    private bool _paused;
    private bool _disposed;
    private int _shownFps = -1;
    private string _fpsText = "";

    private WindowSession(HostOptions options, TextWriter error, ILog log, GameFont font, Renderer renderer)
    {
        _options = options;
        _error = error;
        _font = font;
        _renderer = renderer;
        _canvas = new CanvasRenderer(font);
        _audio = options.Mute ? null : new RaylibAudioOutput(log);
        (Runtime, Seed) = GameBoot.Start(options, log, _audio);
        Runtime.Render = DrawFrame;
    }

    public GameRuntime Runtime { get; }

    public int Seed { get; }

    public int FramesDone { get; private set; }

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

    /// <summary>The band the game was last drawn in.</summary>
    public UiRect Band { get; private set; }

    /// <summary>Opens the window; null with a message on <paramref name="error"/> when it or its renderer cannot.</summary>
    public static WindowSession? Open(HostOptions options, TextWriter error, ILog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // MSAA stays off: on a software GL it more than doubles the frame cost.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Kerbside could not open its window (no usable OpenGL 3.3 display).");
            return null;
        }

        // The game's keys are its own: Escape pauses instead of ending a run.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var font = GameFont.Load(log);
        if (Renderer.TryCreate(log, font, out var why) is not { } renderer)
        {
            error.WriteLine(why);
            font.Dispose();
            Raylib.CloseWindow();
            return null;
        }

        try
        {
            return new WindowSession(options, error, log, font, renderer);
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
        HandleKeys();
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Band = Letterbox.Fit(window);
        Runtime.Feature<CanvasScreenArea>().Area = Band;
        Runtime.Pointer.ScreenSize = window;

        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == _paused)
        {
            _paused = !focused;
            if (_paused)
            {
                _finger.ReleaseIfHeld(Runtime.Pointer);
            }

            if (_paused)
            {
                _away.Leave(Runtime);
            }
            else
            {
                _away.Return(Runtime);
            }
        }

        // The advert card, when one shows, takes the finger before the game does.
        AdvertHandOver.Step(Runtime, _finger, ReadFinger(window), Raylib.IsMouseButtonPressed(MouseButton.Left), Band);
        Runtime.Frame(dt);
        _audio?.Update();
        FramesDone++;
    }

    /// <summary>An empty frame in the same window (clear, one line of text): the floor the game's frames compare with.</summary>
    public static void DrawEmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(26, 26, 31, 255));
        Raylib.DrawText("empty frame", 10, 10, 20, Color.White);
        Raylib.EndDrawing();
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
    public static GeometryFloor BuildFloor((IReadOnlyList<DrawnMesh> Drawn, FrameView View) capture) =>
        GeometryFloor.Build(capture.Drawn, capture.View);

    /// <summary>A frame that draws only a captured floor's merged meshes, with the world's shader, camera and clear.</summary>
    public void DrawFloorFrame(GeometryFloor floor)
    {
        Raylib.BeginDrawing();
        _renderer.DrawPrebuilt(Runtime, floor.Meshes, floor.View);
        Raylib.EndDrawing();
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
            // Whatever ends the run, the progress so far reaches the disk.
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

        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && GameBoot.Adverts(Runtime)?.IsShowing != true)
        {
            PauseGame(Runtime);
        }
    }

    /// <summary>Pauses a run or resumes a paused street, as the pause button does; elsewhere the key does nothing.</summary>
    public static bool PauseGame(GameRuntime runtime)
    {
        if (GameBoot.Manager(runtime) is not { } manager || !(GameManager.GameStart || GameManager.GamePause))
        {
            return false;
        }

        manager.Pause();
        return true;
    }

    private static FingerSample ReadFinger(Vector2 window)
    {
        var touches = Raylib.GetTouchPointCount();
        return new FingerSample(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsKeyDown(KeyboardKey.Space),
            touches,
            Raylib.GetMousePosition(),
            touches > 0 ? Raylib.GetTouchPosition(0) : Vector2.Zero,
            window);
    }

    /// <summary>The render stage of the engine's frame.</summary>
    private void DrawFrame()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.DrawWorld(Runtime, Band, ShowDebug ? DebugOverlay.Draw : null);
        WorldMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _canvas.Draw(Runtime.Feature<CanvasRegistry>(), Band);
        CanvasMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds - WorldMs;
        if (GameBoot.Adverts(Runtime)?.Showing is { } card)
        {
            AdvertCardView.Draw(card, Band, _font);
        }

        if (ShowDebug)
        {
            DrawDebugText();
        }

        if (ScreenshotRequest is { } path)
        {
            // Before the swap, with the queued 2D drawing flushed, the back buffer holds exactly this frame.
            Rlgl.DrawRenderBatchActive();
            ScreenshotFailed = !SaveScreenshot(path);
            ScreenshotRequest = null;
        }

        Raylib.EndDrawing();
        RenderMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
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

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var image = Raylib.LoadImageFromScreen();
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
