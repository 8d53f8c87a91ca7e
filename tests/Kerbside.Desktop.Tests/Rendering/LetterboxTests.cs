/*
 * Checks how the picture band is cut out of a window and that pointer hits follow it. The first
 * test compares Letterbox.Fit with known rectangles; the second lays a button out on a canvas,
 * sets the fitted band as the canvas area, and compares where the button is drawn with where it is
 * hit.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    public void The_band_is_the_largest_centred_portrait_rectangle(int w, int h, float x, float y, float bw, float bh)
    {
        // Expected values are whole pixels: at 1920 by 1080 the width is 1080 * 9 / 16 = 607.5,
        // given as 608, and the left edge (1920 - 607.5) / 2 = 656.25, given as 656.
        Assert.Equal(new UiRect(x, y, bw, bh), Letterbox.Fit(new Vector2(w, h)));
    }

    [Fact]
    public void A_click_lands_on_the_canvas_point_drawn_under_it_in_a_landscape_window()
    {
        var runtime = new GameRuntime { RethrowExceptions = true };
        var scene = runtime.Scenes.CreateScene("Screens");
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var button = scene.CreateObject("Button", canvas.Transform).AddComponent<Image>();
        button.RectTransform.AnchorMin = button.RectTransform.AnchorMax = new Vector2(1, 1);
        button.RectTransform.Pivot = new Vector2(1, 1);
        button.RectTransform.SizeDelta = new Vector2(200, 200);
        new HeadlessHost(runtime).Step();
        var window = new Vector2(1920, 1080);
        runtime.Pointer.ScreenSize = window;
        runtime.CanvasArea.Area = Letterbox.Fit(window);

        var items = new List<UiDrawItem>();
        runtime.Canvases.CollectDrawList(items);
        var drawn = Assert.Single(items).ScreenRect;
        var events = runtime.PointerEvents;

        // The button sits in the band's top right corner, not the window's, and takes clicks exactly there.
        Assert.Equal(656 + 608, drawn.XMax, 2);
        Assert.Equal(0, drawn.Y, 2);
        Assert.Equal(200 * 1080 / 1920f, drawn.Height, 2);
        Assert.Same(button, events.HitTest(drawn.Center));
        // This point is in the window's corner but right of the band, which ends at 656 + 608 =
        // 1264.
        Assert.Null(events.HitTest(new Vector2(1900, 20)));
    }
}
