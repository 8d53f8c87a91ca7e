using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The lose layer. It names what lost the run, from how the car's last manoeuvre was judged, and says what to do
/// instead; its frozen drift gauge shows where on the drift the release came.
/// </summary>
public class UiLose : UiBaseLayer
{
    /// <summary>Said when the run ended without a judged manoeuvre to blame.</summary>
    public const string CaughtText = "The police caught up with you";

    public TextLabel? txt_reason;
    public TextLabel? txt_hint;

    /// <summary>The reason in a few words.</summary>
    public static string ReasonText(DriftResult result) => result switch
    {
        DriftResult.Sideways => "Let go too early: sideways",
        DriftResult.PastThePlace => "Held too long: past the place",
        DriftResult.NotAFreePlace => "Not a free place",
        DriftResult.HitParkedCar => "Hit a parked car",
        DriftResult.OnCrossroad => "Not on a crossroad",
        _ => CaughtText,
    };

    /// <summary>What to do instead, under the reason.</summary>
    public static string HintText(DriftResult result) => result switch
    {
        DriftResult.Sideways => "Keep holding until the bar turns gold",
        DriftResult.PastThePlace => "Let go in the gold, before the next car",
        DriftResult.NotAFreePlace => "Drift into the marked place",
        DriftResult.HitParkedCar => "Aim the drift at the marked place",
        DriftResult.OnCrossroad => "Crossroads are no place to park",
        _ => "",
    };

    /// <remarks>When the layer opens: the car's last manoeuvre is the one that called the police.</remarks>
    protected override void OnEnabled()
    {
        var result = LevelManager.instance?.player?.lastResult ?? DriftResult.None;
        if (txt_reason is not null)
        {
            txt_reason.Text = ReasonText(result);
        }

        if (txt_hint is not null)
        {
            txt_hint.Text = HintText(result);
        }
    }
}
