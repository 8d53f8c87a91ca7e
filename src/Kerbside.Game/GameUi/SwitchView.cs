using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// A switch of the settings card as it is drawn: its own icon, its name, and a toggle whose knob sits at the right of
/// a green track when the switch is on and at the left of a grey one when it is off, the state's word beside it.
/// </summary>
public sealed class SwitchView : Component
{
    public static readonly Color OnTrack = Color.FromHex("#3CB371");
    public static readonly Color OffTrack = Color.FromHex("#A9AFBC");
    public static readonly Color IconOn = Color.FromHex("#1D2333");
    public static readonly Color IconOff = Color.FromHex("#1D2333").WithAlpha(0.45f);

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

    /// <summary>Shows the switch on or off, its word in the language spoken now.</summary>
    public void Show(bool on, TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        IsOn = on;
        icon.Sprite = on ? iconOn : iconOff;
        icon.Color = on ? IconOn : IconOff;
        track.Color = on ? OnTrack : OffTrack;
        knob.RectTransform.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0f);
        state.Text = texts.Text(on ? "settings.state-on" : "settings.state-off");
        // The word stands on the side the knob has left.
        state.RectTransform.AnchoredPosition = new Vector2(on ? -knobTravel * 0.55f : knobTravel * 0.55f, 0f);
    }
}
