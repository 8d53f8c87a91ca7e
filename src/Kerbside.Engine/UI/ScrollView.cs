using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// A viewport onto a content rectangle taller (or wider) than itself. The normalised position runs from 0 to 1 on
/// each axis: vertically 1 shows the top of the content and 0 its bottom; horizontally 0 shows the left edge. The
/// content is expected to hang from the top left of the viewport (anchors and pivot at the top). Dragging and the
/// mouse wheel move the position; a <see cref="VerticalLayout"/> on the content is arranged before each placement.
/// </summary>
public sealed class ScrollView : Component, IPointerDragHandler, IScrollHandler
{
    private Vector2 _normalized = new(0, 1);

    /// <summary>The scrolled rectangle, whose children are the rows.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Layout units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>The scroll position, each axis kept in 0..1; setting it places the content at once.</summary>
    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set
        {
            _normalized = new Vector2(Clamp01(value.X), Clamp01(value.Y));
            Apply();
        }
    }

    /// <summary>How far the content can move on each axis, in layout units (0 when it fits the viewport).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }

            var view = (Viewport ?? RectTransform.Of(SceneObject)).Rect;
            var content = Content.Rect;
            return new Vector2(MathF.Max(0, content.Width - view.Width), MathF.Max(0, content.Height - view.Height));
        }
    }

    /// <summary>Arranges the content's layout and places the content for the current position.</summary>
    public void Apply()
    {
        if (Content is null)
        {
            return;
        }

        Content.SceneObject.GetComponent<VerticalLayout>()?.Arrange();
        var range = ScrollRange;
        Content.AnchoredPosition = new Vector2(
            Horizontal ? -_normalized.X * range.X : Content.AnchoredPosition.X,
            Vertical ? (1 - _normalized.Y) * range.Y : Content.AnchoredPosition.Y);
    }

    void IPointerDragHandler.OnPointerDrag(UiPointerEvent e) => MoveBy(-e.CanvasDelta);

    void IScrollHandler.OnScroll(UiPointerEvent e) => MoveBy(new Vector2(0, e.ScrollDelta * ScrollSensitivity));

    protected internal override void OnLateUpdate() => Apply();

    /// <summary>Moves the view by a distance in layout units: positive y towards the top of the content.</summary>
    private void MoveBy(Vector2 units)
    {
        var range = ScrollRange;
        var x = Horizontal && range.X > 0 ? _normalized.X - units.X / range.X : _normalized.X;
        var y = Vertical && range.Y > 0 ? _normalized.Y + units.Y / range.Y : _normalized.Y;
        NormalizedPosition = new Vector2(x, y);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
