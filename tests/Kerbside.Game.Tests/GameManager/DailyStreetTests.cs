using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>The daily street's rules that hold for every player: the day's seed and level, and what the store keeps.</summary>
public sealed class DailyStreetTests
{
    private static readonly DateOnly Monday = new(2027, 1, 4);

    [Theory]
    // Pinned: players on every machine and every build must meet the same street on the same day.
    [InlineData("2027-01-04", -587877290, 42)]
    [InlineData("2027-01-05", 840187989, 39)]
    [InlineData("2000-02-29", -2009822097, 68)]
    [InlineData("2099-12-31", 2101250231, 36)]
    public void A_days_seed_and_level_come_from_its_date_alone(string date, int seed, int level)
    {
        Assert.True(DailyStreet.TryRead(date, out var day));
        Assert.Equal(seed, DailyStreet.Seed(day));
        Assert.Equal(level, DailyStreet.Level(day, Table()));
    }

    [Fact]
    public void Over_a_year_every_level_lies_between_the_first_endless_level_and_the_tables_last_and_days_differ()
    {
        var levels = new HashSet<int>();
        var seeds = new HashSet<int>();
        for (var day = new DateOnly(2027, 1, 1); day.Year == 2027; day = day.AddDays(1))
        {
            var level = DailyStreet.Level(day, Table());
            Assert.InRange(level, DailyStreet.FirstLevel, 100);
            levels.Add(level);
            seeds.Add(DailyStreet.Seed(day));
        }

        Assert.Equal(365, seeds.Count);
        Assert.True(levels.Count > 50, $"only {levels.Count} different levels in a year");
        // A table that stops short of level 2 still gives the endless street's first level.
        Assert.Equal(DailyStreet.FirstLevel, DailyStreet.Level(Monday, new LeveslAndVehicle()));
    }

    [Theory]
    [InlineData("en", "Monday 4 January 2027")]
    [InlineData("es", "lunes, 4 de enero de 2027")]
    [InlineData("de", "Montag, 4. Januar 2027")]
    [InlineData("fr", "lundi 4 janvier 2027")]
    [InlineData("pt-BR", "segunda-feira, 4 de janeiro de 2027")]
    [InlineData("it", "lunedì 4 gennaio 2027")]
    public void The_date_is_written_as_each_language_writes_it(string code, string shown) =>
        Assert.Equal(shown, DailyStreet.Show(Monday, GameTexts.Shipped.Find(code)!));

    [Theory]
    [InlineData("2027-1-4")]
    [InlineData("04/01/2027")]
    [InlineData("2027-13-01")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_a_real_date_written_year_month_day_is_read(string? text) => Assert.False(DailyStreet.TryRead(text, out _));

    [Theory]
    // Days since the last one played (null: never), the run before, and the run after playing Monday.
    [InlineData(null, 0, 1)]
    [InlineData(1, 4, 5)]
    [InlineData(2, 4, 1)]
    [InlineData(0, 4, 4)]
    [InlineData(-3, 4, 4)]
    public void Playing_a_day_grows_the_run_of_days_after_the_day_before_and_starts_it_again_after_a_gap(int? daysSince, int before, int after)
    {
        var store = new MemorySettingsStore();
        if (daysSince is { } since)
        {
            store.SetInt(DailyStreet.LastDayKey, Monday.DayNumber - since);
            store.SetInt(DailyStreet.StreakKey, before);
        }

        DailyStreet.Played(store, Monday);

        Assert.Equal(after, store.GetInt(DailyStreet.StreakKey));
        // An earlier day played again leaves the last day played where it was.
        Assert.Equal(Math.Max(Monday.DayNumber, Monday.DayNumber - (daysSince ?? 0)), store.GetInt(DailyStreet.LastDayKey));
        Assert.Equal(after, DailyStreet.DaysInARow(store, Monday));
    }

    [Fact]
    public void The_days_in_a_row_read_zero_once_a_day_is_missed()
    {
        var store = new MemorySettingsStore();
        DailyStreet.Played(store, Monday);
        DailyStreet.Played(store, Monday.AddDays(1));

        Assert.Equal(2, DailyStreet.DaysInARow(store, Monday.AddDays(2)));
        Assert.Equal(0, DailyStreet.DaysInARow(store, Monday.AddDays(3)));
    }

    [Fact]
    public void The_best_of_the_day_starts_again_each_day_the_best_ever_stays_and_an_earlier_day_wipes_neither()
    {
        var store = new MemorySettingsStore();
        Assert.True(DailyStreet.Scored(store, Monday, 7));
        Assert.False(DailyStreet.Scored(store, Monday, 5));
        Assert.Equal(7, DailyStreet.BestOf(store, Monday));

        var tuesday = Monday.AddDays(1);
        Assert.True(DailyStreet.Scored(store, tuesday, 3));
        Assert.Equal(3, DailyStreet.BestOf(store, tuesday));
        Assert.Equal(0, DailyStreet.BestOf(store, Monday));
        Assert.Equal(7, DailyStreet.BestEver(store));

        // Monday played again on Tuesday: its score may raise the best ever, but Tuesday's best stays Tuesday's.
        DailyStreet.Scored(store, Monday, 9);
        Assert.Equal(3, DailyStreet.BestOf(store, tuesday));
        Assert.Equal(9, DailyStreet.BestEver(store));
    }

    private static LeveslAndVehicle Table() => LeveslAndVehicle.Load(LeveslAndVehicle.DefaultPath);
}
