using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The settings card's row of the street's look, and the card that says a new look is unlocked.</summary>
public sealed partial class GameScreens
{
    /// <summary>The look shown on the row: the street's own, or a locked one the player has stepped to.</summary>
    private StreetLook _lookShown = StreetLooks.Day;

    private TextLabel _lookCaption = null!;

    private Image _lookIcon = null!;

    /// <summary>Dresses the street; the scene that builds the screens sets it.</summary>
    public StreetDressing? Dressing { get; set; }

    /// <summary>The settings card's row that steps through the looks: an unlocked one is worn at once and stored, a
    /// locked one says the level that unlocks it.</summary>
    public Button LookToggle { get; private set; } = null!;

    public UiLookUnlocked LookUnlocked { get; private set; } = null!;

    /// <summary>The row's caption for a look: "Street: Dusk", or "Night: from level 25" while it is locked.</summary>
    public static string LookCaption(TextCatalogue texts, StreetLook look, bool unlocked)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(look);
        return unlocked
            ? texts.Text("settings.look", texts.Text(look.TitleKey))
            : texts.Text(look.LockedKey, look.UnlockLevel.ToString(CultureInfo.InvariantCulture));
    }

    private static int LevelReached => GameManager.instant is null ? 1 : GameManager.Level;

    /// <summary>The look row, a row of the settings card whose icon is a little street in the look it names.</summary>
    private void BuildLookRow(SceneObject card, float offset)
    {
        var texts = GameLanguage.Now(card.Scene.Runtime);
        (LookToggle, _lookCaption, _lookIcon) = ChoiceRow(card, "Look", offset, Sprites.Look(StreetLooks.Day),
            LookCaption(texts, StreetLooks.Day, unlocked: true), () =>
            {
                var all = StreetLooks.All;
                _lookShown = all[(StreetLooks.IndexOf(_lookShown) + 1) % all.Count];
                if (StreetLooks.IsUnlocked(_lookShown, LevelReached))
                {
                    Dressing?.Choose(_lookShown);
                }

                ShowLookCaption();
            });
        // The little street is a picture, wider than it is tall.
        _lookIcon.RectTransform.SizeDelta = new Vector2(100, 60);
        // A change of language writes the row again.
        _optionCaptions.Add(ShowLookCaption);
    }

    /// <summary>The row names the look the street wears, as the card opens.</summary>
    private void RefreshLookCaption()
    {
        _lookShown = Dressing?.current ?? StreetLooks.Day;
        ShowLookCaption();
    }

    private void ShowLookCaption()
    {
        // The look worn is named as worn, also one given for a single run before it is unlocked.
        var unlocked = ReferenceEquals(_lookShown, Dressing?.current) || StreetLooks.IsUnlocked(_lookShown, LevelReached);
        _lookCaption.Text = LookCaption(GameLanguage.Now(Canvas.Scene.Runtime), _lookShown, unlocked);
        _lookIcon.Sprite = Sprites.Look(_lookShown);
        // A look still locked shows greyed, as a switch that cannot act.
        LookToggle.GetComponent<Image>()!.Color = unlocked ? SwitchView.Back : SwitchView.UnavailableBack;
        _lookIcon.Color = unlocked ? SwitchView.IconOn : SwitchView.IconOff;
    }

    /// <summary>
    /// The unlock card, high on the screen over the start prompt: a title, a picture of the look, its name, what is
    /// new in it, and a button that wears it. Only the button takes presses.
    /// </summary>
    private UiLookUnlocked BuildLookUnlocked(SceneObject ui)
    {
        var cardObject = Rect(ui, "UiLookUnlocked", Centre, new Vector2(0, 300), new Vector2(860, 760));
        var layer = cardObject.AddComponent<UiLookUnlocked>();
        Image(cardObject, "Back", Centre, Vector2.Zero, new Vector2(860, 760), Sprites.Panel, Paper);
        Label(cardObject, "Title", Top, new Vector2(0, -65), new Vector2(820, 90), Key("unlock.title"), 56, Ink);
        layer.picture = Image(cardObject, "Picture", Top, new Vector2(0, -255), new Vector2(560, 280), Sprites.Look(StreetLooks.Dusk), Color.White);
        layer.lookName = Label(cardObject, "LookName", Top, new Vector2(0, -440), new Vector2(700, 84), Key(StreetLooks.Dusk.TitleKey), 72, Accent);
        layer.blurb = Label(cardObject, "LookBlurb", Top, new Vector2(0, -505), new Vector2(820, 56), Key(StreetLooks.Dusk.BlurbKey), 40, Ink);
        layer.tryIt = UiKit.Button(cardObject, "TryIt", Bottom, new Vector2(0, 95), new Vector2(520, 120), Key("unlock.try"), Good, () =>
        {
            if (layer.look is { } look)
            {
                Dressing?.Choose(look);
            }

            layer.CloseUi();
        }, 56);
        cardObject.SetActive(false);
        return layer;
    }
}
