/*
 * Checks the loading of the game's text files, the choice of a language and the way numbers are
 * written in it. The constructor copies the shipped files into a temporary folder; a test then
 * overwrites or deletes one of them and loads the folder, so a failure can be traced to that one
 * file. Tests of the choice install the shipped texts into a runtime over an in-memory settings
 * store and read the language now spoken. Languages are stored by their position in the list, so
 * its order matters to saved choices.
 */
using System.Globalization;
using System.Text;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

public sealed class GameTextsTests : IDisposable
{
    /// <summary>
    /// The texts as they are built into the test's output folder; tests read them from here but
    /// change only the copies.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Content");

    private readonly TempDir _folder = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so a file broken by one case is whole again
    /// for the next.
    /// </summary>
    public GameTextsTests()
    {
        foreach (var code in GameTexts.Codes)
        {
            File.Copy(Path.Combine(Shipped, GameTexts.FileName(code)), _folder.File(GameTexts.FileName(code)));
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Replaces the whole file of that language, so texts not given in the json are then missing
    /// from it. The returned path is what an error is expected to name.
    /// </summary>
    private string Write(string code, string json)
    {
        var path = _folder.File(GameTexts.FileName(code));
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Every_shipped_language_has_every_text_and_its_own_words()
    {
        var texts = GameTexts.Shipped;
        Assert.Equal(GameTexts.Codes, texts.Languages.Select(l => l.Code));
        Assert.True(texts.English.Keys.Count() > 40);
        // English comes first and is the measure for the others, so it is skipped.
        foreach (var language in texts.Languages.Skip(1))
        {
            Assert.Empty(language.Missing);
            // A file copied from English and never translated would slip through the key checks.
            var same = texts.English.Keys.Count(k => language.Text(k) == texts.English.Text(k));
            // Up to seven equal texts are allowed, since some words are rightly the same in two
            // languages.
            Assert.True(same < 8, $"{language.Code} keeps {same} texts in English");
        }
    }

    [Theory]
    [InlineData("[]", 1, "the texts must be one JSON object")]
    [InlineData("{\n  \"win.next\": 3\n}", 2, "\"win.next\" must be a text in double quotes")]
    [InlineData("{\n  \"win.next\": \"Sí\",\n  \"win.next\": \"No\"\n}", 3, "\"win.next\" is given twice")]
    [InlineData("{\n\n  \"win.next\": \" \"\n}", 3, "\"win.next\" is empty")]
    [InlineData("{\n  \"win.nxet\": \"Siguiente\"\n}", 2, "\"win.nxet\" is not a text of the game")]
    [InlineData("{\n  \"head.level\": \"Nivel\"\n}", 2, "\"head.level\" needs {0} where its number or name goes")]
    [InlineData("{\n  \"win.next\": \"Siguiente {0}\"\n}", 2, "\"win.next\" takes no {0}")]
    [InlineData("{\n  \"head.level\": \"Nivel {1}\"\n}", 2, "\"head.level\" may hold {0} once and no other braces")]
    [InlineData("{\n  \"win.next\": \"Siguiente\",\n  \"win.title\" \"Bien\"\n}", 3, "not valid JSON")]
    [InlineData("{\n  \"win.next\": \"Siguiente\",\n", 3, "not valid JSON")]
    [InlineData("{\n  \"win.next\": \"Siguiente\"\n}\n{}", 4, "not valid JSON")]
    public void A_broken_file_names_its_line_and_what_is_wrong(string json, long line, string reason)
    {
        var path = Write("es", json);

        var e = Assert.Throws<ContentException>(() => GameTexts.Load(_folder.Path));

        Assert.Equal(path, e.File);
        Assert.Equal(line, e.Line);
        // Compared by its beginning, which leaves room for further detail after the reason.
        Assert.StartsWith(reason, e.Reason, StringComparison.Ordinal);
        Assert.StartsWith($"{path}:{line}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_english_file_stops_the_start_as_well()
    {
        // The same key twice is refused even when both texts agree.
        var path = Write("en", "{\n  \"win.next\": \"Next\",\n  \"win.next\": \"Next\"\n}");

        var e = Assert.Throws<ContentException>(() => GameTexts.Load(_folder.Path));

        Assert.Equal($"{path}:3: \"win.next\" is given twice", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var path = _folder.File(GameTexts.FileName("it"));
        File.Delete(path);

        var e = Assert.Throws<ContentException>(() => GameTexts.Load(_folder.Path));

        Assert.Equal(path, e.File);
        // With no file to read there is no line to point to.
        Assert.Null(e.Line);
    }

    [Fact]
    public void Texts_a_translation_lacks_show_in_english_with_one_warning_for_the_file()
    {
        // The file begins with a byte order mark, which the loader must accept, and holds a single
        // text, so the others fall back to English.
        Write("de", "\uFEFF{\n  \"win.next\": \"Weiter\"\n}");
        var texts = GameTexts.Load(_folder.Path);
        var log = new MemoryLog();
        var runtime = new GameRuntime(new GameServices { Log = log });

        // The third argument is the language for this run and the last is the system's; German is
        // spoken although the system says English.
        GameLanguage.Install(runtime, texts, "de", "en");

        var german = GameLanguage.Now(runtime);
        Assert.Equal("Weiter", german.Text("win.next"));
        Assert.Equal("Level complete!", german.Text("win.title"));
        Assert.Contains("settings.title", german.Missing);
        var warnings = log.Messages(LogLevel.Warning);
        // The missing texts are gathered into one warning that lists their keys, not one warning
        // for each key.
        var warning = Assert.Single(warnings);
        Assert.StartsWith("Texts: texts.de.json has no text for ", warning, StringComparison.Ordinal);
        Assert.Contains("win.title", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("win.next", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// The language part before the region, encoding or modifier decides, whatever its case:
    /// "fr_CA.UTF-8@euro" gives "fr". Portuguese of another region gets the one Portuguese on
    /// offer, and an unknown, empty or null locale gets English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("es_MX", "es")]
    [InlineData("es-419", "es")]
    [InlineData("fr_CA.UTF-8@euro", "fr")]
    [InlineData("fr", "fr")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("it_IT", "it")]
    [InlineData("EN_us", "en")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("ja_JP.UTF-8", "en")]
    [InlineData("C", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void A_system_locale_picks_the_language_it_names_or_english(string? locale, string code) =>
        Assert.Equal(code, GameTexts.CodeOfLocale(locale));

    /// <summary>
    /// The numbers cover the exceptions: English has 1st, 21st and 101st but 11th and 111th, while
    /// French has "er" for 1 alone and "21e".
    /// </summary>
    [Theory]
    [InlineData("en", new[] { "1st", "2nd", "3rd", "4th", "11th", "12th", "13th", "21st", "22nd", "23rd", "101st", "111th", "112th", "1234th" })]
    [InlineData("es", new[] { "1.º", "2.º", "3.º", "4.º", "11.º", "12.º", "13.º", "21.º", "22.º", "23.º", "101.º", "111.º", "112.º", "1234.º" })]
    [InlineData("de", new[] { "1.", "2.", "3.", "4.", "11.", "12.", "13.", "21.", "22.", "23.", "101.", "111.", "112.", "1234." })]
    [InlineData("fr", new[] { "1er", "2e", "3e", "4e", "11e", "12e", "13e", "21e", "22e", "23e", "101e", "111e", "112e", "1234e" })]
    [InlineData("pt-BR", new[] { "1.º", "2.º", "3.º", "4.º", "11.º", "12.º", "13.º", "21.º", "22.º", "23.º", "101.º", "111.º", "112.º", "1234.º" })]
    [InlineData("it", new[] { "1º", "2º", "3º", "4º", "11º", "12º", "13º", "21º", "22º", "23º", "101º", "111º", "112º", "1234º" })]
    public void Each_language_writes_places_by_its_own_rule(string code, string[] expected)
    {
        int[] places = [1, 2, 3, 4, 11, 12, 13, 21, 22, 23, 101, 111, 112, 1234];
        var language = GameTexts.Shipped.Find(code)!;

        // OrdinalFormat yields a .NET number format for the given place. A bare point in such a
        // format is a decimal mark, so German "1." comes out only when the point is carried as
        // literal text.
        var written = places.Select(p => p.ToString(language.OrdinalFormat(p), CultureInfo.InvariantCulture));

        Assert.Equal(expected, written);
    }

    [Theory]
    [InlineData("en", 1, "Level 01")]
    [InlineData("en", 123, "Level 123")]
    [InlineData("fr", 7, "Niveau\u00a007")]
    [InlineData("pt-BR", 42, "Nível\u00a042")]
    public void The_head_writes_the_level_in_the_language(string code, int level, string expected)
    {
        var language = GameTexts.Shipped.Find(code)!;

        Assert.Equal(expected, language.LevelPrefix + level.ToString(language.LevelFormat, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_level_text_with_words_after_the_number_keeps_them_letter_for_letter()
    {
        // Nothing stands before {0}, so the prefix is empty and the rest goes into the number
        // format. There 0 and # are digit placeholders, so the "(0#)" of the text must be escaped
        // to come out unchanged.
        Write("de", "{\n  \"head.level\": \"{0}. Level (0#)\"\n}");
        var german = GameTexts.Load(_folder.Path).Find("de")!;

        Assert.Equal("", german.LevelPrefix);
        Assert.Equal("07. Level (0#)", 7.ToString(german.LevelFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Starts a game over the given store; calling it again with the same store plays the part of a
    /// restart. A null oneRun means that no language was asked for this run.
    /// </summary>
    private static GameRuntime Game(MemorySettingsStore store, string? oneRun, string system)
    {
        var runtime = new GameRuntime(new GameServices { Settings = store });
        GameLanguage.Install(runtime, GameTexts.Shipped, oneRun, system);
        return runtime;
    }

    [Fact]
    public void The_system_language_is_spoken_until_the_player_chooses_and_nothing_is_stored_before()
    {
        var store = new MemorySettingsStore();
        var runtime = Game(store, null, "fr");

        Assert.Equal("fr", GameLanguage.Now(runtime).Code);
        Assert.False(store.HasKey(GameLanguage.StoreKey));

        GameLanguage.Of(runtime).ChooseNext();
        Assert.Equal("pt-BR", GameLanguage.Now(runtime).Code);
        // 4 is the position of pt-BR in the list of languages; the default of -1 would show that
        // nothing was stored.
        Assert.Equal(4, store.GetInt(GameLanguage.StoreKey, -1));
        // The next start speaks the choice, whatever the system says.
        Assert.Equal("pt-BR", GameLanguage.Now(Game(store, null, "de")).Code);
    }

    [Fact]
    public void A_language_for_one_run_is_spoken_over_the_choice_until_the_player_chooses_again()
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameLanguage.StoreKey, 1);
        var runtime = Game(store, "it", "en");

        Assert.Equal("it", GameLanguage.Now(runtime).Code);
        // Speaking a language for one run leaves the stored choice alone.
        Assert.Equal(1, store.GetInt(GameLanguage.StoreKey, -1));

        // From the last language of the list the row comes back to the first.
        GameLanguage.Of(runtime).ChooseNext();
        Assert.Equal("en", GameLanguage.Now(runtime).Code);
        Assert.Equal(0, store.GetInt(GameLanguage.StoreKey, -1));
    }

    /// <summary>
    /// Six languages take the positions 0 to 5, so -1 and 6 lie just outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void A_stored_language_the_game_does_not_know_leaves_the_system_one(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameLanguage.StoreKey, stored);

        Assert.Equal("es", GameLanguage.Now(Game(store, null, "es")).Code);
    }

    [Fact]
    public void A_game_started_without_a_language_speaks_english()
    {
        // GameLanguage.Install is not called here, so Now has to answer with English by itself.
        var runtime = new GameRuntime();

        Assert.Equal("en", GameLanguage.Now(runtime).Code);
        Assert.Equal(" You", GameLanguage.Now(runtime).ShownYou);
    }
}
