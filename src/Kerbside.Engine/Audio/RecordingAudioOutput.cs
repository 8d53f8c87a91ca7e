namespace Kerbside.Engine.Audio;

/// <summary>A headless output that keeps every play and stop, so that tests and demos can check what was heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> _plays = [];
    private readonly List<AudioSource> _stops = [];
    private readonly Dictionary<AudioSource, (float Volume, float Pitch)> _retuned = [];

    public bool IsAvailable => true;

    /// <summary>Every play in order.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Every stopped source in order.</summary>
    public IReadOnlyList<AudioSource> Stops => _stops;

    public void Play(in AudioPlay play) => _plays.Add(play);

    public void Stop(AudioSource source) => _stops.Add(source);

    /// <summary>The last volume and pitch each source was retuned to.</summary>
    public IReadOnlyDictionary<AudioSource, (float Volume, float Pitch)> Retuned => _retuned;

    public void Retune(AudioSource source, float volume, float pitch) => _retuned[source] = (volume, pitch);

    /// <summary>The plays of clips with a name, in order.</summary>
    public IReadOnlyList<AudioPlay> PlaysOf(string clipName) => [.. _plays.Where(p => p.Clip.Name == clipName)];

    public void Clear()
    {
        _plays.Clear();
        _stops.Clear();
        _retuned.Clear();
    }
}
