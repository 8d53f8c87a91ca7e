using System.Diagnostics;
using System.Numerics;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>
/// Plays the game in a window: reads the finger, runs the engine's frame with the measured frame time at the game's
/// frame-rate target, and draws in the frame's render stage.
/// </summary>
internal sealed class WindowHost
{
    public const string Title = "Kerbside";

    private static readonly Raylib_cs.Color TextColor = new(255, 255, 255, 235);
    private static readonly Raylib_cs.Color ShadowColor = new(0, 0, 0, 150);

    private readonly HostOptions _options;
    private readonly TextWriter _error;
    private readonly FingerInput _finger = new();
    private GameRuntime _runtime = null!;
    private Renderer _renderer = null!;
    private int _framesDone;
    private bool _screenshotFailed;
    private int _shownFps = -1;
    private string _fpsText = "";

    private WindowHost(HostOptions options, TextWriter error)
    {
        _options = options;
        _error = error;
    }

    public static int Run(HostOptions options, TextWriter output, TextWriter error, ILog log) =>
        Run(options, output, error, log, Environment.GetEnvironmentVariable);

    /// <summary>Opens the window unless the environment has no display, which would crash the native side.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error, ILog log,
        Func<string, string?> environment)
    {
        if (DisplayCheck.Problem(environment) is { } problem)
        {
            error.WriteLine(problem);
            return ExitCodes.NoDisplay;
        }

        return new WindowHost(options, error).Play(output, log);
    }

    private int Play(TextWriter output, ILog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            _error.WriteLine("Kerbside could not open its window (no usable OpenGL 3.3 display).");
            return ExitCodes.HostFailure;
        }

        try
        {
            // The game's keys are its own: Escape must not end a run.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (_options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Renderer.TryCreate(log, out var why) is not { } renderer)
            {
                _error.WriteLine(why);
                return ExitCodes.HostFailure;
            }

            using (_renderer = renderer)
            {
                (_runtime, var seed) = GameBoot.Start(_options, log);
                _runtime.Render = DrawFrame;
                bool closedByPlayer;
                try
                {
                    closedByPlayer = RunFrames();
                }
                finally
                {
                    // Whatever ends the run, the progress so far reaches the disk.
                    GameBoot.Shutdown(_runtime);
                }

                return Outcome(closedByPlayer, seed, output);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame count is reached.</summary>
    private bool RunFrames()
    {
        var targetFps = ApplyFrameRateTarget(-1);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var paused = false;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                return true;
            }

            var now = clock.Elapsed;
            var dt = _framesDone == 0 ? 1f / Math.Max(targetFps, 1) : (float)(now - last).TotalSeconds;
            last = now;

            var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (focused == paused)
            {
                paused = !focused;
                if (paused)
                {
                    _finger.ReleaseIfHeld(_runtime.Pointer);
                }

                _runtime.SetApplicationPaused(paused);
            }

            _finger.Update(ReadFinger(), _runtime.Pointer);
            targetFps = ApplyFrameRateTarget(targetFps);
            _runtime.Frame(dt);
            _framesDone++;
            if (_options.Frames is { } limit && _framesDone >= limit || _runtime.HasQuit)
            {
                return false;
            }
        }
    }

    private int ApplyFrameRateTarget(int current)
    {
        // The game may change its target at any time (the game manager sets it at start).
        var wanted = _runtime.Time.TargetFrameRate;
        if (wanted != current)
        {
            Raylib.SetTargetFPS(Math.Max(wanted, 0));
        }

        return wanted;
    }

    private static FingerSample ReadFinger()
    {
        var touches = Raylib.GetTouchPointCount();
        return new FingerSample(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsKeyDown(KeyboardKey.Space),
            touches,
            Raylib.GetMousePosition(),
            touches > 0 ? Raylib.GetTouchPosition(0) : Vector2.Zero,
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>The render stage of the engine's frame.</summary>
    private void DrawFrame()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        _renderer.DrawWorld(_runtime.Rendering, width, height);
        DrawOverlay(width, height);
        if (_options.ScreenshotPath is { } path && _options.Frames is { } limit && _framesDone + 1 == limit)
        {
            // Before the swap, with the queued 2D drawing flushed, the back buffer holds exactly this frame.
            Rlgl.DrawRenderBatchActive();
            _screenshotFailed = !SaveScreenshot(path);
        }

        Raylib.EndDrawing();
    }

    private void DrawOverlay(int width, int height)
    {
        var scale = Math.Max(height / 960f, 0.5f);
        var big = (int)(56 * scale);
        var small = (int)(22 * scale);
        var x = (int)(24 * scale);
        var y = (int)(28 * scale);
        Shadowed(Title, x, y, big);
        Shadowed("Placeholder street", x, y + big + (int)(8 * scale), small);
        Shadowed("Hold: mouse button, touch or space", x, y + big + small + (int)(16 * scale), small);
        Shadowed(_finger.IsHeld ? "finger down" : "finger up", x, height - small - (int)(20 * scale), small);
        var fps = FpsText(Raylib.GetFPS());
        Shadowed(fps, width - Raylib.MeasureText(fps, small) - x, height - small - (int)(20 * scale), small);
    }

    private string FpsText(int fps)
    {
        if (fps != _shownFps)
        {
            _shownFps = fps;
            _fpsText = $"{fps} fps";
        }

        return _fpsText;
    }

    private static void Shadowed(string text, int x, int y, int size)
    {
        var offset = Math.Max(size / 16, 1);
        Raylib.DrawText(text, x + offset, y + offset, size, ShadowColor);
        Raylib.DrawText(text, x, y, size, TextColor);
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

    private int Outcome(bool closedByPlayer, int seed, TextWriter output)
    {
        if (closedByPlayer)
        {
            return ExitCodes.Ok;
        }

        if (_options.ScreenshotPath is { } shot && !_screenshotFailed)
        {
            output.WriteLine($"Kerbside: screenshot of frame {_framesDone} written to {Path.GetFullPath(shot)}.");
        }

        output.WriteLine($"Kerbside: {_framesDone} frames in the window, seed {seed}, {_runtime.ExceptionCount} errors.");
        if (_screenshotFailed)
        {
            return ExitCodes.HostFailure;
        }

        return _runtime.ExceptionCount > 0 ? ExitCodes.GameErrors : ExitCodes.Ok;
    }
}
