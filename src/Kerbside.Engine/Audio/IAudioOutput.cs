namespace Kerbside.Engine.Audio;

/// <summary>Where the game's sounds go: a sound device in the window, a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no device; playing then does nothing.</summary>
    bool IsAvailable { get; }
}

/// <summary>An output with no device: every sound is dropped.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;
}
