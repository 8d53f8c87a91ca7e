namespace Kerbside.Game.Tests;

/// <summary>A game that has run for days: far along the street and late on the clock, it still plays.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LongRunTests
{
    /// <summary>
    /// The game is put, between its first two levels, where a long run would stand: the rig far along the street and
    /// the clock late. 2^22 units along, single precision has no room left for the rig's step of a frame; at 2^23
    /// seconds the clock's single-precision reading moves in whole seconds, longer than a drift.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.FarAlongStreet + 10f, 0d)]
    [InlineData(4_200_000f, 400_000d)]
    [InlineData(4_200_000f, 8_388_608d)]
    public void A_game_days_long_brings_the_rig_home_at_the_next_set_up_and_plays_on(float along, double clock)
    {
        var game = new RealGame(seed: 7);
        game.Runtime.RethrowExceptions = true;
        Assert.True(game.Host.RunUntil(() => game.Stats.LevelsWon == 1, 60 * 120) >= 0, game.Summary);
        var rig = LevelManager.instance.player.Transform.Parent!;
        var slot = LevelManager.instance.roadGenerator.parkingSize.Y;
        rig.Position = rig.Position with { Z = along };
        game.Runtime.Time.Skip(clock);
        var inSlot = along % slot;

        Assert.True(game.Host.RunUntil(() => GameManager.Level == 2, 60 * 30) >= 0, game.Summary);
        // Back by whole slots: the car stands where it stood in its slot, and the street is built round it there.
        Assert.InRange(rig.Position.Z, 0f, slot);
        Assert.Equal(inSlot, rig.Position.Z, 0.01f);

        var won = game.Stats.LevelsWon;
        for (var frame = 0; frame < 60 * 60 * 4; frame++)
        {
            game.Host.Step();
            var fault = StreetInvariants.Check(LevelManager.instance.roadGenerator);
            Assert.True(fault is null, $"frame {frame}: {fault} ({game.Summary})");
        }

        Assert.True(game.Stats.LevelsWon >= won + 3, game.Summary);
        Assert.Equal(0, game.Stats.Crashes);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }
}
