using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The advance widths of the game's typeface read straight from the font file, without a window: the same widths the
/// window's font measures with, so that a layout can be checked headless.
/// </summary>
internal sealed unsafe class FontMetrics
{
    private readonly Dictionary<int, float> _advance = [];
    private readonly float _fallback;

    private FontMetrics(float fallback) => _fallback = fallback;

    public static FontMetrics Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var codepoints = GameFont.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, GameFont.AtlasSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"'{path}' holds no readable glyphs.");
        }

        try
        {
            var metrics = new FontMetrics(glyphs[0].AdvanceX);
            for (var i = 0; i < codepoints.Length; i++)
            {
                metrics._advance[glyphs[i].Value] = glyphs[i].AdvanceX;
            }

            // As the window's font has it (GameFont): the no-break space is as wide as a space.
            if (metrics._advance.ContainsKey(GameFont.NoBreakSpace) && metrics._advance.TryGetValue(' ', out var space))
            {
                metrics._advance[GameFont.NoBreakSpace] = space;
            }

            return metrics;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>The width of one line of text at a size with a spacing between glyphs, as the window measures it.</summary>
    public float Measure(string text, float size, float spacing)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += _advance.TryGetValue(c, out var a) ? a : _fallback;
        }

        return text.Length == 0 ? 0f : width * size / GameFont.AtlasSize + (text.Length - 1) * spacing;
    }
}
