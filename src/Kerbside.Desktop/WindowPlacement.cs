using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;

namespace Kerbside.Desktop;

/// <summary>
/// Where the window was and how large, kept in the settings store under keys of its own so that the next run opens it
/// as it was left. The size is the windowed one, also while fullscreen.
/// </summary>
internal readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string FullscreenKey = "windowFullscreen";

    /// <summary>Pixels of a window that must stay on a screen for its position to be kept.</summary>
    public const int Grip = 60;

    /// <summary>The stored placement, or null when none is stored or the stored size is out of range.</summary>
    public static WindowPlacement? Read(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var width = store.GetInt(WidthKey, 0);
        var height = store.GetInt(HeightKey, 0);
        if (width is < WindowSize.Smallest or > WindowSize.Largest || height is < WindowSize.Smallest or > WindowSize.Largest)
        {
            return null;
        }

        return new WindowPlacement(width, height, store.GetInt(XKey, int.MinValue), store.GetInt(YKey, int.MinValue),
            store.GetInt(FullscreenKey, 0) == 1);
    }

    public WindowPlacement With(bool fullscreen) => this with { Fullscreen = fullscreen };

    public void Write(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The placement to open with on these screens (window pixels, the first the primary one): a size that no longer
    /// fits the screen it was on falls back to <paramref name="defaultSize"/>, and a position off every screen is
    /// dropped (null), so the system places the window.
    /// </summary>
    public (WindowSize Size, (int X, int Y)? Position, bool Fullscreen) FitTo(IReadOnlyList<UiRect> screens, WindowSize defaultSize)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var (x, y, width) = (X, Y, Width);
        var on = screens.FirstOrDefault(s => x >= s.X - width + Grip && x <= s.XMax - Grip && y >= s.Y && y <= s.YMax - Grip);
        var kept = on != default;
        var screen = kept ? on : screens.Count > 0 ? screens[0] : default;
        var fits = screen == default || Width <= screen.Width && Height <= screen.Height;
        var size = fits ? new WindowSize(Width, Height) : defaultSize;
        return (size, kept && fits ? (X, Y) : null, Fullscreen);
    }
}
