using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// The root of a user-interface tree. Layout units refer to a reference resolution (1080x1920, portrait) that is
/// scaled uniformly to fit the window; the canvas rectangle then covers the whole window, its origin at the bottom
/// left with y up. Canvases with a higher <see cref="SortOrder"/> are drawn over lower ones and hit first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public int SortOrder { get; set; }

    /// <summary>Window pixels per layout unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.Pointer.ScreenSize;
            var scale = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
            return scale > 0 && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>The canvas rectangle in layout units: the whole window.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Runtime.Pointer.ScreenSize / ScaleFactor;
            return new UiRect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>Converts a layout point to window pixels (origin top left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        var scale = ScaleFactor;
        return new Vector2(p.X * scale, Runtime.Pointer.ScreenSize.Y - p.Y * scale);
    }

    /// <summary>Converts a window pixel position to layout units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var scale = ScaleFactor;
        return new Vector2(screen.X / scale, (Runtime.Pointer.ScreenSize.Y - screen.Y) / scale);
    }

    /// <summary>Converts a layout rectangle to window pixels (origin top left).</summary>
    public UiRect CanvasToScreen(UiRect r)
    {
        var scale = ScaleFactor;
        return new UiRect(r.X * scale, Runtime.Pointer.ScreenSize.Y - r.YMax * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>True when no parent carries a canvas; nested canvases draw as part of their root.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnabled()
    {
        Runtime.Feature<CanvasRegistry>().Add(this);
        // The first canvas brings the pointer event system, unless the host installed another dispatcher.
        Runtime.Pointer.Dispatcher ??= Runtime.Feature<PointerEventSystem>();
    }

    protected internal override void OnDisabled() => Runtime.Feature<CanvasRegistry>().Remove(this);
}
