namespace Kerbside.Engine.Animation;

/// <summary>
/// A named, timed clip for a <see cref="ClipPlayer"/>: a length, an optional sampler that poses the scene for a time
/// into the clip (a fade's alpha, a counter's scale), and events called when playback passes their time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, Action Action)> _events = [];

    public AnimationClip(string name, float length, Action<float>? sample = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = MathF.Max(0, length);
        Sample = sample;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>When set, playback starts again at the end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Called with the time into the clip, in seconds, at each step of playback.</summary>
    public Action<float>? Sample { get; set; }

    /// <summary>The events, in the order they were added.</summary>
    public IReadOnlyList<(float Time, Action Action)> Events => _events;

    /// <summary>Calls an action when playback reaches a time into the clip (0 fires on the first step).</summary>
    public AnimationClip AddEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _events.Add((time, action));
        return this;
    }
}
