/*
 * Checks what AudioSource asks of its audio output and how AudioClip converts samples. The
 * recording output replaces the runtime's audio service before the source is used, so its lists of
 * plays and stops show the requests in order.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_restart_cuts_the_source_and_a_one_shot_overlaps_without_looping()
    {
        var host = new HeadlessHost();
        var output = new RecordingAudioOutput();
        host.Runtime.Services.Audio = output;
        // 0.5 s at 1000 samples per second gives the 500 samples checked below.
        var clip = new ClipSynth(1000).Tone(0.5f, 440f, 440f).Build("beep");
        var source = host.Runtime.Scenes.CreateScene("s").CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0.5f;
        source.MixerGroup = "Sfx";

        // The one-shot multiplies its scale with the source volume, 0.5 * 0.5 = 0.25, and ignores
        // Loop.
        source.PlayOneShot(clip, 0.5f);
        source.Play();

        Assert.Equal(500, clip.SampleCount);
        Assert.Equal([true, false], output.Plays.Select(p => p.OneShot));
        Assert.False(output.Plays[0].Loop);
        Assert.Equal(0.25f, output.Plays[0].Volume);
        Assert.True(output.Plays[1].Loop);
        Assert.Equal("Sfx", output.Plays[1].MixerGroup);
        // One stop is recorded for the two plays: Play cuts the source first, the one-shot does
        // not.
        Assert.Equal([source], output.Stops);
        // Two seconds is four times the clip length, so only looping keeps the source playing.
        host.RunFrames(120);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pcm16_round_trips_within_one_step()
    {
        // Both ends of the 16-bit range are included, where scaling to float and back could
        // overflow or wrap.
        short[] samples = [0, 16384, -32768, 32767];
        var clip = AudioClip.FromPcm16("c", samples, 8000);
        var back = clip.ToPcm16();
        for (var i = 0; i < samples.Length; i++)
        {
            // The subtraction is done in int, so a wrapped sample shows up as a large difference.
            Assert.InRange(back[i] - samples[i], -1, 1);
        }
    }
}
