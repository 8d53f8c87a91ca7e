using System.Globalization;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The win layer with the level's claim, and what the level gained: its gold and the places it climbed.</summary>
public class UiWin : UiBaseLayer
{
    public TextLabel txt_claimScoreX1 = null!;

    /// <summary>The gold the level gained in all; may be left empty.</summary>
    public TextLabel? txt_gainedGold;

    /// <summary>The places the level climbed on the board; may be left empty.</summary>
    public TextLabel? txt_climbed;

    private int _gold;
    private int _places;

    internal void SetClaimScore(int claimScore, int crowd)
    {
        _ = crowd;
        // Formatted when drawn, as the counters are.
        txt_claimScoreX1.SetNumber(claimScore, prefix: "+ ");
    }

    /// <summary>Shows the gold the level gained in all and the places it climbed on the board.</summary>
    public void SetGains(int gold, int places)
    {
        _gold = gold;
        _places = places;
        Retell();
    }

    /// <summary>Writes the gains again in the language spoken now.</summary>
    public void Retell()
    {
        var texts = GameLanguage.Now(Runtime);
        if (txt_gainedGold is not null)
        {
            txt_gainedGold.Text = texts.Text("win.gold", NumberTexts.Plus(_gold));
        }

        if (txt_climbed is not null)
        {
            txt_climbed.Text = ClimbedText(texts, _places);
        }
    }

    /// <summary>"Up 7 places", "Up 1 place", or the same place.</summary>
    public static string ClimbedText(TextCatalogue texts, int places)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return places switch
        {
            <= 0 => texts.Text("win.same-place"),
            1 => texts.Text("win.up-one"),
            _ => texts.Text("win.up", places.ToString(CultureInfo.InvariantCulture)),
        };
    }
}
