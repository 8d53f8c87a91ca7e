using Xunit.Abstractions;

namespace Kerbside.Game.Tests;

/// <summary>
/// Whether a person can play it: the novice player over ten simulated minutes on ten seeds, and the windows of the
/// free places over levels 2 to 20 on six seeds. Long: run with <c>dotnet test -c Release --filter "Category=Soak"</c>.
/// </summary>
[Collection(GameSceneCollection.Name)]
[Trait("Category", "Soak")]
public sealed class FairnessSoakTests(ITestOutputHelper output)
{
    private const int TenMinutes = 60 * 60 * 10;

    [Fact]
    public void A_novice_passes_the_tutorial_at_its_first_attempt_and_parks_on_most_of_its_drifts()
    {
        var firstTry = 0;
        var parkings = 0;
        var attempts = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var game = new RealGame(seed: seed, novice: true);
            bool? won = null;
            for (var i = 0; i < TenMinutes; i++)
            {
                game.Host.Step();
                if (won is null && game.Stats.LevelsWon + game.Stats.LevelsLost > 0)
                {
                    won = game.Stats.LevelsWon > 0;
                }
            }

            output.WriteLine($"seed {seed}: level 1 won first time {won}, {game.Stats.Parkings} parkings of {game.Stats.Attempts} drifts; {game.Summary}");
            Assert.Equal(0, game.Runtime.ExceptionCount);
            firstTry += won == true ? 1 : 0;
            parkings += game.Stats.Parkings;
            attempts += game.Stats.Attempts;
        }

        Assert.True(firstTry >= 9, $"level 1 won at the first attempt on {firstTry} of 10 seeds");
        Assert.True(parkings >= 0.8 * attempts, $"parked on {parkings} of {attempts} drifts");
    }

    /// <summary>
    /// A novice letting go by the gauge learns the perfect moment over its first levels: none perfect in the first
    /// three, a third or more from the ninth on. The timing error it keeps (0.08 s) holds it below half.
    /// </summary>
    [Fact]
    public void A_novice_letting_go_by_the_gauge_parks_perfectly_more_often_level_by_level()
    {
        var early = (Parkings: 0, Perfects: 0);
        var late = (Parkings: 0, Perfects: 0);
        for (var seed = 1; seed <= 10; seed++)
        {
            var game = new RealGame(seed: seed, novice: true);
            game.Host.RunFrames(2 * TenMinutes);
            foreach (var level in game.Stats.ByLevel)
            {
                output.WriteLine($"seed {seed} level {level.Level}: {level.PerfectParkings} perfect of {level.Parkings}");
                if (level.Level <= 3)
                {
                    early = (early.Parkings + level.Parkings, early.Perfects + level.PerfectParkings);
                }
                else if (level.Level >= 9)
                {
                    late = (late.Parkings + level.Parkings, late.Perfects + level.PerfectParkings);
                }
            }
        }

        Assert.True(early.Perfects <= 0.05 * early.Parkings, $"levels 1 to 3: {early.Perfects} perfect of {early.Parkings}");
        Assert.True(late.Perfects >= 0.3 * late.Parkings, $"levels 9 on: {late.Perfects} perfect of {late.Parkings}");
        Assert.True(late.Perfects <= 0.5 * late.Parkings, $"levels 9 on: {late.Perfects} perfect of {late.Parkings}");
    }

    // The street of a seed does not depend on the level; the levels differ in how many places a run asks for.
    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    public void On_the_endless_street_the_median_place_gives_a_quarter_second_each_way_and_the_worst_a_sixth(int level)
    {
        var windows = new List<PlaceWindows>();
        for (var seed = 1; seed <= 6; seed++)
        {
            var probe = new TimingProbe(level, seed);
            probe.Scout(places: 3);
            for (var p = 0; p < probe.AimedPresses.Count; p++)
            {
                windows.Add(probe.Measure(p));
                output.WriteLine($"seed {seed}: {windows[^1]}");
            }
        }

        Assert.True(windows.Count >= 10, $"only {windows.Count} places reached");
        foreach (var frames in new Func<PlaceWindows, int>[] { w => w.PressFrames, w => w.HoldFrames })
        {
            var sorted = windows.Select(frames).Order().ToArray();
            // 15 frames of 1/60 s make 250 ms; 10 make 167 ms.
            Assert.True(sorted[sorted.Length / 2] >= 15, string.Join(",", sorted));
            Assert.True(sorted[0] >= 10, string.Join(",", sorted));
        }

        // Perfect stays a skill: a narrower window than a good parking's.
        Assert.All(windows, w => Assert.InRange(w.PerfectFrames, 1, w.HoldFrames / 2));
    }
}
