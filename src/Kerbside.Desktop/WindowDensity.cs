using Raylib_cs;

namespace Kerbside.Desktop;

/// <summary>
/// A high-density screen (a 4K laptop at 200 %) gets the window at the same physical size as a normal screen: as many
/// more pixels as the screen's content scale says, with the street and the texts drawn at the screen's own density.
/// The game lays everything out by the window's height, so a bigger window in pixels is all it takes. Where the system
/// already counts the window in points (macOS), its size is left alone.
/// </summary>
internal static class WindowDensity
{
    /// <summary>Of the screen's height, at most this much is taken by the opening window.</summary>
    private const float MostOfTheScreen = 0.9f;

    /// <summary>The open window's content scale: 1 on a normal screen, 2 at 200 %.</summary>
    public static float Scale()
    {
        if (OperatingSystem.IsMacOS())
        {
            return 1f;
        }

        var scale = Raylib.GetWindowScaleDPI();
        var larger = MathF.Max(scale.X, scale.Y);
        return float.IsFinite(larger) ? Math.Clamp(larger, 1f, 4f) : 1f;
    }

    /// <summary>The window size for <paramref name="scale"/>: the size asked for times the scale, kept within most of
    /// a screen <paramref name="screenHeight"/> pixels high (when it is known) at the same shape.</summary>
    public static WindowSize Scaled(WindowSize size, float scale, int screenHeight)
    {
        var width = size.Width * scale;
        var height = size.Height * scale;
        if (screenHeight > 0 && height > screenHeight * MostOfTheScreen)
        {
            // Never smaller than asked: a screen too small for the window is not this class's to mend.
            var fit = MathF.Max(screenHeight * MostOfTheScreen / height, 1f / scale);
            width *= fit;
            height *= fit;
        }

        return new WindowSize(
            Math.Clamp((int)MathF.Round(width), WindowSize.Smallest, WindowSize.Largest),
            Math.Clamp((int)MathF.Round(height), WindowSize.Smallest, WindowSize.Largest));
    }

    /// <summary>Grows the just-opened window by the screen's content scale and centres it on its screen.</summary>
    public static void Apply(WindowSize asked, float scale)
    {
        if (scale <= 1f)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var size = Scaled(asked, scale, screenHeight);
        Raylib.SetWindowSize(size.Width, size.Height);
        if (screenWidth > 0 && screenHeight > 0)
        {
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + Math.Max(0, (screenWidth - size.Width) / 2),
                (int)at.Y + Math.Max(0, (screenHeight - size.Height) / 2));
        }
    }

    /// <summary>The back buffer as an RGBA image of exactly the window's pixels; unload it with UnloadImage.</summary>
    /// <remarks>raylib's own screen capture multiplies the window's size by the content scale, which would read past
    /// a window drawn, as this one is, at one pixel per pixel.</remarks>
    public static unsafe Image ScreenImage()
    {
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
