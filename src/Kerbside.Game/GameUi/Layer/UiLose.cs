using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The lose layer. It names what lost the run, from how the car's last manoeuvre was judged, and says what to do
/// instead; its frozen drift gauge shows where on the drift the release came.
/// </summary>
public class UiLose : UiBaseLayer
{
    public TextLabel? txt_reason;
    public TextLabel? txt_hint;

    /// <summary>The key of the reason's few words; the police's own words when no manoeuvre is to blame.</summary>
    public static string ReasonKey(DriftResult result) => result switch
    {
        DriftResult.Sideways => "lose.sideways",
        DriftResult.PastThePlace => "lose.past-place",
        DriftResult.NotAFreePlace => "lose.not-free",
        DriftResult.HitParkedCar => "lose.hit-car",
        DriftResult.OnCrossroad => "lose.crossroad",
        _ => "lose.text",
    };

    /// <summary>The key of what to do instead, or null when there is nothing to say.</summary>
    public static string? HintKey(DriftResult result) => result switch
    {
        DriftResult.Sideways => "lose.hint.sideways",
        DriftResult.PastThePlace => "lose.hint.past-place",
        DriftResult.NotAFreePlace => "lose.hint.not-free",
        DriftResult.HitParkedCar => "lose.hint.hit-car",
        DriftResult.OnCrossroad => "lose.hint.crossroad",
        _ => null,
    };

    /// <remarks>When the layer opens: the car's last manoeuvre is the one that called the police.</remarks>
    protected override void OnEnabled() => Retell();

    /// <summary>Writes the reason and the hint, in the language spoken now and as the control mode says them.</summary>
    public void Retell()
    {
        var result = LevelManager.instance?.player?.lastResult ?? DriftResult.None;
        var texts = GameLanguage.Now(Runtime);
        var tap = PlayerOptions.TapMode(Services.Settings);
        if (txt_reason is not null)
        {
            txt_reason.Text = texts.Shown(ReasonKey(result), tap);
        }

        if (txt_hint is not null)
        {
            txt_hint.Text = HintKey(result) is { } hint ? texts.Shown(hint, tap) : "";
        }
    }
}
