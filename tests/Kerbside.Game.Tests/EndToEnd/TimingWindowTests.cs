namespace Kerbside.Game.Tests;

/// <summary>
/// The room the finger has, measured on the real game scene replayed frame by frame: each trial is a fresh game on
/// the same seed with one press and one release at chosen frames.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class TimingWindowTests
{
    private static bool Parks(DriftOutcome outcome) => outcome is DriftOutcome.Parked or DriftOutcome.Perfect;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 60)]
    [InlineData(1, 0)]
    [InlineData(1, 60)]
    public void At_both_tutorial_places_every_hold_from_the_reversal_to_the_drifts_end_parks(int place, int pressAfterFreeze)
    {
        var probe = new TimingProbe(level: 1, seed: 2);
        probe.Scout(places: 2);
        Assert.Equal(2, probe.AimedPresses.Count);

        var end = probe.FullDriftFrames(place, pressAfterFreeze);
        var run = new List<DriftOutcome>();
        for (var hold = end; hold >= 1; hold--)
        {
            var outcome = probe.Try(place, pressAfterFreeze, hold);
            if (!Parks(outcome))
            {
                // Below the run the car has not turned round yet.
                Assert.NotEqual(DriftOutcome.NoDrift, outcome);
                break;
            }

            run.Add(outcome);
        }

        Assert.True(run.Count >= 15, $"only the last {run.Count} holds up to the drift's end park");
        Assert.Contains(DriftOutcome.Perfect, run);
        // Holding on past the drift's end brakes by itself, as the last hold did.
        Assert.Equal(run[0], probe.Try(place, pressAfterFreeze, TimingProbe.Forever));
    }

    /// <summary>
    /// The hint's words: at both tutorial places the hint zone's slowed time makes the holds that park about 0.4 s
    /// longer than on the street (1.22 to 1.5 s, perfect from about 1.33 to 1.43 s), and a car that already looks
    /// turned round at 1.0 s still crashes. The gauge runs on the game's time, so its zones tell every hold there the
    /// truth.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void At_both_tutorial_places_the_gauge_tells_every_hold_what_it_comes_to(int place)
    {
        var probe = new TimingProbe(level: 1, seed: 2);
        probe.Scout(places: 2);
        var end = probe.FullDriftFrames(place, 0);
        var parks = new List<int>();
        var perfect = new List<int>();
        for (var hold = 30; hold <= end; hold++)
        {
            var outcome = probe.Try(place, 0, hold);
            var shown = DriftGauge.ColourAt(probe.LastReading);
            var told = outcome switch
            {
                DriftOutcome.Perfect => DriftGauge.PerfectGold,
                DriftOutcome.Parked => DriftGauge.Reversed,
                DriftOutcome.Failed => DriftGauge.Sideways,
                _ => DriftGauge.Straight,
            };
            Assert.True(told == shown, $"a hold of {hold} frames came to {outcome}, the gauge showed {shown}");
            if (Parks(outcome))
            {
                parks.Add(hold);
            }

            if (outcome == DriftOutcome.Perfect)
            {
                perfect.Add(hold);
            }
        }

        // 1.0 to 1.05 s: sideways, though the car looks turned round.
        Assert.Equal(DriftOutcome.Failed, probe.Try(place, 0, 60));
        Assert.Equal(DriftOutcome.Failed, probe.Try(place, 0, 63));
        Assert.InRange(parks.Min(), 72, 75);
        Assert.Equal(end, parks.Max());
        Assert.InRange(perfect.Min(), 79, 82);
        Assert.InRange(perfect.Max(), 85, 87);
        Assert.True(perfect.Count >= 6, string.Join(", ", perfect));
    }

    /// <summary>How a drift at a free place of level 2 ends, as the lose screen names it.</summary>
    [Theory]
    [InlineData(4, -12, TimingProbe.AtReversal, DriftResult.HitParkedCar)]
    [InlineData(4, 12, TimingProbe.AtReversal, DriftResult.PastThePlace)]
    [InlineData(5, 40, TimingProbe.AtReversal, DriftResult.OnCrossroad)]
    [InlineData(4, 0, 40, DriftResult.Sideways)]
    [InlineData(4, 0, 60, DriftResult.Perfect)]
    [InlineData(4, 0, TimingProbe.Forever, DriftResult.Parked)]
    public void A_drift_ends_as_its_press_and_release_decide(int seed, int pressOffset, int holdFrames, DriftResult result)
    {
        var probe = new TimingProbe(level: 2, seed);
        probe.Scout(places: 1);

        probe.Try(0, pressOffset, holdFrames);

        Assert.Equal(result, probe.LastResult);
    }

    [Fact]
    public void The_first_tutorial_hint_comes_within_about_six_seconds_of_the_start_tap_whenever_the_tap_comes()
    {
        // The car drives while the prompt waits: taps spread over four seconds meet the whole lap of the lead-in street.
        var seconds = Enumerable.Range(0, 9).Select(i => TimingProbe.FirstHintAfterTap(seed: 3, waitFrames: i * 30)).ToList();

        Assert.All(seconds, s => Assert.True(s is > 2f and <= 6.5f, $"the first hint came {s} s after the tap"));
        // The lap shows: the tap's moment does move the hint.
        Assert.True(seconds.Max() - seconds.Min() > 1f, string.Join(", ", seconds));
    }

    /// <summary>Free places with parked cars on both sides, on level 2; frames of 1/60 s.</summary>
    [Theory]
    [InlineData(4, 0, -9, 9, 50, 67, 6)]
    [InlineData(4, 1, -8, 9, 50, 67, 6)]
    public void On_fixed_seeds_the_press_and_release_windows_hold_their_frame_counts(int seed, int place, int firstPress,
        int lastPress, int shortestHold, int longestHold, int perfectHolds)
    {
        var probe = new TimingProbe(level: 2, seed);
        probe.Scout(places: place + 1);
        Assert.True(probe.CarsBeside[place]);

        var windows = probe.Measure(place);

        Assert.Equal((firstPress, lastPress), (windows.FirstPress, windows.LastPress));
        Assert.Equal((shortestHold, longestHold), (windows.ShortestHold, windows.LongestHold));
        Assert.Equal(perfectHolds, windows.PerfectFrames);
        // The targets: a quarter of a second each way at the least.
        Assert.True(windows.PressFrames >= 15 && windows.HoldFrames >= 15, windows.ToString());

        // A press one slot early or late aims at the car beside the place.
        var slot = probe.SlotFrames(place);
        Assert.Equal(DriftOutcome.Failed, probe.Try(place, -slot, TimingProbe.AtReversal));
        Assert.Equal(DriftOutcome.Failed, probe.Try(place, slot, TimingProbe.AtReversal));
    }
}
