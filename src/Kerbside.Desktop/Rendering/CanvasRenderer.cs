using System.Numerics;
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
    private readonly GameFont _font = font;
    private UiRect _band;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>How much larger than their authored size the screens' texts are drawn (large text).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Draws the screens; images that cover the whole band (dims, the flash) are drawn square-cornered.</summary>
    public void Draw(CanvasRegistry canvases, UiRect band)
    {
        _band = band;
        SpritePainter.CornerPixels = MathF.Max(4f, band.Height * 0.018f);
        canvases.CollectDrawList(_items);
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

    /// <summary>The dark edge drawn round texts that lie over the street.</summary>
    public static readonly Kerbside.Engine.Rendering.Color OutlineColor = Kerbside.Engine.Rendering.Color.FromHex("#0B0E16");

    /// <summary>The size a label is drawn at before it is fitted to its box.</summary>
    public static float AuthoredSize(TextLabel label, float scale) => MathF.Max(6f, label.FontSize * scale);

    /// <summary>The label's text laid out to fit its rectangle on the screen, as the window draws it.</summary>
    /// <param name="textScale">What large text multiplies the size by; it only ever enlarges the text.</param>
    public static FittedText Fit(TextLabel label, UiRect rect, float scale, Func<string, float, float> measure, float textScale = 1f) =>
        TextFit.FitLarger(label.Text, AuthoredSize(label, scale), AuthoredSize(label, scale * textScale), rect.Width, rect.Height, measure);

    private void DrawText(TextLabel label, in UiDrawItem item)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        // Large text scales the authored size; the fit still keeps the text inside its rectangle.
        var scale = label.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var r = item.ScreenRect;
        var layout = Layout(label, scale, r);
        var size = layout.Size;
        var lineHeight = layout.LineHeight;
        var y = r.Y + (r.Height - layout.Height) / 2 + (lineHeight - size) / 2;
        var color = Tint(label.Color, item.Alpha);
        var spacing = TextFit.Spacing(size);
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
            var line = layout.Lines[i];
            if (label.Outline)
            {
                // A dark rim all round: the text reads on road, building and sky alike.
                var edge = Tint(OutlineColor, item.Alpha * label.Color.A);
                var o = MathF.Max(1f, size * 0.055f);
                for (var k = 0; k < Rim.Length; k++)
                {
                    Raylib.DrawTextEx(_font.Font, line, at + Rim[k] * o, size, spacing, edge);
                }
            }
            else
            {
                var shadow = new Color(0, 0, 0, (int)(color.A * 0.35f));
                Raylib.DrawTextEx(_font.Font, line, at + new Vector2(0, MathF.Max(1f, size * 0.05f)), size, spacing, shadow);
            }

            Raylib.DrawTextEx(_font.Font, line, at, size, spacing, color);
        }
    }

    private static readonly Vector2[] Rim =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    private FittedText Layout(TextLabel label, float scale, UiRect rect)
    {
        var size = AuthoredSize(label, scale * TextScale);
        if (_texts.TryGetValue(label, out var cached) && cached.Version == label.Version
            && cached.Size == size && MathF.Abs(cached.Width - rect.Width) < 0.5f && MathF.Abs(cached.Height - rect.Height) < 0.5f)
        {
            return cached.Fitted;
        }

        var font = _font.Font;
        var fitted = Fit(label, rect, scale, (s, px) => Raylib.MeasureTextEx(font, s, px, TextFit.Spacing(px)).X, TextScale);
        _texts[label] = new CachedText(label.Version, size, rect.Width, rect.Height, fitted);
        return fitted;
    }

    private sealed record CachedText(int Version, float Size, float Width, float Height, FittedText Fitted);
}
