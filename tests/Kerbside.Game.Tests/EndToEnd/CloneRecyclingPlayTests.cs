using System.Text;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Game.Tests;

/// <summary>The game with recycled clones plays exactly as the game that clones everything anew.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class CloneRecyclingPlayTests
{
    [Theory]
    [InlineData(7, false)]
    [InlineData(3, true)]
    public void Recycling_clones_changes_nothing_in_a_played_game(int seed, bool novice)
    {
        var (recycled, reuses) = Play(seed, novice, recycle: true);
        var (fresh, _) = Play(seed, novice, recycle: false);

        Assert.True(reuses > 100, $"only {reuses} clones were recycled");
        Assert.Equal(fresh, recycled);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(3, true)]
    public void The_first_six_levels_build_no_fresh_clone_once_the_scene_has_loaded(int seed, bool novice)
    {
        var game = new RealGame(seed: seed, store: new MemorySettingsStore(), novice: novice);
        game.Runtime.RethrowExceptions = true;
        // The loading screen's frame, the one that ends by building the game scene and the one that starts it: what is
        // built in those is the game's loading.
        game.Host.RunFrames(3);
        var fresh = new List<string>();
        game.Runtime.Recycler!.FreshBuilds = fresh;
        while (GameManager.Level <= 6 && game.Runtime.Time.FrameCount < 60_000)
        {
            game.Host.Step();
        }

        Assert.True(GameManager.Level > 6, game.Summary);
        Assert.Empty(fresh);
    }

    private static (string State, int Reuses) Play(int seed, bool novice, bool recycle)
    {
        var store = new MemorySettingsStore();
        var game = new RealGame(seed: seed, store: store, novice: novice);
        game.Runtime.RecycleClones = recycle;
        game.Runtime.RethrowExceptions = true;
        var hashes = new List<string>();
        for (var frame = 1; frame <= 20_000; frame++)
        {
            game.Host.Step();
            if (frame % 2_000 == 0)
            {
                hashes.Add(GameStateHash.Of(game.Runtime, store.Values));
                hashes.Add(Everything(game));
            }
        }

        return ($"{game.Summary}; {string.Join(" ", hashes)}", game.Runtime.Recycler?.Reuses ?? 0);
    }

    /// <summary>Every object of every open scene in order: its name, whether it is on, where it is, what it says and
    /// its components' creation numbers (which order their starts and updates).</summary>
    private static string Everything(RealGame game)
    {
        var text = new StringBuilder();
        void Visit(SceneObject obj)
        {
            var p = obj.Transform.Position;
            text.Append(obj.Name).Append(obj.ActiveInHierarchy ? '+' : '-')
                .Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(p.Z));
            foreach (var component in obj.Components)
            {
                text.Append('#').Append(component.HookSequence);
                text.Append(component switch
                {
                    TextLabel label => label.Text,
                    TextLabel3D label => label.Text,
                    _ => component.IsActiveAndEnabled ? "" : "off",
                });
            }

            text.Append(';');
            foreach (var child in obj.Transform.Children)
            {
                Visit(child.SceneObject);
            }
        }

        foreach (var scene in game.Runtime.Scenes.OpenScenes)
        {
            foreach (var root in scene.Roots)
            {
                Visit(root);
            }
        }

        return text.ToString();
    }
}
