using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The settings card's rows: a switch with its own icon and toggle, a group's title, the language row.</summary>
public sealed partial class GameScreens
{
    private const float SettingsCardWidth = 860f;
    private const float SettingsCardHeight = 1450f;
    private const float SwitchRowSpacing = 128f;
    private static readonly Vector2 SwitchRowSize = new(780, 112);

    /// <summary>The height on the settings card, from its middle, of a point this far below its top.</summary>
    private static float BelowCardTop(float offset) => SettingsCardHeight / 2f - offset;

    private static void GroupTitle(SceneObject card, string name, float offset, string key) =>
        Label(card, name, Centre, new Vector2(0, BelowCardTop(offset)), new Vector2(SwitchRowSize.X, 64), Key(key), 42,
            Ink.WithAlpha(0.7f), TextAlignment.Left);

    /// <summary>
    /// A switch: the whole row takes the tap; its icon, name and toggle (knob right on green when on, left on grey when
    /// off, the state's word beside it) follow the state each time it changes or the card opens.
    /// </summary>
    private Button SwitchRow(SceneObject card, string name, float offset, string titleKey, string iconOn, string iconOff,
        Func<bool> isOn, Action toggle, Func<string?>? unavailable = null)
    {
        SwitchView? view = null;
        var runtime = card.Scene.Runtime;
        void Show() => view!.Show(isOn(), GameLanguage.Now(runtime), unavailable?.Invoke());
        var button = UiKit.Button(card, name, Centre, new Vector2(0, BelowCardTop(offset)), SwitchRowSize, "", SwitchView.Back, () =>
        {
            toggle();
            Show();
        }, sprite: Sprites.Panel);
        var row = button.SceneObject;
        var icon = Image(row, "Icon", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(76, 76), iconOn, Ink);
        // The caption comes first among the row's texts: it is the row's name, written as the row shows its state.
        var caption = Label(row, "Caption", new Vector2(0, 0.5f), new Vector2(325, 0), new Vector2(410, 90), "", 50, Ink,
            TextAlignment.Left);
        var note = Label(row, "Note", new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(620, 90), "", 46, Ink, TextAlignment.Left);
        var track = Image(row, "Toggle", new Vector2(1, 0.5f), new Vector2(-112, 0), new Vector2(176, 76), Sprites.Bar, SwitchView.OnTrack);
        var state = Label(track.SceneObject, "State", Centre, Vector2.Zero, new Vector2(96, 60), "", 34, Paper);
        state.Outline = true;
        var knob = Image(track.SceneObject, "Knob", Centre, Vector2.Zero, new Vector2(66, 66), Sprites.Circle, Paper);
        view = row.AddComponent(new SwitchView
        {
            button = button,
            back = row.GetComponent<Image>()!,
            caption = caption,
            note = note,
            titleKey = titleKey,
            icon = icon,
            iconOn = iconOn,
            iconOff = iconOff,
            track = track,
            knob = knob,
            state = state,
        });
        _optionCaptions.Add(Show);
        Show();
        return button;
    }

    /// <summary>The language row: its icon, the language spoken, and an arrow to the next one.</summary>
    private Button LanguageRow(SceneObject card, float offset, Func<string> caption, Action next)
    {
        TextLabel? label = null;
        (var button, label, _) = ChoiceRow(card, "Language", offset, Sprites.Globe, caption(), () =>
        {
            next();
            label!.Text = caption();
        });
        _optionCaptions.Add(() => label.Text = caption());
        return button;
    }

    /// <summary>A row that steps through choices: its icon, the choice it shows, and an arrow to the next one.</summary>
    private static (Button Button, TextLabel Caption, Engine.UI.Image Icon) ChoiceRow(SceneObject card, string name, float offset,
        string icon, string caption, Action next)
    {
        var button = UiKit.Button(card, name, Centre, new Vector2(0, BelowCardTop(offset)), SwitchRowSize, "", SwitchView.Back, next,
            sprite: Sprites.Panel);
        var row = button.SceneObject;
        var image = Image(row, "Icon", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(76, 76), icon, Ink);
        var label = Label(row, "Caption", new Vector2(0, 0.5f), new Vector2(405, 0), new Vector2(570, 90), caption, 50, Ink,
            TextAlignment.Left);
        Image(row, "Next", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(56, 56), Sprites.Arrow, Accent);
        return (button, label, image);
    }
}
