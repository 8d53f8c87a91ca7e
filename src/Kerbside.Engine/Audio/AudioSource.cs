using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays clips at its object through the game's audio output, with a volume, a pitch, a loop flag and a mixer group.
/// </summary>
public sealed class AudioSource : Component
{
    private double _playingUntil = double.NegativeInfinity;
    private bool _looping;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Gain, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor; higher is faster and higher.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>The name of the mixer group the source routes to, or null for the master.</summary>
    public string? MixerGroup { get; set; }

    /// <summary>True while the clip (looping, or not yet over) or a one-shot is sounding.</summary>
    public bool IsPlaying => _looping || Runtime.Time.UnscaledTimeAsDouble < _playingUntil;

    /// <summary>Starts the clip from its beginning, cutting what the source played before.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Services.Audio.Stop(this);
        _looping = Loop;
        _playingUntil = Now + LengthAtPitch(Clip);
        Services.Audio.Play(new AudioPlay(this, Clip, Volume, Pitch, Loop, MixerGroup, OneShot: false, Now));
    }

    /// <summary>Plays a clip once on top of whatever the source plays; the loop flag does not apply.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        _playingUntil = Math.Max(_playingUntil, Now + LengthAtPitch(clip));
        Services.Audio.Play(new AudioPlay(this, clip, Volume * volumeScale, Pitch, false, MixerGroup, OneShot: true, Now));
    }

    /// <summary>Sends <see cref="Volume"/> and <see cref="Pitch"/> to what the source is playing now.</summary>
    public void Retune()
    {
        if (IsPlaying)
        {
            Services.Audio.Retune(this, Volume, Pitch);
        }
    }

    /// <summary>Stops the clip and any one-shots of this source.</summary>
    public void Stop()
    {
        _looping = false;
        _playingUntil = double.NegativeInfinity;
        Services.Audio.Stop(this);
    }

    protected internal override void OnDestroyed()
    {
        if (IsPlaying)
        {
            Stop();
        }
    }

    private double Now => Runtime.Time.UnscaledTimeAsDouble;

    private double LengthAtPitch(AudioClip clip) => clip.Length / Math.Max(MathF.Abs(Pitch), 0.01f);
}
