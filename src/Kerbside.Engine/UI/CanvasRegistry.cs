using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// The enabled root canvases of one running game (the runtime's <see cref="GameRuntime.Canvases"/>).
/// Draw order: canvases by sort order, then each canvas's tree depth first, a parent before its children and
/// children in child order, so later objects are drawn over earlier ones.
/// </summary>
public sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = [];

    /// <summary>The root canvases, lowest sort order first (ties keep their enabling order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortByOrder();
            return _canvases;
        }
    }

    /// <summary>Fills a list with the visible graphics of every canvas, in draw order; the list is cleared first.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        foreach (var canvas in Canvases)
        {
            Collect(canvas, canvas.SceneObject, canvas.Rect, 1f, null, items);
        }
    }

    internal void Add(Canvas canvas)
    {
        if (canvas.IsRoot && !_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private static void Collect(Canvas canvas, SceneObject obj, UiRect parentRect, float alpha, UiRect? clip, List<UiDrawItem> items)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>()?.Compute(parentRect) ?? parentRect;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
        }

        var graphic = obj.GetComponent<Graphic>();
        if (graphic is not null && graphic.Enabled)
        {
            items.Add(new UiDrawItem(graphic, canvas.CanvasToScreen(rect), alpha * graphic.Color.A, clip));
        }

        if (obj.GetComponent<RectMask>() is { Enabled: true })
        {
            var screen = canvas.CanvasToScreen(rect);
            clip = clip is { } outer ? Intersect(outer, screen) : screen;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(canvas, children[i].SceneObject, rect, alpha, clip, items);
        }
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return new UiRect(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    private void SortByOrder()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }
}
