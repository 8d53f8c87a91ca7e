/*
 * Opens the settings card in a real game and checks what a player can read from it. `CardOpen`
 * prepares the store, starts the game and taps the settings button; `Switches` lists the six
 * toggles in the order of the card. One test flips each toggle and compares its parts with its
 * state, the other compares the heights of rows and titles.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

/// <summary>The settings card as a player reads it: each switch by its icon, and its state by the toggle's shape and colour.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SettingsCardTests
{
    private static (RealGame Game, GameScreens Screens) CardOpen()
    {
        var store = new MemorySettingsStore();
        // Progress is written before the game is created, so the game starts with it.
        store.SetInt("level", 2);
        store.SetInt("tutorial", 1);
        var game = new RealGame(autoplay: false, store: store);
        // A sound device, so that the sound row is a switch.
        game.Runtime.Services.Audio = new Engine.Audio.RecordingAudioOutput();
        var finger = new ScriptedFinger(game);
        // The screens are used right after this, so the scene has to be there before the button
        // can be tapped.
        finger.WaitForGameScene();
        finger.Click(finger.Screens.SettingsButton);
        return (game, finger.Screens);
    }

    /// <summary>
    /// The order carries meaning: the grouping test takes the first three as sound and vibration
    /// and the last three as ways to play. A new switch has to be added in its own group, and the
    /// counts there changed.
    /// </summary>
    private static Button[] Switches(GameScreens s) =>
        [s.SoundToggle, s.MusicToggle, s.VibrationToggle, s.TapModeToggle, s.ReduceMotionToggle, s.LargeTextToggle];

    [Fact]
    public void Every_switch_has_its_own_icon_and_shows_its_state_by_the_knobs_side_and_the_tracks_colour()
    {
        var (game, screens) = CardOpen();
        var views = Switches(screens).Select(b => b.SceneObject.GetComponent<SwitchView>()!).ToList();
        // Two switches sharing an icon would make the distinct count smaller than the number of
        // views.
        Assert.Equal(views.Count, views.Select(v => v.iconOn).Distinct().Count());

        foreach (var (button, view) in Switches(screens).Zip(views))
        {
            // Two clicks test both directions whatever state the switch starts in, and leave it as
            // it was found.
            foreach (var _ in new[] { 1, 2 })
            {
                var before = view.IsOn;
                button.Click();
                game.Host.Step();
                Assert.NotEqual(before, view.IsOn);
                var on = view.IsOn;
                // Knob right of the centre means on. The state word must be on the other side:
                // left of the centre when on, not left of it when off.
                Assert.Equal(on, view.knob.RectTransform.AnchoredPosition.X > 0f);
                Assert.Equal(on ? SwitchView.OnTrack : SwitchView.OffTrack, view.track.Color);
                Assert.Equal(on ? "On" : "Off", view.state.Text);
                // The word stands on the side the knob has left.
                Assert.Equal(on, view.state.RectTransform.AnchoredPosition.X < 0f);
            }
        }

        // Catches errors the host counted while the toggles were clicked and the frames ran.
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_sound_switches_and_the_ways_to_play_stand_in_groups_under_their_titles()
    {
        var (_, screens) = CardOpen();
        // Centre of the laid-out rectangle, so rows and titles of different heights can be
        // compared.
        float Y(SceneObject o) => RectTransform.Of(o).Rect.Center.Y;
        var card = screens.SettingsPanel.Transform.Find("Card")!.SceneObject;
        var soundTitle = Y(card.Transform.Find("SoundGroup")!.SceneObject);
        var playTitle = Y(card.Transform.Find("PlayGroup")!.SceneObject);
        var rows = Switches(screens).Select(b => Y(b.SceneObject)).ToList();

        // Layout y points up: a group's rows lie below its title, the next group's title below them.
        Assert.All(rows.Take(3), y => Assert.InRange(y, playTitle, soundTitle));
        Assert.All(rows.Skip(3), y => Assert.True(y < playTitle));
        // `rows.Min()` is the lowest switch, so the language row must come after both groups.
        Assert.True(Y(screens.LanguageToggle.SceneObject) < rows.Min());
        Assert.Equal("Sound and vibration", card.Transform.Find("SoundGroup")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Ways to play", card.Transform.Find("PlayGroup")!.SceneObject.GetComponent<TextLabel>()!.Text);
    }
}
