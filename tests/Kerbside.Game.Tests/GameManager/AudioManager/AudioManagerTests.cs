/*
 * Checks the game's audio registry against a headless scene whose audio service records each play.
 * Registry puts a manager with the given sounds on a new object, and the tests then trigger sounds
 * either by assigning the static play property or by calling Play on an instance. The registry is
 * reached through static members, so the class shares a test collection with the other scene
 * tests, which keeps xUnit from running them in parallel.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class AudioManagerTests
{
    private static AudioClip Clip(string name) => new ClipSynth(1000).Tone(0.1f, 440f, 440f).Build(name);

    private static Game.AudioManager Registry(Fixture f, params Sound[] sounds) =>
        f.Object("audio").AddComponent(new Game.AudioManager { sounds = sounds, mixerGroup = "Sfx" });

    [Fact]
    public void Default_variances_keep_volume_and_pitch_within_five_percent()
    {
        var f = new Fixture();
        Registry(f, new Sound { name = "Win", clip = Clip("win") });
        for (var i = 0; i < 300; i++)
        {
            Game.AudioManager.play = "Win";
        }

        var volumes = f.Audio.Plays.Select(p => p.Volume).ToList();
        var pitches = f.Audio.Plays.Select(p => p.Pitch).ToList();
        Assert.Equal(300, volumes.Count);
        // The base volume of 0.75 with 5 percent either way gives 0.7125 to 0.7875; the 1e-6 only
        // absorbs float rounding.
        Assert.All(volumes, v => Assert.InRange(v, 0.75f * 0.95f - 1e-6f, 0.75f * 1.05f + 1e-6f));
        Assert.All(pitches, p => Assert.InRange(p, 0.95f - 1e-6f, 1.05f + 1e-6f));
        // The whole range is 0.075 wide, so a spread above 0.06 over 300 plays shows that the
        // volume really varies.
        Assert.True(volumes.Max() - volumes.Min() > 0.06f);
        Assert.All(f.Audio.Plays, p => Assert.True(p.OneShot && p.MixerGroup == "Sfx"));
    }

    [Fact]
    public void A_variance_of_zero_plays_exactly_at_the_base_values()
    {
        var f = new Fixture();
        Registry(f, new Sound { name = "Click", clip = Clip("c"), volume = 0.5f, pitch = 2f, volumeVariance = 0, pitchVariance = 0 });
        Game.AudioManager.play = "Click";
        Assert.Equal((0.5f, 2f), (f.Audio.Plays[0].Volume, f.Audio.Plays[0].Pitch));
    }

    [Fact]
    public void The_first_registration_of_a_name_wins_and_a_later_registry_removes_itself()
    {
        var f = new Fixture();
        var living = Registry(f, new Sound { name = "Win", clip = Clip("first") }, new Sound { name = "Win", clip = Clip("second") });
        // Win is already taken while Crash is new, so the later registry tests both a clash and an
        // addition; Crash must still play after its object is destroyed.
        var later = Registry(f, new Sound { name = "Win", clip = Clip("reloaded") }, new Sound { name = "Crash", clip = Clip("crash") });
        f.Host.Step();

        Game.AudioManager.play = "Win";
        Game.AudioManager.play = "Crash";
        // A direct Play call is the path that is not one-shot, unlike an assignment to play.
        living.Play("Win");

        Assert.Same(living, Game.AudioManager.instance);
        Assert.True(later.SceneObject.IsDestroyed);
        Assert.Equal(["first", "crash", "first"], f.Audio.Plays.Select(p => p.Clip.Name));
        Assert.False(f.Audio.Plays[2].OneShot);
    }

    [Fact]
    public void With_sound_disabled_a_known_name_is_silent_and_an_unknown_one_still_warns()
    {
        var f = new Fixture();
        var registry = Registry(f, new Sound { name = "Win", clip = Clip("win") });
        registry.soundEnabled = false;

        Game.AudioManager.play = "Win";
        Game.AudioManager.play = "Honk";
        registry.Play("Win");

        Assert.Empty(f.Audio.Plays);
        Assert.Equal(["Sound: Honk not found!"], f.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_game_sounds_are_short_clips_and_include_win()
    {
        var sounds = GameSounds.Create();
        Assert.Contains(sounds, s => s.name == "Win");
        Assert.Equal(8, sounds.Select(s => s.name).Distinct().Count());
        Assert.All(sounds, s => Assert.InRange(s.clip!.Length, 0.03f, 1.5f));
        // Widening to int first keeps Math.Abs from overflowing on the lowest 16-bit sample,
        // -32768.
        Assert.All(sounds, s => Assert.Contains(s.clip!.ToPcm16(), v => Math.Abs((int)v) > 1000));
    }
}
