using System.Numerics;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;
using Xunit.Abstractions;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The built-in player on a fresh level 1 while someone plays with the window as the host sees it: mouse and space
/// presses anywhere, Escape, focus lost and found, and resizes, each fed through the host's own finger, away pause and
/// letterbox. Whatever happens, the tutorial's hold hint never keeps a street that nobody paused standing for long.
/// </summary>
[Collection(HostGameCollection.Name)]
public sealed class RandomWindowInputTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    [Theory]
    [Trait("Category", "Soak")]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(21)]
    public void Five_minutes_of_random_window_input_never_leave_the_autoplay_standing_at_the_hint(int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "kerbside-random-input-" + Guid.NewGuid().ToString("N"));
        var (runtime, _, _) = GameBoot.Start(new HostOptions { Seed = seed, DataDir = data, Autoplay = true }, new MemoryLog());
        try
        {
            var longest = Play(runtime, new Random(seed), 60 * 300);
            output.WriteLine($"seed {seed}: the hint held a standing street for {longest} frames at most; level {GameManager.Level}");
            Assert.Equal(0, runtime.ExceptionCount);
            // The ramp takes 0.65 s and a person about half a second more to hold.
            Assert.True(longest < 60 * 5, $"seed {seed}: the hint held the street for {longest} frames");
        }
        finally
        {
            GameBoot.Shutdown(runtime);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Plays the frames and returns the longest run of frames in which the hint stood over a stopped street
    /// that no pause holds. The person taps now and then anywhere (short taps and longer holds), taps space, resizes
    /// the window, looks away for a few seconds, and goes on with Escape a little while after the street pauses.</summary>
    private static int Play(GameRuntime runtime, Random random, int frames)
    {
        var finger = new FingerInput();
        var away = new AwayPause();
        var window = new Vector2(540, 960);
        var mouseAt = window / 2;
        int mouseFor = 0, spaceFor = 0, awayFor = 0, pausedFor = 0;
        var standing = 0;
        var longest = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            var roll = random.NextDouble();
            if (roll < 0.005 && mouseFor == 0)
            {
                mouseFor = 1 + random.Next(random.Next(2) == 0 ? 6 : 90);
                mouseAt = new Vector2(random.NextSingle() * window.X, random.NextSingle() * window.Y);
            }
            else if (roll < 0.006 && spaceFor == 0)
            {
                spaceFor = 1 + random.Next(40);
            }
            else if (roll < 0.0062)
            {
                window = new Vector2(120 + random.Next(1300), 120 + random.Next(1300));
            }
            else if (roll < 0.0067 && awayFor == 0)
            {
                awayFor = 60 + random.Next(240);
            }

            var focused = awayFor == 0;
            pausedFor = GameManager.instant is not null && GameManager.GamePause && runtime.Time.TimeScale == 0f ? pausedFor + 1 : 0;
            if (focused && pausedFor > 180)
            {
                WindowSession.PauseGame(runtime);
            }

            // What the window session does each frame, in its order.
            runtime.CanvasArea.Area = Letterbox.Fit(window);
            runtime.Pointer.ScreenSize = window;
            if (focused == runtime.IsApplicationPaused)
            {
                if (focused)
                {
                    away.Return(runtime);
                }
                else
                {
                    finger.ReleaseIfHeld(runtime.Pointer);
                    away.Leave(runtime);
                }
            }

            if (GameBoot.Adverts(runtime)?.Showing is { } card)
            {
                finger.ReleaseIfHeld(runtime.Pointer);
                card.Close();
            }
            else
            {
                var sample = new FingerSample(mouseFor > 0 && focused, spaceFor > 0 && focused, 0, mouseAt, Vector2.Zero, window);
                finger.Update(sample, runtime.Pointer);
            }

            runtime.Frame(Frame);
            mouseFor = Math.Max(0, mouseFor - 1);
            spaceFor = Math.Max(0, spaceFor - 1);
            awayFor = Math.Max(0, awayFor - 1);
            var hint = GameBoot.Manager(runtime) is not null &&
                GameManager.GameUi.Transform.Find("HoldTuto")?.SceneObject.ActiveInHierarchy == true;
            standing = hint && runtime.Time.TimeScale == 0f && !GameManager.GamePause ? standing + 1 : 0;
            longest = Math.Max(longest, standing);
        }

        return longest;
    }
}
