/*
 * Checks which language the game speaks and when a choice is stored, by booting the real game and
 * clicking the settings card's language row. Each test opens the card through HostStreet, reads
 * captions and labels from the live scene, and shuts the runtime down before booting another.
 * Runtimes within a test share one data folder, which is how a stored choice reaches the next
 * boot. The collection keeps these tests from running alongside others that use the game's static
 * state.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

/// <summary>The game's language as a player meets it: the system's at first, the settings card's row, --language.</summary>
[Collection(HostGameCollection.Name)]
public sealed class LanguageRowTests : IDisposable
{
    /// <summary>
    /// One folder per test instance: a restart within a test finds the saved settings, while
    /// another test starts with none.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-language-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private GameRuntime OpenSettings(HostOptions? options = null) => HostStreet.OpenSettings(_data, options);

    /// <summary>
    /// Reads a label by walking child names from the Gear button's parent, so a path such as
    /// Settings, Card, Title depends on the names in the scene. A wrong name fails the test with an
    /// exception.
    /// </summary>
    private static string Text(GameRuntime runtime, params string[] path)
    {
        var at = HostStreet.Button(runtime, "Gear").SceneObject.Transform.Parent!;
        foreach (var name in path)
        {
            at = at.Find(name)!;
        }

        return at.SceneObject.GetComponent<TextLabel>()!.Text;
    }

    private static string Caption(GameRuntime runtime, string row) => HostStreet.Caption(HostStreet.Button(runtime, row));

    [Fact]
    public void The_language_row_turns_every_text_at_once_and_the_choice_outlives_a_restart()
    {
        var runtime = OpenSettings();
        // A sound device, so that the sound row is a switch.
        runtime.Services.Audio = new Kerbside.Engine.Audio.RecordingAudioOutput();
        Assert.Equal("Language: English", Caption(runtime, "Language"));
        Assert.Equal("Level 01", GameManager.GameUi.uiHead.txt_level.Text);
        // English is only the default so far; nothing is stored until the player chooses.
        Assert.False(runtime.Services.Settings.HasKey(GameLanguage.StoreKey));

        HostStreet.Button(runtime, "Language").Click();

        // No frame is run after the click, so these checks require the texts to change within the
        // click itself.
        Assert.Equal("Idioma: Español", Caption(runtime, "Language"));
        Assert.Equal(("Sonido", "Sí"), HostStreet.Switch(HostStreet.Button(runtime, "Sound")));
        Assert.Equal(("Modo toque", "No"), HostStreet.Switch(HostStreet.Button(runtime, "TapMode")));
        Assert.Equal("Listo", Caption(runtime, "Done"));
        Assert.Equal("Ajustes", Text(runtime, "Settings", "Card", "Title"));
        Assert.Equal("¡Deja pulsado!", Text(runtime, "HoldTuto", "Title"));
        Assert.Equal("Pausa", Text(runtime, "Paused", "Text"));
        Assert.Equal("Nivel\u00a001", GameManager.GameUi.uiHead.txt_level.Text);
        // The feedback words are held in lists for later display, so they must be replaced too,
        // not just the visible labels.
        Assert.Equal("¡Perfecto!", GameManager.GameUi.uiPlay.feedbacksTexts[^1]);
        Assert.Equal("¡Choque!", LevelManager.instance.feedBacks[0]);
        // The language is stored as a number: 1 for Spanish here, 3 for French further down. The
        // fallback of -1 makes a missing key fail.
        Assert.Equal(1, runtime.Services.Settings.GetInt(GameLanguage.StoreKey, -1));

        // The tap mode's words follow in the language spoken.
        HostStreet.Button(runtime, "TapMode").Click();
        Assert.Equal("¡Toca ahora!", Text(runtime, "HoldTuto", "Title"));
        GameBoot.Shutdown(runtime);

        // Boots again on the same folder, so both the language and the tap mode must come from the
        // saved settings.
        runtime = OpenSettings();
        Assert.Equal("Idioma: Español", Caption(runtime, "Language"));
        Assert.Equal("¡Toca ahora!", Text(runtime, "HoldTuto", "Title"));
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void The_row_goes_through_every_language_and_back_to_english()
    {
        var runtime = OpenSettings();
        var captions = new List<string>();
        // One click per language makes a full circle: starting at English, the six clicks end at
        // English again.
        for (var i = 0; i < GameTexts.Codes.Count; i++)
        {
            HostStreet.Button(runtime, "Language").Click();
            captions.Add(Caption(runtime, "Language"));
        }

        Assert.Equal(["Idioma: Español", "Sprache: Deutsch", "Langue\u00a0: Français", "Idioma: Português", "Lingua: Italiano",
            "Language: English"], captions);
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void The_system_language_speaks_until_a_choice_and_a_run_language_stores_nothing()
    {
        var runtime = OpenSettings(new HostOptions { SystemLocale = "fr_FR.UTF-8" });
        Assert.Equal("Réglages", Text(runtime, "Settings", "Card", "Title"));
        GameBoot.Shutdown(runtime);

        // The first run stored no choice, so German here shows that the run's language wins over
        // the system's French.
        runtime = OpenSettings(new HostOptions { SystemLocale = "fr_FR.UTF-8", Language = "de" });
        Assert.Equal("Einstellungen", Text(runtime, "Settings", "Card", "Title"));
        Assert.False(runtime.Services.Settings.HasKey(GameLanguage.StoreKey));
        // A choice on the card is the player's, over the run's language: German goes on to French.
        HostStreet.Button(runtime, "Language").Click();
        Assert.Equal("Réglages", Text(runtime, "Settings", "Card", "Title"));
        // The click stores the language it moved to, French, and not the German the run was
        // started with.
        Assert.Equal(3, runtime.Services.Settings.GetInt(GameLanguage.StoreKey, -1));
        GameBoot.Shutdown(runtime);
    }
}
