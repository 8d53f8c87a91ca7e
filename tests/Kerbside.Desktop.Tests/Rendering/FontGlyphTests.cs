using System.Globalization;
using System.Text;
using Kerbside.Desktop.Rendering;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>The shipped font draws every character the game writes, in every language: a missing glyph would show as
/// a box or as nothing.</summary>
public sealed class FontGlyphTests
{
    private static readonly FontCharacterMap Font =
        FontCharacterMap.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, GameFont.RelativePath)));

    [Fact]
    public void The_character_map_tells_the_glyphs_the_font_has_from_those_it_lacks()
    {
        Assert.True(Font.Count > 2000, $"only {Font.Count} characters read");
        foreach (var c in "Az09!¡¿ßéçñãœ’º\u00a0")
        {
            Assert.True(Font.Has(c), $"U+{(int)c:X4} '{c}' not read from the map");
        }

        // Chinese, Japanese and Devanagari lie outside what this typeface covers.
        Assert.False(Font.Has(0x4E00));
        Assert.False(Font.Has(0x3042));
        Assert.False(Font.Has(0x0915));
    }

    /// <summary>Every text of every language, with what the code puts round them: places, levels, the rivals' names.</summary>
    private static IEnumerable<(string Where, string Text)> EveryText()
    {
        foreach (var language in GameTexts.Shipped.Languages)
        {
            var file = GameTexts.FileName(language.Code);
            foreach (var key in language.Keys)
            {
                yield return ($"{file} \"{key}\"", language.Text(key));
            }

            foreach (var place in new[] { 1, 2, 3, 4, 11, 21, 101 })
            {
                yield return ($"{language.Code} place {place}", place.ToString(language.OrdinalFormat(place), CultureInfo.InvariantCulture));
            }

            yield return ($"{language.Code} level", language.LevelPrefix + 7.ToString(language.LevelFormat, CultureInfo.InvariantCulture));
        }

        foreach (var rival in NameAndScore.Load(NameAndScore.DefaultPath).playerScore)
        {
            yield return ("rivals.json", rival.name);
        }

        yield return ("counters", "+ 0123456789");
    }

    [Fact]
    public void Every_character_the_game_writes_has_a_glyph_in_the_font_and_in_its_atlas()
    {
        var atlas = GameFont.Codepoints().ToHashSet();
        var missing = new List<string>();
        foreach (var (where, text) in EveryText())
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Font.Has(rune.Value))
                {
                    missing.Add($"U+{rune.Value:X4} '{rune}' of {where} is not in {GameFont.RelativePath}");
                }
                else if (!atlas.Contains(rune.Value))
                {
                    missing.Add($"U+{rune.Value:X4} '{rune}' of {where} is not loaded into the font's atlas");
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void The_atlas_asks_only_for_glyphs_the_font_has_beyond_its_ascii()
    {
        // A glyph the font lacks would load as its blank stand-in and hide a text that cannot be drawn.
        var asked = GameFont.Codepoints().Where(c => c >= 0x80 && !Font.Has(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(asked);
    }
}
