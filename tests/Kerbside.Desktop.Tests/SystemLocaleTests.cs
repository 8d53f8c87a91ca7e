/*
 * Checks the order in which SystemLocale.FromEnvironment consults the locale variables, through a
 * lookup backed by a dictionary, so the machine's own environment plays no part.
 */
namespace Kerbside.Desktop.Tests;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// An empty value counts as unset and falls through, but "C" is returned as it stands.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8")]
    [InlineData("it_IT.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", "it_IT.UTF-8")]
    [InlineData("", "", "es_ES.UTF-8", "es_ES.UTF-8")]
    [InlineData("C", null, "pt_BR.UTF-8", "C")]
    public void The_messages_locale_is_the_first_of_lc_all_lc_messages_and_lang_that_is_set(
        string? all, string? messages, string? lang, string? expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLocale.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }
}
