/*
 * Checks that TextLayout.Wrap breaks at spaces and line feeds.
 */
using Kerbside.Desktop.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Ten units per character.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// "drift toward" has 12 characters, 120 units: exactly the limit, and it still fits. A single
    /// word wider than the limit stays whole.
    /// </summary>
    [Theory]
    [InlineData("Level 01", 200, new[] { "Level 01" })]
    [InlineData("Hold to drift toward the place", 120, new[] { "Hold to", "drift toward", "the place" })]
    [InlineData("Unbreakablewordhere ok", 50, new[] { "Unbreakablewordhere", "ok" })]
    [InlineData("Top\nBottom", 500, new[] { "Top", "Bottom" })]
    [InlineData("", 100, new[] { "" })]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
    }
}
