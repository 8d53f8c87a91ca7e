using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// The game's sounds through the window's sound device. Each clip is loaded once; every play takes a free alias of
/// it, so one-shots overlap and each source can be stopped on its own. Without a device it warns once and stays
/// silent, because playing an invalid sound's alias would crash the native side.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceWarning = "Sound: no audio device could be opened; the game plays silent.";

    private readonly Dictionary<AudioClip, ClipVoices> _clips = [];
    private readonly Dictionary<AudioSource, List<Voice>> _bySource = [];
    private readonly List<Voice> _playing = [];
    private readonly ILog _log;
    private bool _disposed;

    public RaylibAudioOutput(ILog log)
    {
        _log = log;
        // Without a device the sound libraries say so at length; the game's warning below is the one line a player
        // needs. The window's level (warnings) comes back at once, so that shader faults are still heard.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            _log.Warning(NoDeviceWarning);
        }
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Voices sounding now (for the frame overlay and tests).</summary>
    public int PlayingCount => _playing.Count;

    public void Play(in AudioPlay play)
    {
        if (!IsAvailable || _disposed || play.Clip.SampleCount == 0 || Voices(play.Clip) is not { } voices)
        {
            return;
        }

        var voice = voices.Take();
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(play.Volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.Sound, Math.Clamp(MathF.Abs(play.Pitch), 0.05f, 8f));
        Raylib.PlaySound(voice.Sound);
        voice.Loop = play.Loop && !play.OneShot;
        voice.Source = play.Source;
        _playing.Add(voice);
        if (!_bySource.TryGetValue(play.Source, out var list))
        {
            _bySource[play.Source] = list = [];
        }

        list.Add(voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_bySource.TryGetValue(source, out var list))
        {
            return;
        }

        foreach (var voice in list)
        {
            Raylib.StopSound(voice.Sound);
            Release(voice);
        }

        list.Clear();
    }

    public void Retune(AudioSource source, float volume, float pitch)
    {
        if (!_bySource.TryGetValue(source, out var list))
        {
            return;
        }

        foreach (var voice in list)
        {
            Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
            Raylib.SetSoundPitch(voice.Sound, Math.Clamp(MathF.Abs(pitch), 0.05f, 8f));
        }
    }

    /// <summary>Once a frame: loops start again, finished voices go back to their clip.</summary>
    public void Update()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var voice = _playing[i];
            if (Raylib.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            if (voice.Loop)
            {
                Raylib.PlaySound(voice.Sound);
                continue;
            }

            if (voice.Source is { } source && _bySource.TryGetValue(source, out var list))
            {
                list.Remove(voice);
            }

            Release(voice);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var clip in _clips.Values)
        {
            clip.Unload();
        }

        _clips.Clear();
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }

        IsAvailable = false;
    }

    private void Release(Voice voice)
    {
        voice.Loop = false;
        voice.Source = null;
        _playing.Remove(voice);
        voice.Owner.Free.Push(voice);
    }

    private ClipVoices? Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices))
        {
            return voices.IsValid ? voices : null;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Mono16(clip.ToPcm16(), clip.SampleRate));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        voices = new ClipVoices(sound, Raylib.IsSoundValid(sound));
        if (!voices.IsValid)
        {
            _log.Warning($"Sound: clip '{clip.Name}' could not be loaded and stays silent.");
        }

        _clips[clip] = voices;
        return voices.IsValid ? voices : null;
    }

    private sealed class Voice(ClipVoices owner, Sound sound, bool isAlias)
    {
        public ClipVoices Owner { get; } = owner;

        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        public bool Loop { get; set; }

        public AudioSource? Source { get; set; }
    }

    /// <summary>A loaded clip and its voices: the sound itself first, then aliases as plays overlap.</summary>
    private sealed class ClipVoices
    {
        private readonly List<Voice> _all = [];

        public ClipVoices(Sound sound, bool valid)
        {
            Sound = sound;
            IsValid = valid;
            if (valid)
            {
                var first = new Voice(this, sound, isAlias: false);
                _all.Add(first);
                Free.Push(first);
            }
        }

        public Sound Sound { get; }

        public bool IsValid { get; }

        public Stack<Voice> Free { get; } = new();

        public Voice Take()
        {
            if (Free.TryPop(out var voice))
            {
                return voice;
            }

            // Only a valid sound gets here: an alias of an invalid one would crash.
            voice = new Voice(this, Raylib.LoadSoundAlias(Sound), isAlias: true);
            _all.Add(voice);
            return voice;
        }

        public void Unload()
        {
            foreach (var voice in _all)
            {
                if (voice.IsAlias)
                {
                    Raylib.UnloadSoundAlias(voice.Sound);
                }
            }

            if (IsValid)
            {
                Raylib.UnloadSound(Sound);
            }
        }
    }
}
