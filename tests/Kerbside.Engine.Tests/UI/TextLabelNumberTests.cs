/*
 * Checks that a TextLabel turns a number into text with an optional format and prefix, and that
 * its Version rises only when its content changes.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class TextLabelNumberTests
{
    [Theory]
    [InlineData(250, null, null, "250")]
    [InlineData(250, "000000", null, "000250")]
    [InlineData(1234567, "000000", null, "1234567")]
    [InlineData(7, "00", "Level ", "Level 07")]
    public void A_number_reads_back_formatted(int value, string? format, string? prefix, string expected)
    {
        var label = new TextLabel();
        label.SetNumber(value, format, prefix);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Only_a_real_change_counts_and_a_text_after_a_number_replaces_it()
    {
        var label = new TextLabel();
        label.SetNumber(5);
        var version = label.Version;
        label.SetNumber(5);
        Assert.Equal(version, label.Version);
        label.SetNumber(6);
        Assert.Equal(version + 1, label.Version);

        // Going from a number to a text counts as a change even though both read "6", and so does
        // going back, hence +2 and then +3.
        label.Text = "6";
        Assert.Equal(version + 2, label.Version);
        Assert.Equal("6", label.Text);
        label.SetNumber(6);
        Assert.Equal("6", label.Text);
        Assert.Equal(version + 3, label.Version);
    }
}
