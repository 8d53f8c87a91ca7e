using System.Globalization;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The daily street's result layer: the day's date, the run's score and perfects, the bests and the days in a row.</summary>
public class UiDaily : UiBaseLayer
{
    public TextLabel date = null!;
    public TextLabel score = null!;
    public TextLabel perfects = null!;
    public TextLabel bestOfDay = null!;
    public TextLabel bestEver = null!;
    public TextLabel daysInARow = null!;
    public TextLabel gold = null!;
    public TextLabel level = null!;

    /// <summary>The last result shown.</summary>
    public DailyResult Result { get; private set; }

    public void Show(DailyResult result)
    {
        Result = result;
        var texts = GameLanguage.Now(Runtime);
        date.Text = DailyStreet.Show(result.Date, texts);
        score.Text = Figure(texts, "daily.parked", result.Score);
        perfects.Text = Figure(texts, "daily.perfect", result.Perfects);
        bestOfDay.Text = Figure(texts, "daily.best-today", result.BestOfDay);
        bestEver.Text = Figure(texts, "daily.best-ever", result.BestEver);
        daysInARow.Text = Figure(texts, "daily.days", result.DaysInARow);
        gold.Text = Figure(texts, "daily.gold", result.Gold);
        level.Text = Figure(texts, "daily.level", result.Level);
        OpenUi();
    }

    /// <summary>A text of the language with its number: "7 parked", "Best today: 7".</summary>
    public static string Figure(TextCatalogue texts, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return texts.Text(key, value.ToString(CultureInfo.InvariantCulture));
    }
}
