using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The settings card's rows for the ways to play, and the texts that follow the control mode.</summary>
public sealed partial class GameScreens
{
    private readonly List<Action> _optionCaptions = [];

    public Button TapModeToggle { get; private set; } = null!;

    public Button ReduceMotionToggle { get; private set; } = null!;

    public Button LargeTextToggle { get; private set; } = null!;

    public Button LanguageToggle { get; private set; } = null!;

    /// <summary>The feedback words of a parking, from the worst grade to the best.</summary>
    private static readonly string[] FeedbackKeys = ["play.okay", "play.good", "play.great", "play.perfect"];

    /// <summary>The street's words at the car: a crash, a wrong place, a crossroad, a bonus.</summary>
    public static readonly string[] StreetKeys = ["street.crash", "street.wrong-place", "street.crossroad", "street.bonus"];

    /// <summary>With reduced motion the level change is a soft dark fade, eased, never a full black.</summary>
    private static Color SoftFade(float a) => Ink.WithAlpha(0.85f * a * a * (3f - 2f * a));

    /// <summary>The ways to play, each a switch of its own, and the language row under them, from a height below the
    /// card's top down.</summary>
    private void BuildOptionRows(SceneObject card, float top)
    {
        var settings = card.Scene.Runtime.Services.Settings;
        TapModeToggle = OptionRow(0, "TapMode", "settings.tap-mode", Sprites.Hand, PlayerOptions.TapModeKey, FollowControlMode);
        ReduceMotionToggle = OptionRow(1, "ReduceMotion", "settings.reduce-motion", Sprites.Motion, PlayerOptions.ReduceMotionKey,
            () => Dressing?.Wear(Dressing.current));
        LargeTextToggle = OptionRow(2, "LargeText", "settings.large-text", Sprites.TextSize, PlayerOptions.LargeTextKey, null);
        var language = GameLanguage.Of(card.Scene.Runtime);
        LanguageToggle = LanguageRow(card, top + 3 * SwitchRowSpacing,
            () => language.Current.Text("settings.language", language.Current.Text("language.name")), () =>
            {
                language.ChooseNext();
                ApplyLanguage();
            });

        Button OptionRow(int row, string name, string titleKey, string icon, string key, Action? changed) =>
            SwitchRow(card, name, top + row * SwitchRowSpacing, titleKey, icon, icon, () => PlayerOptions.IsOn(settings, key), () =>
            {
                PlayerOptions.Toggle(settings, key);
                changed?.Invoke();
            });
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
        // And the words written from what happened: the gauges', the lose screen's reason, the win's gains.
        Gauge.Retell();
        LoseGauge.Retell();
        Ui.uiLose.Retell();
        Ui.uiWin.Retell();
        ApplyDailyLanguage();
    }
}
