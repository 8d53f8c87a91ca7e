using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// The layout rectangle of a user-interface object, placed in its parent's rectangle (or the canvas) by anchors,
/// a pivot, an anchored position and a size delta, all in layout units with y up. The object's local scale (x and y)
/// scales the rectangle around its pivot, which scale animations use.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle, as a fraction of its size, that the anchored position places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size added to the distance between the anchors; the plain size when the anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas layout units.</summary>
    public UiRect Rect => Compute(ParentRect());

    /// <summary>The rectangle's width; setting it keeps the anchors and changes the size delta.</summary>
    public float Width
    {
        get => Rect.Width;
        set => SizeDelta = SizeDelta with { X = value - ParentRect().Width * (AnchorMax.X - AnchorMin.X) };
    }

    /// <summary>The rectangle's height; setting it keeps the anchors and changes the size delta.</summary>
    public float Height
    {
        get => Rect.Height;
        set => SizeDelta = SizeDelta with { Y = value - ParentRect().Height * (AnchorMax.Y - AnchorMin.Y) };
    }

    /// <summary>The rectangle in window pixels (origin top left), or the layout rectangle when there is no canvas.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            return canvas is null ? Rect : RootCanvas(canvas).CanvasToScreen(Rect);
        }
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle inside a given parent rectangle.</summary>
    public UiRect Compute(UiRect parent)
    {
        var own = SceneObject.GetComponent<Canvas>();
        if (own is not null && own.IsRoot)
        {
            return own.Rect;
        }

        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var scale = Transform.LocalScale;
        size *= new Vector2(scale.X, scale.Y);
        var min = pivotAt - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle this one is laid out in: the parent's, or the canvas's when the parent has none.</summary>
    public UiRect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return default;
        }

        var parentRect = parent.SceneObject.GetComponent<RectTransform>();
        if (parentRect is not null)
        {
            return parentRect.Rect;
        }

        var canvas = parent.SceneObject.GetComponentInParent<Canvas>();
        return canvas is null ? default : RootCanvas(canvas).Rect;
    }

    /// <summary>The rectangle transform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    private static Canvas RootCanvas(Canvas canvas)
    {
        while (!canvas.IsRoot)
        {
            canvas = canvas.Transform.Parent!.SceneObject.GetComponentInParent<Canvas>()!;
        }

        return canvas;
    }
}
