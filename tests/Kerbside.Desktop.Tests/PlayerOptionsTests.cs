/*
 * Checks the tap mode, reduced motion and large text options in the booted game: their switches,
 * their storage and their effect on hints and the level change. The tests click switches on the
 * settings card or write the setting directly, then read the scene back. A restart means shutting
 * down and booting again on the same data folder. The collection keeps the tests from overlapping
 * on the game's static state.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

[Collection(HostGameCollection.Name)]
public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// Unique per test instance, so each theory row starts with its options unset.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private GameRuntime OpenSettings() => HostStreet.OpenSettings(_data);

    /// <summary>
    /// The hint hangs beside the Gear button under a common parent, so that button serves as the
    /// way in.
    /// </summary>
    private static string HintTitle(GameRuntime runtime) =>
        HostStreet.Button(runtime, "Gear").SceneObject.Transform.Parent!.Find("HoldTuto")!.Find("Title")!
            .SceneObject.GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData("TapMode", PlayerOptions.TapModeKey, "Tap mode")]
    [InlineData("ReduceMotion", PlayerOptions.ReduceMotionKey, "Reduce motion")]
    [InlineData("LargeText", PlayerOptions.LargeTextKey, "Large text")]
    public void Each_option_is_off_at_first_and_a_switch_on_the_card_survives_a_restart(string row, string key, string title)
    {
        var runtime = OpenSettings();
        var toggle = HostStreet.Button(runtime, row);
        Assert.Equal((title, "Off"), HostStreet.Switch(toggle));
        toggle.Click();
        Assert.Equal((title, "On"), HostStreet.Switch(toggle));
        GameBoot.Shutdown(runtime);

        // The old toggle belongs to the runtime that was shut down, so the button is looked up
        // again in the new one.
        runtime = OpenSettings();
        Assert.True(PlayerOptions.IsOn(runtime.Services.Settings, key));
        Assert.Equal((title, "On"), HostStreet.Switch(HostStreet.Button(runtime, row)));
        // Only the one switched on changed.
        Assert.Equal(1, new[] { PlayerOptions.TapModeKey, PlayerOptions.ReduceMotionKey, PlayerOptions.LargeTextKey }
            .Count(k => PlayerOptions.IsOn(runtime.Services.Settings, k)));
        // Tap mode alone changes the hint; the other two rows must leave the hold wording in
        // place.
        Assert.Equal(key == PlayerOptions.TapModeKey ? "Tap to drift!" : "Hold to drift!", HintTitle(runtime));
        GameBoot.Shutdown(runtime);
    }

    [Fact]
    public void The_hint_texts_follow_the_control_mode_at_once()
    {
        var runtime = OpenSettings();
        Assert.Equal("Hold to drift!", HintTitle(runtime));
        HostStreet.Button(runtime, "TapMode").Click();
        Assert.Equal("Tap to drift!", HintTitle(runtime));
        HostStreet.Button(runtime, "TapMode").Click();
        Assert.Equal("Hold to drift!", HintTitle(runtime));
        GameBoot.Shutdown(runtime);
    }

    /// <summary>
    /// Full motion peaks at opaque black; reduced motion peaks at 0.85 alpha with some blue, 0.2,
    /// in the colour.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0.85f, 0.2f)]
    public void With_reduced_motion_the_level_change_is_a_soft_dark_fade_instead_of_the_black_flash(bool reduce, float peak, float blue)
    {
        var runtime = HostStreet.Start(_data, run: false);
        // Set before Play, so the animation starts with the option already in force.
        runtime.Services.Settings.SetInt(PlayerOptions.ReduceMotionKey, reduce ? 1 : 0);
        var flash = GameManager.GameUi._animationBlackFlashT;
        var image = flash.SceneObject.GetComponent<Image>()!;
        flash.Play("Flash");
        var darkest = image.Color;
        // Samples half a second in steps of 1/120 s, finer than a normal frame, to land close to
        // the peak. The colour with the highest alpha is kept, so its blue is read at that same
        // moment.
        for (var i = 0; i < 60; i++)
        {
            runtime.Frame(1f / 120f);
            darkest = image.Color.A > darkest.A ? image.Color : darkest;
        }

        Assert.Equal(peak, darkest.A, 2);
        Assert.Equal(blue, darkest.B, 2);
        GameBoot.Shutdown(runtime);
    }
}
