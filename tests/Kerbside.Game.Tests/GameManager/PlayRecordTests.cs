/*
 * Checks the play statistics that PlayRecord counts into a settings store. A test feeds parkings,
 * crashes, wins or frame times to a record over a MemorySettingsStore and then reads the store's
 * keys or the figures from PlayRecord.Read. The totals and the longest perfect run live in the
 * store, while the current run and the unfinished second live in the record, so a second record
 * continues the first and the store alone does not show them.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

public sealed class PlayRecordTests
{
    [Fact]
    public void A_run_of_perfects_counts_up_ends_at_a_plain_parking_or_a_crash_and_its_longest_is_kept()
    {
        var store = new MemorySettingsStore();
        var record = new PlayRecord(store);
        // True is a perfect parking, false a plain one and null a crash; the array below holds the
        // run expected after each.
        bool?[] parkings = [true, true, true, false, true, true, null, true];
        int[] runs = [1, 2, 3, 0, 1, 2, 0, 1];

        for (var i = 0; i < parkings.Length; i++)
        {
            if (parkings[i] is { } perfect)
            {
                Assert.Equal(runs[i], record.Parked(perfect));
            }
            else
            {
                record.Crashed();
            }

            Assert.Equal(runs[i], record.PerfectRun);
        }

        var figures = PlayRecord.Read(store, new DateOnly(2027, 1, 4));
        // Eight entries less the one crash make 7 parkings, of which 6 are perfect.
        Assert.Equal(7, figures.Parkings);
        Assert.Equal(6, figures.Perfects);
        Assert.Equal(3, figures.LongestPerfectRun);
        Assert.Equal(1, figures.Crashes);

        // The longest run outlives the game; a new game starts its run from nothing.
        var next = new PlayRecord(store);
        Assert.Equal(1, next.Parked(true));
        Assert.Equal(3, store.GetInt(PlayRecord.PerfectRunKey));
    }

    [Fact]
    public void Time_played_reaches_the_store_a_whole_second_at_a_time_and_loses_no_fraction()
    {
        var store = new MemorySettingsStore();
        var record = new PlayRecord(store);
        // 150 frames are 2.5 s: 2 go to the store and the half stays in the record, so the next
        // 0.6 s make 3.1 and the store shows 3.
        for (var i = 0; i < 150; i++)
        {
            record.Played(1f / 60f);
        }

        Assert.Equal(2, store.GetInt(PlayRecord.SecondsKey));
        record.Played(0.6f);
        Assert.Equal(3, store.GetInt(PlayRecord.SecondsKey));
        // A negative or NaN frame time must not change the stored seconds.
        record.Played(-5f);
        record.Played(float.NaN);
        Assert.Equal(3, store.GetInt(PlayRecord.SecondsKey));
    }

    [Fact]
    public void Damaged_counts_read_as_zero_and_count_on_from_there()
    {
        var store = new MemorySettingsStore();
        store.SetInt(PlayRecord.CrashesKey, -40);
        store.SetInt(PlayRecord.WinsKey, int.MaxValue);
        var record = new PlayRecord(store);

        record.Crashed();
        record.Won();

        // The -40 counts as 0 before the crash is added, and a count at the top of the integers
        // stays there instead of wrapping.
        Assert.Equal(1, store.GetInt(PlayRecord.CrashesKey));
        Assert.Equal(int.MaxValue, store.GetInt(PlayRecord.WinsKey));
    }

    /// <summary>
    /// The cases sit on both sides of each change of unit. Minutes are padded to two digits beside
    /// hours and left out by 27 h; int.MaxValue / 3600 is 596523 and a remainder that is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(3600 * 9 + 5 * 60, "9 h 05 min")]
    [InlineData(3600 * 27 + 5 * 60, "27 h")]
    [InlineData(int.MaxValue, "596523 h")]
    [InlineData(-1, "0 s")]
    public void Time_played_reads_in_seconds_minutes_or_hours(int seconds, string shown) =>
        Assert.Equal(shown, PlayRecordFigures.ShowTime(seconds, GameTexts.Shipped.English));
}
