namespace Kerbside.Desktop.Rendering;

/// <summary>A text broken into lines at a size that fits its box.</summary>
internal sealed record FittedText(float Size, List<string> Lines, float[] Widths)
{
    public float LineHeight => Size * TextFit.LineSpacing;

    public float Height => LineHeight * Lines.Count;

    public float Width => Widths.Length == 0 ? 0f : Widths.Max();
}

/// <summary>
/// Fits a text into a box: wrapped at spaces, then shrunk until its widest line and its lines together fit, so that
/// no text is ever cut at the edge of its box or of the picture.
/// </summary>
internal static class TextFit
{
    public const float LineSpacing = 1.1f;

    /// <summary>Glyph spacing at a size: the same for every text of the game.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <param name="text">The text, possibly with line breaks.</param>
    /// <param name="size">The size it is authored at, in pixels.</param>
    /// <param name="maxWidth">The box's width; 0 or less means no limit.</param>
    /// <param name="maxHeight">The box's height; 0 or less means no limit.</param>
    /// <param name="measure">The width of a line at a size.</param>
    public static FittedText Fit(string text, float size, float maxWidth, float maxHeight, Func<string, float, float> measure)
    {
        var fitted = Layout(text, size, maxWidth, measure);
        // Widths scale with the size, so a few rounds settle; a re-wrap at the smaller size only joins lines.
        for (var round = 0; round < 4; round++)
        {
            var factor = 1f;
            if (maxWidth > 0 && fitted.Width > maxWidth)
            {
                factor = MathF.Min(factor, maxWidth / fitted.Width);
            }

            if (maxHeight > 0 && fitted.Height > maxHeight)
            {
                factor = MathF.Min(factor, maxHeight / fitted.Height);
            }

            if (factor >= 1f)
            {
                break;
            }

            // A hair under the exact factor, so that rounding never leaves a line a fraction too wide.
            fitted = Layout(text, fitted.Size * factor * 0.995f, maxWidth, measure);
        }

        return fitted;
    }

    /// <summary>
    /// Fits a text that large text asks to draw at <paramref name="larger"/> rather than <paramref name="size"/>: the
    /// larger size only ever enlarges it. Where it wraps into more lines than the box holds, the text keeps its lines
    /// at the authored size and grows as far as they fit; a text that fills its box keeps its size.
    /// </summary>
    public static FittedText FitLarger(string text, float size, float larger, float maxWidth, float maxHeight,
        Func<string, float, float> measure)
    {
        var normal = Fit(text, size, maxWidth, maxHeight, measure);
        if (larger <= size)
        {
            return normal;
        }

        var large = Fit(text, larger, maxWidth, maxHeight, measure);
        if (large.Size >= normal.Size)
        {
            return large;
        }

        var grow = larger / size;
        if (maxWidth > 0 && normal.Width > 0)
        {
            grow = MathF.Min(grow, maxWidth / normal.Width);
        }

        if (maxHeight > 0 && normal.Height > 0)
        {
            grow = MathF.Min(grow, maxHeight / normal.Height);
        }

        // A hair under, as in the fit, so that rounding never leaves a line a fraction too wide.
        grow *= 0.995f;
        if (grow <= 1f)
        {
            return normal;
        }

        var grown = normal.Size * grow;
        var widths = new float[normal.Lines.Count];
        for (var i = 0; i < widths.Length; i++)
        {
            widths[i] = measure(normal.Lines[i], grown);
        }

        return new FittedText(grown, normal.Lines, widths);
    }

    private static FittedText Layout(string text, float size, float maxWidth, Func<string, float, float> measure)
    {
        var lines = TextLayout.Wrap(text, maxWidth, s => measure(s, size));
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            widths[i] = measure(lines[i], size);
        }

        return new FittedText(size, lines, widths);
    }
}
