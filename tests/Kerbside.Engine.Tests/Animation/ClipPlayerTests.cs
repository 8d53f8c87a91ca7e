/*
 * Checks ClipPlayer on a headless host, where clips advance with the frames at 1/60 s each. Make
 * returns the host with the player because the tests need it to run frames, change the time scale
 * and read the log.
 */
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    private static (HeadlessHost Host, ClipPlayer Player) Make()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        var player = host.Runtime.Scenes.CreateScene("a").CreateObject("Flash").AddComponent<ClipPlayer>();
        return (host, player);
    }

    [Fact]
    public void A_clip_plays_in_game_time_fires_its_events_once_and_stops_at_its_length()
    {
        var (host, player) = Make();
        var fired = new List<string>();
        var samples = new List<float>();
        // The clip hands its sampled value to the list, and its events sit at the start, the
        // middle and the very end to cover both boundaries.
        var clip = new AnimationClip("Count", 1f, samples.Add).AddEvent(0f, () => fired.Add("3")).AddEvent(0.5f, () => fired.Add("2"))
            .AddEvent(1f, () => fired.Add("end"));
        player.AddClip(new AnimationClip("Other", 2f)).AddClip(clip);

        Assert.Equal(1f, player.ClipLength("Count"));
        Assert.Equal(2f, player.ClipLength());
        Assert.Equal(0f, player.ClipLength("missing"));

        player.Play("Count");
        // Thirty frames are 0.5 s, just enough to reach the second event.
        host.RunFrames(30);
        Assert.Equal(["3", "2"], fired);
        // At time scale 0 another 60 frames would pass the end of the clip if it ran on real time.
        host.Runtime.Time.TimeScale = 0;
        host.RunFrames(60);
        Assert.True(player.IsPlaying);
        host.Runtime.Time.TimeScale = 1;
        // Seventy scaled frames overshoot the 1 s length, yet the last sample is exactly 1 and the
        // end event still fires.
        host.RunFrames(40);

        Assert.Equal(["3", "2", "end"], fired);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, samples[^1]);
        Assert.Equal(0f, samples[0]);
    }

    [Fact]
    public void Playing_again_restarts_and_an_unknown_clip_only_warns()
    {
        var (host, player) = Make();
        player.AddClip(new AnimationClip("Flash", 0.5f));
        player.Play();
        host.RunFrames(20);
        player.Play("Flash");
        Assert.Equal(0f, player.PlaybackTime);
        Assert.Equal(2, player.PlayCount);

        // An unknown name leaves the current clip in place and writes a log entry that holds the
        // name.
        player.Play("Nope");
        Assert.Equal("Flash", player.Current!.Name);
        Assert.Contains(((Kerbside.Engine.Services.MemoryLog)host.Runtime.Services.Log).Entries, e => e.Message.Contains("Nope"));
    }
}
