/*
 * Checks how anchors, pivots and sizes become rectangles, and how a scroll view moves its content.
 * Each test builds a small canvas on a headless host; the expected numbers follow from a canvas
 * 1080 wide and 1920 tall with y growing upwards. The scrolling tests share ScrollFixture, which
 * builds view, content and rows and steps once, so the layout has run before anything is read.
 * They then move the view by setting its position or by queueing pointer events and stepping
 * again.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// In the second case the anchor is the centre (540, 960); the offset moves the pivot to (480,
    /// 910), and half the size back gives (380, 860). In the third the anchors span the full width,
    /// so -40 makes it 1040; the top pivot sits at 1920 - 50 = 1870, and 50 below it is 1820.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f, 100f, 0f, 0f, 100f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 380f, 860f, 200f, 100f)]
    [InlineData(0f, 1f, 1f, 1f, -40f, 50f, 20f, 1820f, 1040f, 50f)]
    public void Anchors_pivot_and_size_place_the_rectangle(float minX, float minY, float maxX, float maxY, float w, float h,
        float x, float y, float width, float height)
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("ui");
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var child = scene.CreateObject("Child", root.Transform);
        var rect = RectTransform.Of(child);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.SizeDelta = new Vector2(w, h);
        // A point anchor reuses its own position as the pivot, which keeps the first case flush
        // with the corner; the stretched case hangs from its top centre.
        rect.Pivot = minX == maxX ? new Vector2(minX, minY) : new Vector2(0.5f, 1f);
        rect.AnchoredPosition = minX == 0.5f ? new Vector2(-60, -50) : minX == maxX ? Vector2.Zero : new Vector2(0, -50);

        Assert.Equal(new UiRect(x, y, width, height), rect.Rect);
    }

    [Fact]
    public void Setting_a_width_keeps_the_anchors_and_the_height()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("ui");
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var rect = RectTransform.Of(scene.CreateObject("Bar", root.Transform));
        rect.AnchorMin = new Vector2(0.25f, 0.5f);
        rect.AnchorMax = new Vector2(0.75f, 0.5f);
        rect.SizeDelta = new Vector2(0, 40);

        // The anchors span half the canvas, 540, so with no size offset the bar starts 540 wide.
        // Reaching 300 with the anchors unchanged means an offset of -240, not 300.
        rect.Width = 300;

        Assert.Equal(300f, rect.Width, 3);
        Assert.Equal(40f, rect.Height, 3);
        Assert.Equal(new Vector2(0.25f, 0.5f), rect.AnchorMin);
    }

    private sealed class ScrollFixture
    {
        public ScrollFixture(int rows)
        {
            Host = new HeadlessHost();
            Host.Runtime.RethrowExceptions = true;
            var scene = Host.Runtime.Scenes.CreateScene("ui");
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var view = scene.CreateObject("Scroll", root.Transform);
            RectTransform.Of(view).SizeDelta = new Vector2(800, 1000);
            view.AddComponent<Image>();
            view.AddComponent<RectMask>();
            Scroll = view.AddComponent<ScrollView>();
            var content = scene.CreateObject("Content", view.Transform);
            var contentRect = RectTransform.Of(content);
            // Anchored and pivoted at the top edge, the content grows downwards as rows are added,
            // and its anchored y is the distance scrolled: 0 at the top. Its height starts at zero
            // and is left to the layout.
            contentRect.AnchorMin = new Vector2(0, 1);
            contentRect.AnchorMax = new Vector2(1, 1);
            contentRect.Pivot = new Vector2(0.5f, 1);
            contentRect.SizeDelta = Vector2.Zero;
            content.AddComponent<VerticalLayout>().Spacing = 20;
            Scroll.Content = contentRect;
            for (var i = 0; i < rows; i++)
            {
                var row = RectTransform.Of(scene.CreateObject("Row" + i, content.Transform));
                row.AnchorMin = new Vector2(0, 1);
                row.AnchorMax = new Vector2(1, 1);
                // A row gives only its height; its width follows the content through the anchors.
                row.SizeDelta = new Vector2(0, 180);
            }

            Host.Step();
        }

        public HeadlessHost Host { get; }

        public ScrollView Scroll { get; }
    }

    [Fact]
    public void The_layout_stacks_rows_and_the_position_runs_from_the_top_1_to_the_bottom_0()
    {
        // 10 rows of 180 with 9 gaps of 20: 1980 tall in a 1000 tall view, so 980 to scroll.
        var f = new ScrollFixture(10);
        Assert.Equal(1980f, f.Scroll.Content!.Height, 3);
        Assert.Equal(new Vector2(0, 980), f.Scroll.ScrollRange);
        Assert.Equal(new Vector2(0, 1), f.Scroll.NormalizedPosition);
        Assert.Equal(0f, f.Scroll.Content.AnchoredPosition.Y);

        f.Scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(980f, f.Scroll.Content.AnchoredPosition.Y, 3);

        // A position outside 0 to 1 is clamped, so 3 becomes 1, the top.
        f.Scroll.NormalizedPosition = new Vector2(0, 3);
        Assert.Equal(1f, f.Scroll.NormalizedPosition.Y);
    }

    [Fact]
    public void Dragging_up_and_wheeling_move_the_view()
    {
        var f = new ScrollFixture(10);
        var pointer = f.Host.Runtime.Pointer;
        var centre = new Vector2(540, 960);

        pointer.Press(centre);
        // Pointer y grows downwards, unlike layout y, so subtracting 490 drags upwards. The
        // content follows by 490 of its 980, which takes the position from 1 to 0.5.
        pointer.Enqueue(new PointerEvent(0, PointerAction.Move, centre - new Vector2(0, 490)));
        f.Host.Step();
        Assert.Equal(0.5f, f.Scroll.NormalizedPosition.Y, 4);

        pointer.Release(centre);
        // The release is back at the centre yet must not drag the content back. Two wheel units
        // then move 120 towards the top, 60 each, giving about 0.622.
        pointer.Enqueue(new PointerEvent(0, PointerAction.Scroll, centre, ScrollDelta: 2));
        f.Host.Step();
        Assert.Equal(0.5f + 120f / 980f, f.Scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_viewport_cannot_be_hit()
    {
        var f = new ScrollFixture(10);
        // The last row starts 9 x 200 = 1800 below the top of the content, far outside the 1000
        // tall view. The image gives the row something to hit.
        var row = f.Scroll.Content!.Transform.Children[9].SceneObject.AddComponent<Image>();
        var events = f.Host.Runtime.PointerEvents;
        var rowCentre = row.RectTransform.ScreenRect.Center;

        Assert.NotSame(row, events.HitTest(rowCentre));

        f.Scroll.NormalizedPosition = Vector2.Zero;
        // The centre is read again because scrolling moved the row; at the bottom it fills the
        // last 180 of the view. No step is needed between setting the position and the hit test.
        Assert.Same(row, events.HitTest(row.RectTransform.ScreenRect.Center));
    }
}
