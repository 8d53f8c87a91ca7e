/*
 * Listens to the street's sounds through the state of their sources: the engine's pitch, the siren
 * and the music. `Street` starts a real game and returns once the engine source exists; the
 * built-in player then drives, while the tests sample the sources frame by frame or wait for an
 * event in the game's statistics. The music test turns that player off and works the settings card
 * itself.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class StreetAudioTests
{
    private static (RealGame Game, StreetAudio Audio, AutoPlayer Player) Street(ISettingsStore? store = null)
    {
        var game = new RealGame(store: store);
        // Waits for the engine source and not just for the component, which may exist before its
        // source is made. Stops after 600 frames.
        game.Host.RunUntil(() => game.Manager is { } m && m.SceneObject.Scene.FindComponent<StreetAudio>() is { EngineSource: not null }, 600);
        var scene = GameManager.instant.SceneObject.Scene;
        return (game, scene.FindComponent<StreetAudio>()!, scene.FindComponent<AutoPlayer>()!);
    }

    [Fact]
    public void The_engine_note_rises_and_falls_with_the_car_s_speed()
    {
        var (game, audio, _) = Street();
        game.Host.RunFrames(30);
        Assert.True(audio.EngineSource.IsPlaying);
        Assert.Equal(StreetAudio.IdlePitch, audio.EngineSource.Pitch, 2);

        var car = LevelManager.instance.player;
        // Starting values that cannot pass: if the car never cruises or never drifts, NaN and
        // `float.MaxValue` fail the checks at the end.
        var cruise = float.NaN;
        var lowest = float.MaxValue;
        // The condition doubles as a sampler, since it is evaluated as the frames go by. It ends
        // the run at the first parking.
        game.Host.RunUntil(() =>
        {
            // Only samples at 99 % of the starting speed or more count, so the note of a car still
            // gathering speed is left out. The last such sample is kept.
            if (GameManager.GameStart && !car.isDrifting && car._movement.speed >= car._movement.initialSpeed * 0.99f)
            {
                cruise = audio.EngineSource.Pitch;
            }

            if (car.isDrifting)
            {
                lowest = MathF.Min(lowest, audio.EngineSource.Pitch);
            }

            return game.Stats.Parkings > 0;
        }, 60 * 90);

        Assert.Equal(StreetAudio.CruisePitch, cruise, 1);
        // A drift brings the rig to a stop: the note falls most of the way to idle.
        Assert.True(lowest < StreetAudio.IdlePitch + 0.2f, $"lowest pitch in a drift {lowest}");
    }

    [Fact]
    public void The_siren_sounds_while_the_police_closes_in_and_stops_when_it_has_arrived()
    {
        var (game, audio, player) = Street();
        // Let go far too early: the car crashes sideways.
        player.releaseYaw = new System.Numerics.Vector2(95f, 100f);
        // `RunUntil` gives a negative number when the limit is reached first, and the game's
        // summary then explains the failure.
        Assert.True(game.Host.RunUntil(() => game.Stats.Crashes > 0, 60 * 90) >= 0, game.Summary);
        // The crash itself is silent; the siren belongs to the police's approach, which has 180
        // frames to begin.
        Assert.False(audio.SirenSource.IsPlaying);

        var heard = game.Host.RunUntil(() => audio.SirenSource.IsPlaying, 60 * 3);
        Assert.True(heard >= 0, "no siren while the police came");
        Assert.True(game.Host.RunUntil(() => game.Stats.LevelsLost > 0, 60 * 5) >= 0, game.Summary);
        // Gives the siren a few frames to stop after the loss is counted.
        game.Host.RunFrames(20);

        Assert.False(audio.SirenSource.IsPlaying);
    }

    [Fact]
    public void The_music_keeps_to_its_stored_switch_and_the_settings_card_turns_it()
    {
        var store = new MemorySettingsStore();
        // Stored before the game starts, so the music has to be off from the beginning and not be
        // switched off later.
        store.SetInt(StreetAudio.MusicKey, 0);
        var (game, audio, player) = Street(store);
        // The built-in player would otherwise go on playing while the test uses the card.
        player.Enabled = false;
        game.Host.RunFrames(5);
        Assert.False(audio.MusicSource.IsPlaying);

        var screens = player.screens;
        screens.SettingsButton.Click();
        var music = screens.MusicToggle.SceneObject.GetComponent<SwitchView>()!;
        Assert.False(music.IsOn);
        Assert.Equal("music-off", music.icon.Sprite);
        screens.MusicToggle.Click();
        // The click changes the stored value; the frames let the music source follow it.
        game.Host.RunFrames(2);

        Assert.Equal(1, store.GetInt(StreetAudio.MusicKey));
        Assert.True(music.IsOn);
        Assert.Equal("music", music.icon.Sprite);
        Assert.True(audio.MusicSource.IsPlaying);
    }
}
