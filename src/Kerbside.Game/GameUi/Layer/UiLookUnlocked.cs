using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The card that says a new look of the city is unlocked, with a picture of it, over the start of the level that
/// unlocked it. It takes no presses but its button's, so the tap that starts the run passes through it, and it goes
/// when the run starts or when the look is tried.
/// </summary>
public class UiLookUnlocked : UiBaseLayer
{
    public TextLabel lookName = null!;
    public TextLabel blurb = null!;
    public Image picture = null!;
    public Button tryIt = null!;

    /// <summary>The look the card shows; null while it is closed.</summary>
    public StreetLook? look { get; private set; }

    public void Show(StreetLook unlocked)
    {
        ArgumentNullException.ThrowIfNull(unlocked);
        look = unlocked;
        var texts = GameLanguage.Now(Runtime);
        Say(lookName, unlocked.TitleKey, texts);
        Say(blurb, unlocked.BlurbKey, texts);
        picture.Sprite = Sprites.Look(unlocked);
        OpenUi();
    }

    /// <summary>A label shows a key's text now and again when the language changes.</summary>
    private static void Say(TextLabel label, string key, TextCatalogue texts)
    {
        if (label.GetComponent<TranslatedText>() is { } translated)
        {
            translated.key = key;
        }

        label.Text = texts.Text(key);
    }

    public override void CloseUi()
    {
        look = null;
        base.CloseUi();
    }

    protected override void OnUpdate()
    {
        if (GameManager.instant is not null && GameManager.GameStart)
        {
            CloseUi();
        }
    }
}
