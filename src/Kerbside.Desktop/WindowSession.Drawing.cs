using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game;
using Raylib_cs;

namespace Kerbside.Desktop;

// The render stage: the street, the screens, the host's overlays over them, and the screenshot of the frame.
internal sealed partial class WindowSession
{
    /// <summary>The render stage of the engine's frame.</summary>
    private void DrawFrame()
    {
        if (Raylib.IsWindowMinimized())
        {
            // Nothing shows: the frame only keeps the window library's events and pacing going.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            return;
        }

        var probe = _renderer.Probe;
        probe?.Start();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.DrawWorld(Runtime, Band, ShowDebug ? DebugOverlay.Draw : null);
        WorldMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _canvas.Draw(Runtime.Canvases, Band);
        CanvasMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds - WorldMs;
        if (_gamepad.Ring is { } ring)
        {
            DrawFocusRing(ring);
        }

        if (GameBoot.NotSaved(Runtime) is not null)
        {
            SaveNotice.Draw(Band, _font, GameLanguage.Now(Runtime).Text(SaveNotice.TextKey));
        }

        if (GameBoot.Adverts(Runtime)?.Showing is { } card)
        {
            AdvertCardView.Draw(card, Band, _font, GameLanguage.Now(Runtime));
        }

        if (ShowDebug)
        {
            DrawDebugText();
        }

        _notice.Draw(Band, _font);

        if (ScreenshotRequest is { } path)
        {
            // Before the swap, with the queued 2D drawing flushed, the back buffer holds exactly this frame.
            Rlgl.DrawRenderBatchActive();
            ScreenshotFailed = !SaveScreenshot(path);
            ScreenshotRequest = null;
        }

        probe?.Mark("texts and screens");
        Raylib.EndDrawing();
        probe?.Mark("present");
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

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            if (EncodeScreen() is not { } png)
            {
                _error.WriteLine($"Kerbside could not make the screenshot for '{full}'.");
                return false;
            }

            // Through a temporary file renamed into place: a full disk fails the write, and never leaves a cut picture.
            AtomicFile.Write(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _error.WriteLine($"Kerbside could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The back buffer as PNG bytes, or null when they could not be made.</summary>
    private static unsafe byte[]? EncodeScreen()
    {
        var image = WindowDensity.ScreenImage();
        try
        {
            var size = 0;
            fixed (byte* kind = ".png\0"u8)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)kind, &size);
                if (data is null)
                {
                    return null;
                }

                try
                {
                    return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
                }
                finally
                {
                    Raylib.MemFree(data);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
