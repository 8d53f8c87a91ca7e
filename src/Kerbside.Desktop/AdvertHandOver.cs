using Kerbside.Desktop.Input;
using Kerbside.Desktop.Replay;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>
/// The house advert card between the player and the game, as the host handles it: while a card shows it has the
/// finger, and the press that closes it and that press's release never reach the street; and when the game asked
/// the facility to pause under adverts, game time stands still for as long as the card shows.
/// </summary>
internal static class AdvertHandOver
{
    /// <summary>Hands this frame's finger to the card or the game; call before the frame runs.</summary>
    /// <param name="inputs">The running game's host inputs, which record the click.</param>
    /// <param name="finger">The window's finger.</param>
    /// <param name="sample">The devices as read this frame.</param>
    /// <param name="clicked">The mouse button went down this frame.</param>
    public static void Step(HostInputs inputs, FingerInput finger, in FingerSample sample, bool clicked)
    {
        var runtime = inputs.Runtime;
        if (GameBoot.Adverts(runtime)?.Showing is not null)
        {
            finger.Withhold(runtime.Pointer);
            if (clicked)
            {
                inputs.AdvertClick(sample.MousePosition);
            }
        }
        else
        {
            finger.Update(sample, runtime.Pointer);
        }

        HoldTime(runtime);
    }

    /// <summary>Holds the game's clock for the coming frame while a card shows and the game asked for it; frees it otherwise.</summary>
    public static void HoldTime(GameRuntime runtime) =>
        runtime.Time.IsHeld = GameBoot.Adverts(runtime) is { PauseOnBackground: true, IsShowing: true };
}
