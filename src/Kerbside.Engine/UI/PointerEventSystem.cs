/*
 * Routes each frame's pointer events to components found by walking the scene tree. Dispatch
 * switches on the action; presses, releases and scrolls go through HitTest, which recurses down
 * the canvases, and then a handler is looked up from the hit object towards the root. A press
 * stores its targets in _presses under the pointer id, moves and the release read them back, and
 * the release removes the entry, so a move or release without an earlier press is ignored.
 * Handlers run through Call, which decides whether their exceptions escape or are logged.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// Hands the frame's pointer events to the canvases (the runtime's <see cref="GameRuntime.PointerEvents"/>, installed
/// as the pointer dispatcher when the first canvas is enabled). A press hit-tests the raycast targets from the top (highest canvas, last drawn
/// first) and goes to the nearest press, release or click handler on the hit object or its parents; the release of
/// that finger goes to the same handler, and a click follows when the finger lifts over it. So a button drawn over
/// the full-screen touch pad takes its own presses and the pad gets the rest.
/// </summary>
public sealed class PointerEventSystem : IPointerDispatcher
{
    private readonly GameRuntime _runtime;
    /// <summary>
    /// Keyed by pointer id, so several fingers can each hold their own target at once.
    /// </summary>
    private readonly Dictionary<int, Press> _presses = new(4);

    public PointerEventSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Makes this system the runtime's pointer dispatcher.</summary>
    public void Install() => _runtime.Pointer.Dispatcher = this;

    /// <summary>The topmost raycast target under a window pixel position, or null.</summary>
    public Graphic? HitTest(Vector2 screenPosition)
    {
        var canvases = _runtime.Canvases.Canvases;
        // The registry returns canvases lowest sort order first, so counting down tests the one
        // drawn last first.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            // Converted per canvas, because each has its own reference resolution and so its own
            // scale.
            var point = canvas.ScreenToCanvas(screenPosition);
            var hit = Hit(canvas.SceneObject, canvas.Rect, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public void Dispatch(IReadOnlyList<PointerEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Action)
            {
                case PointerAction.Press:
                    OnPress(e);
                    break;
                case PointerAction.Release:
                    OnRelease(e);
                    break;
                case PointerAction.Move:
                    OnMove(e);
                    break;
                case PointerAction.Scroll:
                    OnScroll(e);
                    break;
            }
        }
    }

    private void OnPress(PointerEvent e)
    {
        var hit = HitTest(e.Position);
        var point = CanvasPoint(hit, e.Position);
        var target = hit is null ? null : FindTarget(hit.SceneObject);
        // Looked up apart from the press target: a press on a button inside a scroll view gives
        // the button the press and the scroll view the drag.
        var drag = hit is null ? null : Find<IPointerDragHandler>(hit.SceneObject);
        // Stored even when nothing was hit, and before the handler runs, so the entry exists even
        // if the handler throws.
        _presses[e.Id] = new Press(target, drag as Component, point);
        if (target is IPointerPressHandler press)
        {
            Call((press, new UiPointerEvent(e.Id, e.Position, point, Vector2.Zero, 0)), static s => s.press.OnPointerPress(s.Item2));
        }
    }

    private void OnRelease(PointerEvent e)
    {
        if (!_presses.Remove(e.Id, out var held))
        {
            return;
        }

        var hit = HitTest(e.Position);
        var point = CanvasPoint(hit, e.Position);
        var args = new UiPointerEvent(e.Id, e.Position, point, point - held.LastPoint, 0);
        // A living target hears the release even if it was disabled meanwhile, whereas the click
        // below also needs it active and enabled.
        if (held.Target.IsAlive() && held.Target is IPointerReleaseHandler release)
        {
            Call((release, args), static s => s.release.OnPointerRelease(s.args));
        }

        // Liveness is tested again because the release handler may have destroyed the target. The
        // hit may be a child, such as a label on a button, so the target only has to be the hit
        // object or one of its parents.
        if (hit is not null && held.Target.IsAlive() && held.Target!.IsActiveAndEnabled
            && held.Target is IPointerClickHandler click && IsSelfOrParent(held.Target.SceneObject, hit.SceneObject))
        {
            Call((click, args), static s => s.click.OnPointerClick(s.args));
        }
    }

    private void OnMove(PointerEvent e)
    {
        if (!_presses.TryGetValue(e.Id, out var held))
        {
            return;
        }

        var point = CanvasPoint(null, e.Position);
        // Saved before the handler runs, so each delta covers one move only: x going 100, 130, 135
        // gives 30, then 5.
        _presses[e.Id] = held with { LastPoint = point };
        if (held.Drag.IsAlive() && held.Drag!.IsActiveAndEnabled && held.Drag is IPointerDragHandler drag)
        {
            var args = new UiPointerEvent(e.Id, e.Position, point, point - held.LastPoint, 0);
            Call((drag, args), static s => s.drag.OnPointerDrag(s.args));
        }
    }

    private void OnScroll(PointerEvent e)
    {
        var hit = HitTest(e.Position);
        if (hit is null || Find<IScrollHandler>(hit.SceneObject) is not IScrollHandler handler)
        {
            return;
        }

        var args = new UiPointerEvent(e.Id, e.Position, CanvasPoint(hit, e.Position), Vector2.Zero, e.ScrollDelta);
        Call((handler, args), static s => s.handler.OnScroll(s.args));
    }

    private Vector2 CanvasPoint(Graphic? hit, Vector2 screen)
    {
        // Without a hit the topmost canvas supplies the units; with no canvas at all the window
        // pixels are returned unchanged.
        var canvas = hit?.SceneObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            var canvases = _runtime.Canvases.Canvases;
            canvas = canvases.Count > 0 ? canvases[^1] : null;
        }

        return canvas?.ScreenToCanvas(screen) ?? screen;
    }

    private static Graphic? Hit(SceneObject obj, UiRect parentRect, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        // Skips the whole subtree, so a child cannot opt back in.
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return null;
        }

        // An object without a rectangle transform passes its parent's rectangle on to its
        // children.
        var rect = obj.GetComponent<RectTransform>()?.Compute(parentRect) ?? parentRect;
        // Only a mask prunes by position; without one, children reaching outside their parent's
        // rectangle can still be hit.
        if (obj.GetComponent<RectMask>() is { Enabled: true } && !rect.Contains(point))
        {
            return null;
        }

        // Children are drawn over their parent, later children over earlier ones: test them first, last first.
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = Hit(children[i].SceneObject, rect, point);
            if (found is not null)
            {
                return found;
            }
        }

        var graphic = obj.GetComponent<Graphic>();
        return graphic is { Enabled: true, RaycastTarget: true } && rect.Contains(point) ? graphic : null;
    }

    private static Component? FindTarget(SceneObject from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // The three interfaces form one pattern after "is", so the enabled test applies to
                // whichever matches. The first match in component order wins, and the nearest
                // object comes before its parents.
                if (c.IsActiveAndEnabled && c is IPointerPressHandler or IPointerReleaseHandler or IPointerClickHandler)
                {
                    return c;
                }
            }
        }

        return null;
    }

    private static T? Find<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private static bool IsSelfOrParent(SceneObject candidate, SceneObject of)
    {
        for (var t = of.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == candidate)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// State is passed as an argument so the callers' lambdas can be static and capture nothing,
    /// avoiding a closure per event.
    /// </summary>
    private void Call<TState>(TState state, Action<TState> handler)
    {
        // Rethrowing leaves Dispatch at once and drops the rest of the frame's events; otherwise
        // the error is logged and the next event is still delivered.
        if (_runtime.RethrowExceptions)
        {
            handler(state);
            return;
        }

        try
        {
            handler(state);
        }
        catch (Exception ex)
        {
            _runtime.Services.Log.Error($"Exception in a pointer handler: {ex}");
        }
    }

    /// <summary>
    /// LastPoint is in layout units, the base for the next move's or release's delta.
    /// </summary>
    private readonly record struct Press(Component? Target, Component? Drag, Vector2 LastPoint);
}
