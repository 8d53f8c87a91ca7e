using Kerbside.Engine.Audio;

namespace Kerbside.Game;

/// <summary>One named sound of the registry, with its base volume and pitch and their random spread.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;

    /// <summary>Base volume, 0 to 1.</summary>
    public float volume = 0.75f;

    /// <summary>Total width of the random volume factor, 0 to 1.</summary>
    public float volumeVariance = 0.1f;

    /// <summary>Base pitch, 0.1 to 3.</summary>
    public float pitch = 1f;

    /// <summary>Total width of the random pitch factor, 0 to 1.</summary>
    public float pitchVariance = 0.1f;

    public bool loop;

    /// <summary>Not used; the registry's group applies.</summary>
    public string? mixerGroup;

    /// <summary>The audio source made for this sound when it was registered.</summary>
    public AudioSource? source;

    /// <summary>Brings authored values into their editor ranges.</summary>
    public void OnValidate()
    {
        volume = Math.Clamp(volume, 0f, 1f);
        volumeVariance = Math.Clamp(volumeVariance, 0f, 1f);
        pitch = Math.Clamp(pitch, 0.1f, 3f);
        pitchVariance = Math.Clamp(pitchVariance, 0f, 1f);
    }
}
