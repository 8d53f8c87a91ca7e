using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The settings card's rows for the ways to play, and the texts that follow the control mode.</summary>
public sealed partial class GameScreens
{
    /// <summary>Rows on the settings card: sound, music, vibration, the ways to play and the street's look.</summary>
    private const int SettingsRows = 7;

    private const float SettingsRowSpacing = 150f;

    private const float SettingsCardHeight = 340f + SettingsRows * SettingsRowSpacing;

    /// <summary>Words of the hold that a tap says otherwise, longest first.</summary>
    private static readonly (string Hold, string Tap)[] TapWords =
    [
        ("Holding", "Tapping"), ("holding", "tapping"), ("Hold", "Tap"), ("hold", "tap"),
        ("Let go", "Tap again"), ("let go", "tap again"), ("Release", "Tap again"), ("release", "tap again"),
    ];

    private readonly List<(TextLabel Label, string Hold)> _controlTexts = [];
    private readonly List<Action> _optionCaptions = [];

    public Button TapModeToggle { get; private set; } = null!;

    public Button ReduceMotionToggle { get; private set; } = null!;

    public Button LargeTextToggle { get; private set; } = null!;

    /// <summary>The tap mode's version of a hold text: "Hold to drift!" reads "Tap to drift!".</summary>
    public static string ForTapMode(string holdText)
    {
        ArgumentNullException.ThrowIfNull(holdText);
        foreach (var (hold, tap) in TapWords)
        {
            holdText = holdText.Replace(hold, tap, StringComparison.Ordinal);
        }

        return holdText;
    }

    /// <summary>The centre height of a row of the settings card, counted from the top.</summary>
    private static float SettingsRowY(int row) => SettingsCardHeight / 2f - 240f - row * SettingsRowSpacing;

    /// <summary>With reduced motion the level change is a soft dark fade, eased, never a full black.</summary>
    private static Color SoftFade(float a) => Ink.WithAlpha(0.85f * a * a * (3f - 2f * a));

    private void BuildOptionRows(SceneObject card, int firstRow)
    {
        var settings = card.Scene.Runtime.Services.Settings;
        TapModeToggle = OptionRow(card, firstRow, "TapMode", "Tap mode", PlayerOptions.TapModeKey, FollowControlMode);
        ReduceMotionToggle = OptionRow(card, firstRow + 1, "ReduceMotion", "Reduce motion", PlayerOptions.ReduceMotionKey, null);
        LargeTextToggle = OptionRow(card, firstRow + 2, "LargeText", "Large text", PlayerOptions.LargeTextKey, null);

        Button OptionRow(SceneObject parent, int row, string name, string title, string key, Action? changed)
        {
            TextLabel? caption = null;
            var button = UiKit.Button(parent, name, Centre, new Vector2(0, SettingsRowY(row)), new Vector2(600, 130), Caption(), Accent, () =>
            {
                PlayerOptions.Toggle(settings, key);
                caption!.Text = Caption();
                changed?.Invoke();
            }, 56);
            caption = button.SceneObject.GetComponentInChildren<TextLabel>()!;
            _optionCaptions.Add(() => caption.Text = Caption());
            return button;

            string Caption() => title + (PlayerOptions.IsOn(settings, key) ? ": on" : ": off");
        }
    }

    private void RefreshOptionCaptions()
    {
        foreach (var refresh in _optionCaptions)
        {
            refresh();
        }
    }

    /// <summary>The hold hint and the tutorial card say hold or tap, as the stored control mode is.</summary>
    private void FollowControlMode()
    {
        if (_controlTexts.Count == 0)
        {
            var labels = new List<TextLabel>();
            foreach (var name in new[] { "HoldTuto", "UiTutorial" })
            {
                Ui.SceneObject.Transform.Find(name)?.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
            }

            foreach (var label in labels)
            {
                _controlTexts.Add((label, label.Text));
            }
        }

        var tap = PlayerOptions.TapMode(Canvas.Scene.Runtime.Services.Settings);
        foreach (var (label, hold) in _controlTexts)
        {
            label.Text = tap ? ForTapMode(hold) : hold;
        }
    }
}
