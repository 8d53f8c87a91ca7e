using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>The record of play card: a row for each figure, read from the settings store each time it opens.</summary>
public class UiRecord : UiBaseLayer
{
    /// <summary>The value labels, in the order of <see cref="Rows"/>.</summary>
    public TextLabel[] values = [];

    /// <summary>The keys of the row titles, in the card's order.</summary>
    public static readonly string[] Rows =
    [
        "record.wins", "record.parkings", "record.perfects", "record.perfect-run", "record.crashes", "record.time",
        "record.best-daily", "record.days",
    ];

    public DateOnly today;

    /// <summary>The figures the card shows now.</summary>
    public PlayRecordFigures Figures { get; private set; }

    public override void OpenUi()
    {
        Refresh();
        base.OpenUi();
    }

    public void Refresh()
    {
        var figures = PlayRecord.Read(Services.Settings, today);
        Figures = figures;
        string[] texts =
        [
            Number(figures.LevelsWon), Number(figures.Parkings), Number(figures.Perfects), Number(figures.LongestPerfectRun),
            Number(figures.Crashes), PlayRecordFigures.ShowTime(figures.SecondsPlayed, GameLanguage.Now(Runtime)),
            Number(figures.BestDaily), Number(figures.DaysInARow),
        ];
        for (var i = 0; i < values.Length && i < texts.Length; i++)
        {
            values[i].Text = texts[i];
        }
    }

    private static string Number(int value) => NumberTexts.Of(value);
}
