using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>The win screen a second after the level's last parking: its burst, and its gains.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class WinScreenTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_bursts_into_confetti_unless_motion_is_reduced_and_tells_the_levels_gains(bool reduceMotion)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PlayerOptions.ReduceMotionKey, reduceMotion ? 1 : 0);
        var game = new RealGame(store: store);
        Assert.True(game.Host.RunUntil(() => GameManager.instant is { } m && game.Manager == m && GameManager.GameStart, 60 * 60) >= 0);
        var ui = GameManager.instant.gameUi;
        Assert.True(game.Host.RunUntil(() => ui.uiWin.SceneObject.ActiveSelf, 60 * 120) >= 0, game.Summary);
        var confetti = ui.uiWin.SceneObject.GetComponentInChildren<Confetti>()!;

        game.Host.RunFrames(30);
        Assert.Equal(!reduceMotion, confetti.Bursting);
        Assert.Equal(reduceMotion ? 0 : confetti.pieces.Length, confetti.pieces.Count(p => p.SceneObject.ActiveSelf));
        // The tutorial's two parkings and the claim that pays them again: 160 gold or more, and places climbed.
        Assert.Matches(@"^\+\d+ gold$", ui.uiWin.txt_gainedGold!.Text);
        Assert.Matches(@"^Up \d+ places$", ui.uiWin.txt_climbed!.Text);

        game.Host.RunFrames((int)(60 * Confetti.Duration));
        Assert.False(confetti.Bursting);
        Assert.All(confetti.pieces, p => Assert.False(p.SceneObject.ActiveSelf));
    }
}
