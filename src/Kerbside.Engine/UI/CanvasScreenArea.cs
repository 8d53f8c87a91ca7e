using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// The part of the window the canvases lay out in (the runtime's <see cref="GameRuntime.CanvasArea"/>). A portrait
/// game in a landscape window keeps its screens in a centred band, letterboxed, while the street fills the window; the
/// host sets the band each frame. Null means the whole window.
/// </summary>
public sealed class CanvasScreenArea
{
    /// <summary>The band in window pixels (origin top left), or null for the whole window.</summary>
    public UiRect? Area { get; set; }

    /// <summary>The band for a window of the given size: the set area, or the whole window.</summary>
    public UiRect Resolve(Vector2 screenSize) =>
        Area is { Width: > 0, Height: > 0 } area ? area : new UiRect(0, 0, screenSize.X, screenSize.Y);
}
