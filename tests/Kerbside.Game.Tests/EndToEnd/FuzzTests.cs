using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests;

/// <summary>
/// Random fingers on the real game: several at once, presses and releases within one frame, presses while the
/// screens change, pause and resume, time scale changes, the start screen's buttons to the daily street and the
/// record card. Nothing may throw, the street stays whole, and every level or daily run ends in a win, lose or daily
/// result screen that a click leaves.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class FuzzTests(ITestOutputHelper output)
{
    [Theory]
    [Trait("Category", "Soak")]
    [InlineData(1, 100_000)]
    [InlineData(2, 100_000)]
    [InlineData(3, 100_000)]
    [InlineData(4, 100_000)]
    public void Random_fingers_for_a_long_run_break_nothing(int seed, int frames) => Fuzz(seed, frames);

    [Fact]
    public void Random_fingers_for_a_minute_break_nothing() => Fuzz(11, 60 * 60);

    private void Fuzz(int seed, int frames)
    {
        var store = new Kerbside.Engine.Storage.MemorySettingsStore();
        // Half the seeds start in the tutorial, half on the endless street.
        if (seed % 2 == 0)
        {
            store.SetInt("level", 2);
            store.SetInt("tutorial", 1);
        }

        var game = new RealGame(autoplay: false, seed: seed, store: store);
        game.Runtime.RethrowExceptions = true;
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        var random = new Random(seed);
        var size = game.Runtime.Pointer.ScreenSize;
        var ends = 0;
        var endShownAt = -1;

        for (var frame = 0; frame < frames; frame++)
        {
            var ui = finger.Screens.Ui;
            var endShown = ui.uiWin.SceneObject.ActiveSelf || ui.uiLose.SceneObject.ActiveSelf || ui.uiDaily!.SceneObject.ActiveSelf;
            if (endShown && endShownAt < 0)
            {
                endShownAt = frame;
                ends++;
            }
            else if (!endShown && endShownAt >= 0)
            {
                endShownAt = -1;
            }

            // The player leaves an end screen within a few seconds; it must close within a few more.
            Assert.True(endShownAt < 0 || frame - endShownAt < 60 * 30, $"seed {seed}: an end screen stayed up from frame {endShownAt} ({game.Summary})");
            Act(game, finger, random, size, endShown && frame - endShownAt > 60 + random.Next(240));

            game.Host.Step();
            var fault = StreetInvariants.Check(LevelManager.instance.roadGenerator);
            Assert.True(fault is null, $"seed {seed}, frame {frame}: {fault} ({game.Summary})");
        }

        output.WriteLine($"seed {seed}: {ends} levels ended; {game.Summary}");
        Assert.Equal(0, game.Runtime.ExceptionCount);
        Assert.True(ends >= frames / (60 * 60), $"seed {seed}: only {ends} levels ended ({game.Summary})");
        Assert.Equal(ends, game.Stats.LevelsWon + game.Stats.LevelsLost + DailyRun.instance!.RunsEnded);
    }

    private static void Act(RealGame game, ScriptedFinger finger, Random random, Vector2 size, bool leaveEndScreen)
    {
        var roll = random.NextDouble();
        if (roll < 0.06)
        {
            // One to three fingers, anywhere on the screen, each pressed or released; sometimes both in one frame.
            var count = 1 + random.Next(3);
            for (var i = 0; i < count; i++)
            {
                var id = random.Next(3);
                var at = random.NextDouble() < 0.8
                    ? new Vector2(size.X * 0.5f, size.Y * 0.62f)
                    : new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
                var action = random.Next(2) == 0 ? PointerAction.Press : PointerAction.Release;
                game.Runtime.Pointer.Enqueue(new PointerEvent(id, action, at));
                if (random.NextDouble() < 0.3)
                {
                    game.Runtime.Pointer.Enqueue(new PointerEvent(id, action == PointerAction.Press ? PointerAction.Release : PointerAction.Press, at));
                }
            }
        }
        else if (roll < 0.062)
        {
            finger.Screens.PauseButton.Click();
        }
        else if (roll < 0.063)
        {
            // Time scale changes behind the game's back, as a hint zone or a debugger would; mostly back to normal.
            float[] scales = [0f, 0.25f, 1f, 1f, 2f];
            game.Runtime.Time.TimeScale = scales[random.Next(scales.Length)];
        }
        else if (roll < 0.07 || leaveEndScreen)
        {
            // Clicks land on whatever button is up, also in the middle of a flash.
            var screens = finger.Screens;
            Button[] buttons =
            [
                screens.Next, screens.Replay, screens.CloseTutorial, screens.DailyButton, screens.RecordButton, screens.RecordDone,
                screens.DailyAgain, screens.DailyBack,
            ];
            buttons[random.Next(buttons.Length)].Click();
            if (leaveEndScreen)
            {
                screens.Next.Click();
                screens.Replay.Click();
                screens.DailyAgain.Click();
            }
        }

        // A long pause or freeze is resumed sooner or later, as a player would.
        if (game.Runtime.Time.TimeScale == 0f && random.NextDouble() < 0.01)
        {
            if (GameManager.GamePause)
            {
                finger.Screens.PauseButton.Click();
            }
            else
            {
                game.Runtime.Time.TimeScale = 1f;
            }
        }
    }
}
