namespace Kerbside.Game;

/// <summary>
/// Places as each language writes them, as .NET number formats so that a counter formats its place only when it is
/// drawn: English 1st 2nd 3rd 4th 11th 21st, Spanish and Portuguese 1.º, German 1., French 1er 2e, Italian 1º.
/// </summary>
public static class Ordinals
{
    /// <summary>The number format of a place in a language; an unknown language writes it in English.</summary>
    public static string Format(string language, int place) => language switch
    {
        "es" or "pt-BR" => "0'.º'",
        "de" => "0'.'",
        "fr" => place == 1 ? "0'er'" : "0'e'",
        "it" => "0'º'",
        _ => English(place),
    };

    private static string English(int place)
    {
        var abs = Math.Abs((long)place);
        if (abs % 100 is >= 11 and <= 13)
        {
            return "0'th'";
        }

        return (abs % 10) switch
        {
            1 => "0'st'",
            2 => "0'nd'",
            3 => "0'rd'",
            _ => "0'th'",
        };
    }
}
