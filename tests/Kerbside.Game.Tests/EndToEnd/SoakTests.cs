using Xunit.Abstractions;

namespace Kerbside.Game.Tests;

/// <summary>
/// An hour of play by the built-in player, checked every frame. Long: run it with
/// <c>dotnet test -c Release --filter "Category=Soak"</c>.
/// </summary>
[Collection(GameSceneCollection.Name)]
[Trait("Category", "Soak")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Hour = 60 * 60 * 60;
    private const int WarmUp = 60 * 60 * 10;
    private const int Checkpoint = 60 * 60 * 5;

    // Managed memory may wander by this much after warm-up: the pools and the street are sized by then.
    private const long MemoryTolerance = 2L * 1024 * 1024;

    [Fact]
    public void An_hour_of_play_keeps_the_street_whole_the_pools_warm_and_memory_flat()
    {
        var game = new RealGame(seed: 7);
        game.Runtime.RethrowExceptions = true;
        new ScriptedFinger(game).WaitForGameScene();
        int[]? warmPools = null;
        long baseline = 0;
        var readings = new List<long>();

        for (var frame = 1; frame <= Hour; frame++)
        {
            game.Host.Step();
            var fault = StreetInvariants.Check(LevelManager.instance.roadGenerator);
            Assert.True(fault is null, $"frame {frame}: {fault} ({game.Summary})");

            if (frame == WarmUp)
            {
                warmPools = StreetInvariants.PoolSizes();
                baseline = SettledMemory(game);
            }
            else if (frame > WarmUp)
            {
                var pools = StreetInvariants.PoolSizes();
                for (var i = 0; i < pools.Length; i++)
                {
                    Assert.True(pools[i] <= warmPools![i], $"frame {frame}: pool {i} grew from {warmPools[i]} to {pools[i]}");
                }

                if (frame % Checkpoint == 0)
                {
                    readings.Add(SettledMemory(game));
                }
            }
        }

        output.WriteLine(game.Summary);
        output.WriteLine($"pools after warm-up {string.Join(" ", warmPools!)}, at the end {string.Join(" ", StreetInvariants.PoolSizes())}");
        output.WriteLine($"managed bytes after warm-up {baseline}, then {string.Join(", ", readings)}");
        Assert.Equal(0, game.Runtime.ExceptionCount);
        Assert.True(game.Stats.LevelsWon >= 60, game.Summary);
        var growth = readings.Max() - baseline;
        Assert.True(growth < MemoryTolerance, $"managed memory grew by {growth} bytes after warm-up: {baseline} then {string.Join(", ", readings)}");
    }

    /// <summary>Managed bytes after a full collection; the test's own log is emptied first, it is not the game's.</summary>
    private static long SettledMemory(RealGame game)
    {
        game.Log.Clear();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
