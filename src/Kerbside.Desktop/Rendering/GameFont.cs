using Kerbside.Engine.Services;
using Kerbside.Game;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The game's one typeface, shipped beside the program with its licence. Loaded large and mipmapped so that both the
/// big counters and the small ranking rows stay crisp; a missing file falls back to the built-in font with a warning.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const string RelativePath = "Assets/Fonts/DejaVuSans-Bold.ttf";

    /// <summary>Glyph height the atlas is drawn at.</summary>
    public const int AtlasSize = 96;

    private readonly bool _owned;

    private GameFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    /// <summary>False when the shipped font could not be read and the built-in one stands in.</summary>
    public bool IsShipped => _owned;

    /// <summary>The glyphs the atlas holds: printable ASCII, Latin-1 and Latin Extended-A letters, a few signs, and
    /// every other letter the game's texts use in any of its languages.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x00D7]);
        foreach (var language in GameTexts.Shipped.Languages)
        {
            foreach (var key in language.Keys)
            {
                foreach (var rune in language.Text(key).EnumerateRunes())
                {
                    list.Add(rune.Value);
                }
            }
        }

        return [.. list.Distinct()];
    }

    /// <summary>Loads the shipped font, its atlas drawn <paramref name="density"/> times larger on a high-density
    /// screen, where the same texts are that many times more pixels high.</summary>
    public static GameFont Load(ILog log, string? path = null, float density = 1f)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, RelativePath);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var size = (int)MathF.Round(AtlasSize * Math.Clamp(density, 1f, 4f));
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                WidenNoBreakSpace(font);
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new GameFont(font, owned: true);
            }
        }

        log.Warning($"Font: '{path}' could not be loaded; the built-in font stands in.");
        return new GameFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>The no-break space (which keeps "Niveau 12" or "garé !" on one line) loads with no width of its
    /// own, its picture being empty: it takes the width of a space.</summary>
    private static unsafe void WidenNoBreakSpace(Font font)
    {
        var space = Raylib.GetGlyphIndex(font, ' ');
        var noBreak = Raylib.GetGlyphIndex(font, NoBreakSpace);
        if (font.Glyphs[noBreak].Value == NoBreakSpace)
        {
            font.Glyphs[noBreak].AdvanceX = font.Glyphs[space].AdvanceX;
        }
    }

    public const int NoBreakSpace = 0xA0;

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
