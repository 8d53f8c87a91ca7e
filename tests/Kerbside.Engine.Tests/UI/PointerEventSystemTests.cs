/*
 * Checks how pointer presses and releases reach UI objects, and how a canvas scales and orders
 * what it holds. A test builds a Fixture for one window size, which puts a full-canvas touch pad
 * and a smaller button on the same canvas, then sends taps through the runtime's pointer. It reads
 * the outcome from the fixture's click count and the pad's event list. Window positions are pixels
 * with y growing downwards, whereas the position the pad receives is in canvas units with y
 * growing upwards.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class PointerEventSystemTests
{
    /// <summary>
    /// Keeps what it hears in order; a press is written with its canvas position rounded to whole
    /// units, so scaled coordinates can be compared as text.
    /// </summary>
    private sealed class Pad : Component, IPointerPressHandler, IPointerReleaseHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerPress(UiPointerEvent e) => Events.Add($"press {e.CanvasPosition.X:0},{e.CanvasPosition.Y:0}");

        public void OnPointerRelease(UiPointerEvent e) => Events.Add("release");
    }

    private sealed class Fixture
    {
        public Fixture(Vector2 screen)
        {
            Host = new HeadlessHost();
            Host.Runtime.RethrowExceptions = true;
            Host.Runtime.Pointer.ScreenSize = screen;
            var scene = Host.Runtime.Scenes.CreateScene("ui");
            Root = scene.CreateObject("Canvas");
            Canvas = Root.AddComponent<Canvas>();
            RectTransform.Of(Root);

            // The pad is created before the button, so the button comes later in the hierarchy, is
            // drawn above the pad and gets the first chance at a press.
            var padObject = scene.CreateObject("TouchPad", Root.Transform);
            RectTransform.Of(padObject).Stretch();
            // The clear colour makes the pad invisible, yet its image still catches presses.
            padObject.AddComponent<Image>().Color = Kerbside.Engine.Rendering.Color.Clear;
            Pad = padObject.AddComponent<Pad>();

            var buttonObject = scene.CreateObject("Replay", Root.Transform);
            var rect = RectTransform.Of(buttonObject);
            // Anchor and pivot sit at the bottom centre: on a 1080x1920 canvas the button spans x
            // 340..740 and 100..300 units above the bottom edge, which is y 1620..1820 in window
            // pixels.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
            rect.Pivot = new Vector2(0.5f, 0);
            rect.AnchoredPosition = new Vector2(0, 100);
            rect.SizeDelta = new Vector2(400, 200);
            buttonObject.AddComponent<Image>();
            Button = buttonObject.AddComponent<Button>();
            Button.AddListener(() => Clicks++);
        }

        public HeadlessHost Host { get; }

        public SceneObject Root { get; }

        public Canvas Canvas { get; }

        public Pad Pad { get; }

        public Button Button { get; }

        public int Clicks { get; private set; }

        /// <summary>
        /// Press and release fall in separate frames, with one step after each; without releaseAt
        /// the finger lifts where it went down.
        /// </summary>
        public void Tap(Vector2 at, Vector2? releaseAt = null)
        {
            Host.Runtime.Pointer.Press(at);
            Host.Step();
            Host.Runtime.Pointer.Release(releaseAt ?? at);
            Host.Step();
        }
    }

    [Fact]
    public void The_first_canvas_installs_the_event_system_as_the_dispatcher()
    {
        var f = new Fixture(new Vector2(1080, 1920));
        // The fixture assigns no dispatcher itself; adding its Canvas is what sets this one.
        Assert.Same(f.Host.Runtime.PointerEvents, f.Host.Runtime.Pointer.Dispatcher);
    }

    [Fact]
    public void A_button_over_the_touch_pad_takes_its_own_press_and_the_pad_gets_the_rest()
    {
        // A 540x960 window: half the reference size, so the button spans x 170..370 and y 810..910 in pixels.
        var f = new Fixture(new Vector2(540, 960));

        f.Tap(new Vector2(270, 860));
        Assert.Equal(1, f.Clicks);
        Assert.Empty(f.Pad.Events);

        // Above the button, so the pad hears it: x is 270 * 2 = 540, and y is 300 * 2 = 600 from
        // the top, or 1920 - 600 = 1320 from the bottom.
        f.Tap(new Vector2(270, 300));
        Assert.Equal(1, f.Clicks);
        Assert.Equal(["press 540,1320", "release"], f.Pad.Events);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_does_not_click_and_the_pad_hears_its_own_release_anywhere()
    {
        var f = new Fixture(new Vector2(540, 960));

        f.Tap(new Vector2(270, 860), releaseAt: new Vector2(270, 100));
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Button.IsPressed);

        // The release goes to whoever took the press, so lifting over the button neither clicks it
        // nor robs the pad.
        f.Tap(new Vector2(270, 100), releaseAt: new Vector2(270, 860));
        Assert.Equal(0, f.Clicks);
        Assert.Equal("release", f.Pad.Events[^1]);
    }

    [Fact]
    public void Hidden_blocked_or_uninteractable_buttons_let_the_pad_or_nothing_take_the_tap()
    {
        var f = new Fixture(new Vector2(1080, 1920));
        var onButton = new Vector2(540, 1700);

        // A group that blocks no raycasts lets the tap fall through to the pad, which adds a press
        // and a release.
        f.Button.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Tap(onButton);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(2, f.Pad.Events.Count);

        f.Button.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        // An uninteractable button still swallows the tap: no click, and the pad's count stays at
        // 2.
        f.Button.Interactable = false;
        f.Tap(onButton);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(2, f.Pad.Events.Count);

        f.Button.Interactable = true;
        // An inactive button is not hit at all, so the pad's count rises from 2 to 4.
        f.Button.SceneObject.SetActive(false);
        f.Tap(onButton);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(4, f.Pad.Events.Count);
    }

    [Fact]
    public void The_canvas_keeps_the_reference_width_on_a_taller_window_and_draws_in_hierarchy_order()
    {
        var f = new Fixture(new Vector2(1080, 2400));
        Assert.Equal(new UiRect(0, 0, 1080, 2400), f.Canvas.Rect);
        // The scale follows the width, here 1, and the extra height goes to the canvas; the button
        // stays 100 units above the new bottom, so its top edge is at 2400 - 300 = 2100.
        Assert.Equal(new UiRect(340, 2400 - 300, 400, 200), f.Button.GetComponent<RectTransform>()!.ScreenRect);

        var items = new List<UiDrawItem>();
        f.Host.Runtime.Canvases.CollectDrawList(items);
        Assert.Equal(["TouchPad", "Replay"], items.Select(i => i.Graphic.SceneObject.Name));
        Assert.Equal(0f, items[0].Alpha);
    }

    [Fact]
    public void A_higher_canvas_is_hit_first()
    {
        var f = new Fixture(new Vector2(1080, 1920));
        var overlay = f.Root.Scene.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 5;
        var cover = f.Root.Scene.CreateObject("Cover", overlay.Transform);
        RectTransform.Of(cover).Stretch();
        var image = cover.AddComponent<Image>();

        // The pad and the cover both lie under this point; the cover's canvas has the higher sort
        // order, so its image is returned.
        Assert.Same(image, f.Host.Runtime.PointerEvents.HitTest(new Vector2(540, 1600)));
        f.Tap(new Vector2(540, 1600));
        Assert.Equal(0, f.Clicks);
    }
}
