namespace Kerbside.Engine.Audio;

/// <summary>A headless output that keeps every play and stop, so that tests and demos can check what was heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> _plays = [];
    private readonly List<AudioSource> _stops = [];

    public bool IsAvailable => true;

    /// <summary>Every play in order.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Every stopped source in order.</summary>
    public IReadOnlyList<AudioSource> Stops => _stops;

    public void Play(in AudioPlay play) => _plays.Add(play);

    public void Stop(AudioSource source) => _stops.Add(source);

    /// <summary>The plays of clips with a name, in order.</summary>
    public IReadOnlyList<AudioPlay> PlaysOf(string clipName) => [.. _plays.Where(p => p.Clip.Name == clipName)];

    public void Clear()
    {
        _plays.Clear();
        _stops.Clear();
    }
}
