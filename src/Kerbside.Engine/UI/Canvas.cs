using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// The root of a user-interface tree. Layout units refer to a reference resolution (1080x1920, portrait) that is
/// scaled uniformly to fit the window; the canvas rectangle then covers the whole window, its origin at the bottom
/// left with y up. The host may narrow the window to a letterboxed band (<see cref="CanvasScreenArea"/>). Canvases with a higher <see cref="SortOrder"/> are drawn over lower ones and hit first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public int SortOrder { get; set; }

    /// <summary>Window pixels per layout unit.</summary>
    public float ScaleFactor => Scale(ScreenArea);

    /// <summary>The canvas rectangle in layout units: the whole screen area (the window unless the host letterboxes).</summary>
    public UiRect Rect
    {
        get
        {
            var area = ScreenArea;
            var size = area.Size / Scale(area);
            return new UiRect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>Converts a layout point to window pixels (origin top left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        var area = ScreenArea;
        var scale = Scale(area);
        return new Vector2(area.X + p.X * scale, area.YMax - p.Y * scale);
    }

    /// <summary>Converts a window pixel position to layout units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var area = ScreenArea;
        var scale = Scale(area);
        return new Vector2((screen.X - area.X) / scale, (area.YMax - screen.Y) / scale);
    }

    /// <summary>Converts a layout rectangle to window pixels (origin top left).</summary>
    public UiRect CanvasToScreen(UiRect r)
    {
        var area = ScreenArea;
        var scale = Scale(area);
        return new UiRect(area.X + r.X * scale, area.YMax - r.YMax * scale, r.Width * scale, r.Height * scale);
    }

    private UiRect ScreenArea => Runtime.CanvasArea.Resolve(Runtime.Pointer.ScreenSize);

    private float Scale(UiRect area)
    {
        var scale = MathF.Min(area.Width / ReferenceResolution.X, area.Height / ReferenceResolution.Y);
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>True when no parent carries a canvas; nested canvases draw as part of their root.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnabled()
    {
        Runtime.Canvases.Add(this);
        // The first canvas brings the pointer event system, unless the host installed another dispatcher.
        Runtime.Pointer.Dispatcher ??= Runtime.PointerEvents;
    }

    protected internal override void OnDisabled() => Runtime.Canvases.Remove(this);
}
