using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The rules of the daily street that hold for every player: the day's seed and level, made from the date alone, and
/// what the settings store keeps of the player's dailies (the best of the day, the best ever, the days in a row and
/// the daily gold), each under a key of its own. Dates are stored as day numbers (days since 1 January of year 1).
/// </summary>
public static class DailyStreet
{
    /// <summary>The day last played, as a day number; absent before the first daily.</summary>
    public const string LastDayKey = "dailyLastDay";

    /// <summary>Days played in a row up to <see cref="LastDayKey"/>.</summary>
    public const string StreakKey = "dailyStreak";

    /// <summary>The day the best of the day belongs to, as a day number.</summary>
    public const string BestDayKey = "dailyBestDay";

    public const string BestKey = "dailyBest";

    public const string BestEverKey = "dailyBestEver";

    /// <summary>Gold won on daily streets: a count of its own, never the ranking's gold.</summary>
    public const string GoldKey = "dailyGold";

    /// <summary>The lowest level a daily street takes its settings from: level 1 is the tutorial street.</summary>
    public const int FirstLevel = 2;

    /// <summary>The seed of a day's street: the same in every process on every machine.</summary>
    public static int Seed(DateOnly date) => (int)(Mix((ulong)date.DayNumber) >> 32);

    /// <summary>
    /// The level whose settings a day's street plays at: from <see cref="FirstLevel"/> to the last level the table
    /// names, drawn from the date.
    /// </summary>
    public static int Level(DateOnly date, LeveslAndVehicle? levels)
    {
        var last = FirstLevel;
        foreach (var entry in levels?.levelParking ?? [])
        {
            last = Math.Max(last, entry.toLevel);
        }

        var span = (ulong)(last - FirstLevel + 1);
        // Another stream than the seed's, so that the level and the street do not follow each other.
        return FirstLevel + (int)(Mix((ulong)date.DayNumber ^ 0x5DA1_1E57_0000_0000UL) % span);
    }

    /// <summary>The date as the game shows it in a language: "Monday 4 January 2027", "lunes, 4 de enero de 2027".</summary>
    public static string Show(DateOnly date, TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var day = date.Day.ToString(CultureInfo.InvariantCulture);
        var year = date.Year.ToString(CultureInfo.InvariantCulture);
        return $"{texts.Text($"weekday.{(int)date.DayOfWeek}")} {texts.Text($"month.{date.Month}", day)} {texts.Text("daily.year", year)}";
    }

    /// <summary>The date as options and replays write it: "2027-01-04".</summary>
    public static string Write(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads a date written as yyyy-MM-dd, the only form accepted.</summary>
    public static bool TryRead(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>
    /// Counts a day as played: the run of days grows by one after the day before, starts again at 1 after a gap, and
    /// stays as it is for a day already counted or an earlier day played again.
    /// </summary>
    public static void Played(ISettingsStore store, DateOnly date)
    {
        ArgumentNullException.ThrowIfNull(store);
        var day = date.DayNumber;
        var last = store.HasKey(LastDayKey) ? store.GetInt(LastDayKey) : int.MinValue;
        if (day <= last)
        {
            return;
        }

        var streak = last == day - 1 ? GameManager.Plus(Math.Max(store.GetInt(StreakKey), 0), 1) : 1;
        store.SetInt(StreakKey, streak);
        store.SetInt(LastDayKey, day);
    }

    /// <summary>The days in a row as they stand on <paramref name="today"/>: 0 once a day has been missed.</summary>
    public static int DaysInARow(ISettingsStore store, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(LastDayKey) || store.GetInt(LastDayKey) < today.DayNumber - 1)
        {
            return 0;
        }

        return Math.Max(store.GetInt(StreakKey), 0);
    }

    /// <summary>The best score kept for this day; 0 when none is.</summary>
    public static int BestOf(ISettingsStore store, DateOnly date)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.HasKey(BestDayKey) && store.GetInt(BestDayKey) == date.DayNumber ? Math.Max(store.GetInt(BestKey), 0) : 0;
    }

    public static int BestEver(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Math.Max(store.GetInt(BestEverKey), 0);
    }

    /// <summary>
    /// Keeps a score of a day's street: the best of the day (only the latest day played is kept, so an earlier day
    /// played again does not wipe today's) and the best ever. Returns true when it is the best of its day so far.
    /// </summary>
    public static bool Scored(ISettingsStore store, DateOnly date, int score)
    {
        ArgumentNullException.ThrowIfNull(store);
        var day = date.DayNumber;
        var kept = store.HasKey(BestDayKey) ? store.GetInt(BestDayKey) : int.MinValue;
        var best = score >= BestOf(store, date);
        if (day > kept || (day == kept && score > store.GetInt(BestKey)))
        {
            store.SetInt(BestDayKey, day);
            store.SetInt(BestKey, score);
        }

        if (score > BestEver(store))
        {
            store.SetInt(BestEverKey, score);
        }

        return best;
    }

    // A 64-bit finaliser: nearby day numbers give unrelated values, the same on every machine.
    private static ulong Mix(ulong x)
    {
        x += 0x9E37_79B9_7F4A_7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return x ^ (x >> 31);
    }
}
