using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Raylib_cs;
using EngineImage = Kerbside.Engine.UI.Image;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws the screens: the canvases' draw list in order, images as their named shapes and texts in the game font,
/// with the clips of scroll views. Text layouts are kept per label until its text, size or width changes.
/// </summary>
internal sealed class CanvasRenderer(GameFont font)
{
    private readonly List<UiDrawItem> _items = [];
    private readonly Dictionary<TextLabel, CachedText> _texts = [];
    private readonly Dictionary<TextLabel, (int Version, float BaseSize, float Scale, float Width, float Fitted)> _fits = [];
    private readonly Dictionary<(SceneObject?, float), float> _groupScale = [];
    private readonly GameFont _font = font;
    private UiRect _band;

    /// <summary>How much larger than their own size the screens' texts are drawn (large text).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws the screens; images that cover the whole band (dims, the flash) are drawn square-cornered.</summary>
    public void Draw(CanvasRegistry canvases, UiRect band)
    {
        _band = band;
        SpritePainter.CornerPixels = MathF.Max(4f, band.Height * 0.018f);
        canvases.CollectDrawList(_items);
        FitLargeText();
        UiRect? clip = null;
        var drawn = 0;
        foreach (var item in _items)
        {
            if (item.Alpha <= 0.002f)
            {
                continue;
            }

            if (item.ScreenClip != clip)
            {
                if (clip is not null)
                {
                    Raylib.EndScissorMode();
                }

                clip = item.ScreenClip;
                if (clip is { } c)
                {
                    Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }

            switch (item.Graphic)
            {
                case EngineImage image:
                    DrawImage(image, item);
                    drawn++;
                    break;
                case TextLabel label:
                    DrawText(label, item);
                    drawn++;
                    break;
            }
        }

        if (clip is not null)
        {
            Raylib.EndScissorMode();
        }

        DrawnLastFrame = drawn;
        if (_texts.Count > 256)
        {
            // Labels of unloaded scenes: keep the cache from growing over scene loads.
            foreach (var gone in _texts.Keys.Where(l => l.SceneObject.IsDestroyed).ToList())
            {
                _texts.Remove(gone);
                _fits.Remove(gone);
            }
        }
    }

    public static Color Tint(Kerbside.Engine.Rendering.Color color, float alpha) =>
        Renderer.ToGpu(color with { A = alpha });

    private void DrawImage(EngineImage image, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var color = Tint(image.Color, item.Alpha);
        if (image.Type == ImageType.Filled)
        {
            var fill = image.FillAmount;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    rect.Width *= fill;
                    break;
                case FillMethod.Vertical:
                    rect.Y += rect.Height * (1 - fill);
                    rect.Height *= fill;
                    break;
                case FillMethod.Radial360:
                    SpritePainter.RadialFill(rect, fill, color);
                    return;
            }
        }

        var fullScreen = r.X <= _band.X + 1 && r.Y <= _band.Y + 1 && r.XMax >= _band.XMax - 1 && r.YMax >= _band.YMax - 1;
        SpritePainter.Draw(fullScreen ? null : image.Sprite, rect, color);
    }

    private void DrawText(TextLabel label, in UiDrawItem item)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        var r = item.ScreenRect;
        var size = BaseSize(label) * (TextScale > 1f ? _groupScale.GetValueOrDefault(GroupOf(label), 1f) : 1f);
        var layout = Layout(label, size, r.Width);
        var lineHeight = size * 1.1f;
        var y = r.Y + (r.Height - lineHeight * layout.Lines.Count) / 2 + (lineHeight - size) / 2;
        var color = Tint(label.Color, item.Alpha);
        var shadow = new Color(0, 0, 0, (int)(color.A * 0.35f));
        var offset = MathF.Max(1f, size * 0.05f);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var width = layout.Widths[i];
            var x = label.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.XMax - width,
                _ => r.X + (r.Width - width) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            Raylib.DrawTextEx(_font.Font, layout.Lines[i], at + new Vector2(0, offset), size, Spacing(size), shadow);
            Raylib.DrawTextEx(_font.Font, layout.Lines[i], at, size, Spacing(size), color);
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// With large text, the scale each group of texts is drawn at: every label as large as <see cref="TextScale"/>
    /// allows without running past its width or taking more lines than at its own size, and the labels of one size
    /// under one parent (the lines of a card) all at the smallest of theirs, so a paragraph keeps one size.
    /// </summary>
    private void FitLargeText()
    {
        _groupScale.Clear();
        if (TextScale <= 1f)
        {
            return;
        }

        foreach (var item in _items)
        {
            if (item.Graphic is TextLabel { Text.Length: > 0 } label && item.Alpha > 0.002f)
            {
                var fitted = Fit(label, BaseSize(label), item.ScreenRect.Width);
                var group = GroupOf(label);
                _groupScale[group] = MathF.Min(_groupScale.GetValueOrDefault(group, TextScale), fitted);
            }
        }
    }

    private static float BaseSize(TextLabel label) =>
        MathF.Max(6f, label.FontSize * (label.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f));

    private static (SceneObject?, float) GroupOf(TextLabel label) => (label.SceneObject.Transform.Parent?.SceneObject, label.FontSize);

    /// <summary>The largest scale up to <see cref="TextScale"/> at which the label keeps its lines and its width.</summary>
    private float Fit(TextLabel label, float baseSize, float width)
    {
        if (_fits.TryGetValue(label, out var known) && known.Version == label.Version && known.BaseSize == baseSize
            && known.Scale == TextScale && MathF.Abs(known.Width - width) < 0.5f)
        {
            return known.Fitted;
        }

        var lines = Wrap(label.Text, baseSize, width).Count;
        var fitted = 1f;
        for (var scale = TextScale; scale > 1f; scale = MathF.Max(1f, scale * 0.95f))
        {
            var size = baseSize * scale;
            var larger = Wrap(label.Text, size, width);
            if (larger.Count <= lines && larger.TrueForAll(l => Measure(l, size) <= width * 0.96f))
            {
                fitted = scale;
                break;
            }
        }

        _fits[label] = (label.Version, baseSize, TextScale, width, fitted);
        return fitted;
    }

    private CachedText Layout(TextLabel label, float size, float width)
    {
        if (_texts.TryGetValue(label, out var cached) && cached.Version == label.Version
            && cached.Size == size && MathF.Abs(cached.Width - width) < 0.5f)
        {
            return cached;
        }

        var lines = Wrap(label.Text, size, width);
        var widths = lines.Select(l => Measure(l, size)).ToArray();
        cached = new CachedText(label.Version, size, width, lines, widths);
        _texts[label] = cached;
        return cached;
    }

    private List<string> Wrap(string text, float size, float width) => TextLayout.Wrap(text, width, s => Measure(s, size));

    private float Measure(string text, float size) => Raylib.MeasureTextEx(_font.Font, text, size, Spacing(size)).X;

    private sealed record CachedText(int Version, float Size, float Width, List<string> Lines, float[] Widths);
}
