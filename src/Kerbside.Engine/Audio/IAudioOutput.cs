namespace Kerbside.Engine.Audio;

/// <summary>Where the game's sounds go: a sound device in the window, a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no device; playing then does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a sound; a restart of a source replaces what that source was playing, a one-shot adds to it.</summary>
    /// <remarks>Called on the main thread, from the game's hooks.</remarks>
    void Play(in AudioPlay play);

    /// <summary>Stops everything a source is playing, one-shots included.</summary>
    void Stop(AudioSource source);

    /// <summary>Changes the volume and pitch of what a source is playing now, without starting it again.</summary>
    /// <remarks>An engine note follows the car's speed this way; outputs that cannot do it keep the first levels.</remarks>
    void Retune(AudioSource source, float volume, float pitch)
    {
    }
}

/// <summary>One request to play a clip: its source, the settings it plays with, and whether it is a one-shot.</summary>
/// <param name="Source">The audio source that plays it.</param>
/// <param name="Clip">The samples.</param>
/// <param name="Volume">Gain, 0..1.</param>
/// <param name="Pitch">Playback speed factor; 1 is the recorded pitch.</param>
/// <param name="Loop">Whether it repeats until stopped (never for one-shots).</param>
/// <param name="MixerGroup">The group the source routes to, or null.</param>
/// <param name="OneShot">True when it overlaps earlier plays of the source instead of cutting them.</param>
/// <param name="Time">Real time of the running game when it was asked for.</param>
public readonly record struct AudioPlay(
    AudioSource Source, AudioClip Clip, float Volume, float Pitch, bool Loop, string? MixerGroup, bool OneShot, double Time);

/// <summary>An output with no device: every sound is dropped.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    /// <summary>The player asked for no sound: there may well be a device.</summary>
    public bool Muted { get; init; }

    public void Play(in AudioPlay play) { }

    public void Stop(AudioSource source) { }
}
