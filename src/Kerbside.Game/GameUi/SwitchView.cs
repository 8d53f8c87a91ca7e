using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// A switch of the settings card as it is drawn: its own icon, its name, and a toggle whose knob sits at the right of
/// a green track when the switch is on and at the left of a grey one when it is off, the state's word beside it. A
/// switch that cannot act says why in place of its name, and shows no toggle.
/// </summary>
public sealed class SwitchView : Component
{
    public static readonly Color OnTrack = Color.FromHex("#3CB371");
    public static readonly Color OffTrack = Color.FromHex("#A9AFBC");
    public static readonly Color IconOn = Color.FromHex("#1D2333");
    public static readonly Color IconOff = Color.FromHex("#1D2333").WithAlpha(0.45f);

    public Button button = null!;
    public Image back = null!;
    public TextLabel caption = null!;

    /// <summary>Says why the switch cannot act, over the whole row, in place of its name and toggle.</summary>
    public TextLabel note = null!;

    /// <summary>The key of the switch's name.</summary>
    public string titleKey = "";

    public Image icon = null!;
    public string iconOn = "";
    public string iconOff = "";
    public Image track = null!;
    public Image knob = null!;
    public TextLabel state = null!;

    /// <summary>How far from the track's middle the knob sits, either way.</summary>
    public float knobTravel = 46f;

    /// <summary>The state last shown.</summary>
    public bool IsOn { get; private set; }

    public static readonly Color Back = Color.FromHex("#EEF0F5");
    public static readonly Color UnavailableBack = Color.FromHex("#D5D8DF");

    private static void Shown(SceneObject part, bool shown)
    {
        if (part.ActiveSelf != shown)
        {
            part.SetActive(shown);
        }
    }

    /// <summary>
    /// Shows the switch on or off in the language spoken now; with <paramref name="unavailableKey"/> it says that text
    /// instead of its name, takes no taps and shows no toggle.
    /// </summary>
    public void Show(bool on, TextCatalogue texts, string? unavailableKey = null)
    {
        ArgumentNullException.ThrowIfNull(texts);
        IsOn = on;
        var works = unavailableKey is null;
        caption.Text = texts.Text(titleKey);
        note.Text = works ? "" : texts.Text(unavailableKey!);
        button.Interactable = works;
        back.Color = works ? Back : UnavailableBack;
        Shown(caption.SceneObject, works);
        Shown(track.SceneObject, works);

        icon.Sprite = on && works ? iconOn : iconOff;
        icon.Color = on && works ? IconOn : IconOff;
        track.Color = on ? OnTrack : OffTrack;
        knob.RectTransform.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0f);
        state.Text = texts.Text(on ? "settings.state-on" : "settings.state-off");
        // The word stands on the side the knob has left.
        state.RectTransform.AnchoredPosition = new Vector2(on ? -knobTravel * 0.55f : knobTravel * 0.55f, 0f);
    }
}
