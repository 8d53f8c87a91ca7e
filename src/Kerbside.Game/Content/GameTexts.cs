using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The texts of every language the game speaks, read from Content/ and checked at start as the other data files
/// are: a broken file names its line, a text a translation lacks shows in English.
/// </summary>
public sealed class GameTexts
{
    /// <summary>The languages in the order the settings card cycles through them. The store keeps a language as its
    /// place here, so a new language goes at the end.</summary>
    public static readonly IReadOnlyList<string> Codes = ["en", "es", "de", "fr", "pt-BR", "it"];

    private static readonly Lazy<GameTexts> ShippedTexts = new(() => Load(Path.Combine(AppContext.BaseDirectory, "Content")));

    private readonly TextCatalogue[] _languages;

    private GameTexts(TextCatalogue[] languages) => _languages = languages;

    /// <summary>The texts shipped beside the game, read once.</summary>
    public static GameTexts Shipped => ShippedTexts.Value;

    public TextCatalogue English => _languages[0];

    /// <summary>Every language, in the order of <see cref="Codes"/>.</summary>
    public IReadOnlyList<TextCatalogue> Languages => _languages;

    /// <summary>The file of a language's texts.</summary>
    public static string FileName(string code) => $"texts.{code}.json";

    /// <summary>Reads and checks every language's file in a folder; a missing or broken one throws a
    /// <see cref="ContentException"/> that names the file and the line.</summary>
    public static GameTexts Load(string folder)
    {
        var englishBytes = Read(folder, "en", out var path);
        var english = TextCatalogue.English(path, englishBytes);
        var languages = new TextCatalogue[Codes.Count];
        languages[0] = english;
        for (var i = 1; i < Codes.Count; i++)
        {
            var bytes = Read(folder, Codes[i], out path);
            languages[i] = TextCatalogue.Translation(Codes[i], path, bytes, english);
        }

        return new GameTexts(languages);
    }

    /// <summary>A language by its code, or null when the game does not speak it.</summary>
    public TextCatalogue? Find(string? code)
    {
        var index = IndexOf(code);
        return index < 0 ? null : _languages[index];
    }

    /// <summary>A language's code as the game writes it ("pt-BR" for "pt_br"), or null when the game does not speak it.</summary>
    public static string? Canonical(string? code) => IndexOf(code) is >= 0 and var i ? Codes[i] : null;

    /// <summary>The place of a language in <see cref="Codes"/>, matched without regard to case or to "_" for "-";
    /// -1 when the game does not speak it.</summary>
    public static int IndexOf(string? code)
    {
        if (code is null)
        {
            return -1;
        }

        var wanted = code.Replace('_', '-');
        for (var i = 0; i < Codes.Count; i++)
        {
            if (string.Equals(Codes[i], wanted, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The game's language for a system locale such as "de_DE.UTF-8", "pt-BR" or "fr-CA": its language part, with
    /// every Portuguese read as Brazilian; English for "C", "POSIX", nothing, or a language the game does not speak.
    /// </summary>
    public static string CodeOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return "en";
        }

        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        var language = name.Split('-', '_')[0].ToLowerInvariant();
        return language switch
        {
            "pt" => "pt-BR",
            _ => IndexOf(language) > 0 ? language : "en",
        };
    }

    private static byte[] Read(string folder, string code, out string path)
    {
        path = Path.Combine(folder, FileName(code));
        try
        {
            return RegularFile.WithoutByteOrderMark(RegularFile.ReadAll(path, ContentException.MaxBytes)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, "cannot read the texts: " + e.Message);
        }
    }
}
