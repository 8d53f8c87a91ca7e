using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The record of play: what the player has done in all their games, counted as it happens and kept in the settings
/// store under keys of its own. The current run of perfect parkings lives only as long as the game does; its longest
/// is kept.
/// </summary>
public sealed class PlayRecord(ISettingsStore store)
{
    public const string WinsKey = "recordWins";
    public const string ParkingsKey = "recordParkings";
    public const string PerfectsKey = "recordPerfects";
    public const string PerfectRunKey = "recordPerfectRun";
    public const string CrashesKey = "recordCrashes";
    public const string SecondsKey = "recordSeconds";

    /// <summary>The record's own keys. They follow from the play the state hash already covers, so it leaves them out.</summary>
    public static readonly IReadOnlySet<string> Keys = new HashSet<string>(StringComparer.Ordinal)
    {
        WinsKey, ParkingsKey, PerfectsKey, PerfectRunKey, CrashesKey, SecondsKey,
    };

    private float _unsavedSeconds;

    /// <summary>Perfect parkings in a row, up to the last parking.</summary>
    public int PerfectRun { get; private set; }

    public void Won() => Add(WinsKey, 1);

    /// <summary>Counts a good parking and returns the run of perfect parkings it makes (0 when it was not perfect).</summary>
    public int Parked(bool perfect)
    {
        Add(ParkingsKey, 1);
        if (!perfect)
        {
            PerfectRun = 0;
            return 0;
        }

        Add(PerfectsKey, 1);
        PerfectRun = GameManager.Plus(PerfectRun, 1);
        if (PerfectRun > store.GetInt(PerfectRunKey))
        {
            store.SetInt(PerfectRunKey, PerfectRun);
        }

        return PerfectRun;
    }

    /// <summary>A crash or a wrong parking: it also ends a run of perfects.</summary>
    public void Crashed()
    {
        Add(CrashesKey, 1);
        PerfectRun = 0;
    }

    /// <summary>Adds time on the street; the store takes it a whole second at a time.</summary>
    public void Played(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        _unsavedSeconds += seconds;
        if (_unsavedSeconds >= 1f)
        {
            var whole = (int)_unsavedSeconds;
            _unsavedSeconds -= whole;
            Add(SecondsKey, whole);
        }
    }

    /// <summary>The record as the card shows it on <paramref name="today"/>.</summary>
    public static PlayRecordFigures Read(ISettingsStore store, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new PlayRecordFigures(
            Count(store, WinsKey),
            Count(store, ParkingsKey),
            Count(store, PerfectsKey),
            Count(store, PerfectRunKey),
            Count(store, CrashesKey),
            Count(store, SecondsKey),
            DailyStreet.BestEver(store),
            DailyStreet.DaysInARow(store, today));
    }

    private static int Count(ISettingsStore store, string key) => Math.Max(store.GetInt(key), 0);

    private void Add(string key, int amount) => store.SetInt(key, GameManager.Plus(Count(store, key), amount));
}

/// <summary>The figures of the record of play, as stored.</summary>
public readonly record struct PlayRecordFigures(
    int LevelsWon,
    int Parkings,
    int Perfects,
    int LongestPerfectRun,
    int Crashes,
    int SecondsPlayed,
    int BestDaily,
    int DaysInARow)
{
    /// <summary>Time played as the card shows it: "45 s", "12 min", "3 h 05 min", and past ten hours "27 h".</summary>
    public static string ShowTime(int seconds, TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        seconds = Math.Max(seconds, 0);
        if (seconds < 60)
        {
            return texts.Text("time.seconds", Number(seconds));
        }

        var minutes = seconds / 60;
        var hours = minutes / 60;
        if (minutes < 60)
        {
            return texts.Text("time.minutes", Number(minutes));
        }

        var shownHours = texts.Text("time.hours", Number(hours));
        return hours < 10 ? $"{shownHours} {texts.Text("time.minutes", (minutes % 60).ToString("00", CultureInfo.InvariantCulture))}" : shownHours;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
