using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The win layer with the level's claim, and what the level gained: its gold and the places it climbed.</summary>
public class UiWin : UiBaseLayer
{
    public TextLabel txt_claimScoreX1 = null!;

    /// <summary>The level's gains line; may be left empty.</summary>
    public TextLabel? txt_gains;

    internal void SetClaimScore(int claimScore, int crowd)
    {
        _ = crowd;
        // Formatted when drawn, as the counters are.
        txt_claimScoreX1.SetNumber(claimScore, prefix: "+ ");
    }

    /// <summary>Shows the gold the level gained in all and the places it climbed on the board.</summary>
    public void SetGains(int gold, int places)
    {
        if (txt_gains is not null)
        {
            txt_gains.Text = GainsText(gold, places);
        }
    }

    /// <summary>"+160 gold, up 7 places"; a level that climbs no place says so.</summary>
    public static string GainsText(int gold, int places) =>
        NumberTexts.Plus(gold) + " gold, " + places switch
        {
            <= 0 => "same place",
            1 => "up 1 place",
            _ => "up " + places.ToString(System.Globalization.CultureInfo.InvariantCulture) + " places",
        };
}
