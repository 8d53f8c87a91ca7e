using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The win layer with the level's claim.</summary>
public class UiWin : UiBaseLayer
{
    public TextLabel txt_claimScoreX1 = null!;

    internal void SetClaimScore(int claimScore, int crowd)
    {
        _ = crowd;
        // Formatted when drawn, as the counters are.
        txt_claimScoreX1.SetNumber(claimScore, prefix: "+ ");
    }
}
