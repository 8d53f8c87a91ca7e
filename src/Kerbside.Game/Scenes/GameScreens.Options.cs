using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The settings card's rows for the ways to play, and the texts that follow the control mode.</summary>
public sealed partial class GameScreens
{
    /// <summary>Rows on the settings card: sound, music, vibration, the ways to play, the language and the street's look.</summary>
    private const int SettingsRows = 8;

    private const float SettingsRowSpacing = 150f;

    private const float SettingsCardHeight = 340f + SettingsRows * SettingsRowSpacing;

    private readonly List<Action> _optionCaptions = [];

    public Button TapModeToggle { get; private set; } = null!;

    public Button ReduceMotionToggle { get; private set; } = null!;

    public Button LargeTextToggle { get; private set; } = null!;

    public Button LanguageToggle { get; private set; } = null!;

    /// <summary>The feedback words of a parking, from the worst grade to the best.</summary>
    private static readonly string[] FeedbackKeys = ["play.okay", "play.good", "play.great", "play.perfect"];

    /// <summary>The street's words at the car: a crash, a wrong place, a crossroad, a bonus.</summary>
    public static readonly string[] StreetKeys = ["street.crash", "street.wrong-place", "street.crossroad", "street.bonus"];

    /// <summary>The centre height of a row of the settings card, counted from the top.</summary>
    private static float SettingsRowY(int row) => SettingsCardHeight / 2f - 240f - row * SettingsRowSpacing;

    /// <summary>With reduced motion the level change is a soft dark fade, eased, never a full black.</summary>
    private static Color SoftFade(float a) => Ink.WithAlpha(0.85f * a * a * (3f - 2f * a));

    private void BuildOptionRows(SceneObject card, int firstRow)
    {
        var settings = card.Scene.Runtime.Services.Settings;
        TapModeToggle = OptionRow(card, firstRow, "TapMode", "settings.tap-mode", PlayerOptions.TapModeKey, FollowControlMode);
        ReduceMotionToggle = OptionRow(card, firstRow + 1, "ReduceMotion", "settings.reduce-motion", PlayerOptions.ReduceMotionKey,
            () => Dressing?.Wear(Dressing.current));
        LargeTextToggle = OptionRow(card, firstRow + 2, "LargeText", "settings.large-text", PlayerOptions.LargeTextKey, null);
        var language = GameLanguage.Of(card.Scene.Runtime);
        LanguageToggle = SwitchRow(card, "Language", firstRow + 3,
            () => language.Current.Text("settings.language", language.Current.Text("language.name")), () =>
            {
                language.ChooseNext();
                ApplyLanguage();
            });

        Button OptionRow(SceneObject parent, int row, string name, string titleKey, string key, Action? changed) =>
            SwitchRow(parent, name, row, () => GameLanguage.Now(parent.Scene.Runtime).Switch(titleKey, PlayerOptions.IsOn(settings, key)), () =>
            {
                PlayerOptions.Toggle(settings, key);
                changed?.Invoke();
            });
    }

    /// <summary>A row of the settings card whose caption tells its state; a tap acts, then the caption follows.</summary>
    private Button SwitchRow(SceneObject card, string name, int row, Func<string> caption, Action act)
    {
        TextLabel? label = null;
        var button = UiKit.Button(card, name, Centre, new Vector2(0, SettingsRowY(row)), new Vector2(600, 130), caption(), Accent, () =>
        {
            act();
            label!.Text = caption();
        }, 56);
        label = button.SceneObject.GetComponentInChildren<TextLabel>()!;
        _optionCaptions.Add(() => label.Text = caption());
        return button;
    }

    private void RefreshOptionCaptions()
    {
        foreach (var refresh in _optionCaptions)
        {
            refresh();
        }
    }

    /// <summary>The screens' texts say hold or tap, as the stored control mode is.</summary>
    private void FollowControlMode()
    {
        var runtime = Canvas.Scene.Runtime;
        var texts = GameLanguage.Now(runtime);
        var tap = PlayerOptions.TapMode(runtime.Services.Settings);
        var translated = new List<TranslatedText>();
        Canvas.GetComponentsInChildren(translated, includeInactive: true);
        foreach (var text in translated)
        {
            text.Apply(texts, tap);
        }
    }

    /// <summary>Every text the screens and the street show, again in the language spoken now.</summary>
    public void ApplyLanguage()
    {
        var runtime = Canvas.Scene.Runtime;
        var texts = GameLanguage.Now(runtime);
        FollowControlMode();
        RefreshOptionCaptions();
        Ui.uiPlay.feedbacksTexts = [.. FeedbackKeys.Select(texts.Text)];
        if (LevelManager.instance is { } levels)
        {
            levels.feedBacks = [.. StreetKeys.Select(texts.Text)];
        }

        // The counters write their words again: the level's and the place's.
        Ui.level = Ui.level;
        Ui.playerOrderPosition = Ui.playerOrderPosition;
        ApplyDailyLanguage();
    }
}
