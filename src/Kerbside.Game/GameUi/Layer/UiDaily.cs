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
        date.Text = DailyStreet.Show(result.Date);
        score.Text = Parked(result.Score);
        perfects.Text = result.Perfects == 1 ? "1 perfect" : $"{result.Perfects} perfect";
        bestOfDay.Text = $"Best today: {result.BestOfDay}";
        bestEver.Text = $"Best ever: {result.BestEver}";
        daysInARow.Text = $"Days in a row: {result.DaysInARow}";
        gold.Text = $"Daily gold: +{result.Gold}";
        level.Text = LevelLine(result.Level);
        OpenUi();
    }

    /// <summary>Which level's settings the day's street plays at.</summary>
    public static string LevelLine(int level) => $"A street of level {level}";

    /// <summary>"1 parked", "7 parked".</summary>
    public static string Parked(int count) => $"{count} parked";
}
