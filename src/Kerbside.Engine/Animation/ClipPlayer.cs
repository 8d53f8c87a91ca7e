using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Animation;

/// <summary>
/// Plays named clips on its object, one at a time, in game time (or real time when <see cref="UseUnscaledTime"/> is
/// set). Playing a clip restarts it; the first clip added is the default one.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> _clips = [];
    private bool _atStart;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip playing or last played, or null.</summary>
    public AnimationClip? Current { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Advance with real time instead of game time, so the clip runs while the game stands still.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Clips played so far; the renderer or a test can watch it.</summary>
    public int PlayCount { get; private set; }

    public ClipPlayer AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
        return this;
    }

    /// <summary>The clip of a name, or null.</summary>
    public AnimationClip? Find(string name)
    {
        foreach (var clip in _clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Plays the default clip from its start; nothing happens without clips.</summary>
    public void Play()
    {
        if (_clips.Count > 0)
        {
            Start(_clips[0]);
        }
    }

    /// <summary>Plays a clip from its start; an unknown name logs a warning and changes nothing.</summary>
    public void Play(string name)
    {
        var clip = Find(name);
        if (clip is null)
        {
            Services.Log.Warning($"ClipPlayer on '{SceneObject.Name}': no clip named '{name}'.");
            return;
        }

        Start(clip);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The length in seconds of a clip, or 0 for an unknown name.</summary>
    public float ClipLength(string name) => Find(name)?.Length ?? 0f;

    /// <summary>The length in seconds of the default clip, or 0 without clips.</summary>
    public float ClipLength() => _clips.Count > 0 ? _clips[0].Length : 0f;

    /// <summary>Moves playback on by a number of seconds; the frame does this, tests may call it.</summary>
    public void Advance(float seconds)
    {
        var clip = Current;
        if (!IsPlaying || clip is null || seconds < 0)
        {
            return;
        }

        // Events at time 0 belong to the first step after a start.
        var previous = _atStart ? -1f : PlaybackTime;
        _atStart = false;
        PlaybackTime += seconds;
        if (clip.Loop && clip.Length > 0)
        {
            while (PlaybackTime >= clip.Length)
            {
                FireEvents(clip, previous, clip.Length);
                PlaybackTime -= clip.Length;
                previous = -1f;
            }

            FireEvents(clip, previous, PlaybackTime);
            clip.Sample?.Invoke(PlaybackTime);
            return;
        }

        if (PlaybackTime >= clip.Length)
        {
            PlaybackTime = clip.Length;
            IsPlaying = false;
        }

        FireEvents(clip, previous, PlaybackTime);
        clip.Sample?.Invoke(PlaybackTime);
    }

    protected internal override void OnUpdate() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Start(AnimationClip clip)
    {
        Current = clip;
        PlaybackTime = 0;
        _atStart = true;
        IsPlaying = true;
        PlayCount++;
        clip.Sample?.Invoke(0);
    }

    private void FireEvents(AnimationClip clip, float after, float upTo)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (at, action) = events[i];
            if (at > after && at <= upTo)
            {
                action();
            }
        }
    }
}
