using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// The game's sounds through the window's sound device. Each clip is loaded once; every play takes a free alias of
/// it, so one-shots overlap and each source can be stopped on its own. Without a device it warns once and stays
/// silent, because playing an invalid sound's alias would crash the native side.
/// A device that never waits for its sound to play (a null device) lets the mixing thread run flat out, a whole core
/// for sound nobody hears: the mixer's pace is measured over the first second, and such a device is let go.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceWarning = "Sound: no audio device could be opened; the game plays silent.";

    public const string NeverWaitsNote =
        "Sound: the audio device takes sound far faster than it plays it (a null device); the game plays silent.";

    /// <summary>Real seconds the mixer's pace is measured over.</summary>
    private const double PaceSeconds = 1.0;

    /// <summary>A device that took this many seconds of sound in each real second never waits: a real one takes one,
    /// plus its buffer at the start (counted at 48 kHz, so a 192 kHz device takes four).</summary>
    private const double NeverWaitsRatio = 8.0;

    private const double CountedRate = 48_000;

    /// <summary>Frames the mixer has handed the device; counted on the mixing thread.</summary>
    private static long _mixedFrames;

    private long _paceFrom;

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
            return;
        }

        StartPacing();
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
        if (_disposed || !_bySource.TryGetValue(source, out var list))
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
        if (_disposed || !_bySource.TryGetValue(source, out var list))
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
        if (_disposed)
        {
            return;
        }

        if (_paceFrom != 0 && Stopwatch.GetElapsedTime(_paceFrom).TotalSeconds >= PaceSeconds)
        {
            CheckPace();
            if (!IsAvailable)
            {
                return;
            }
        }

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
        _playing.Clear();
        _bySource.Clear();
        foreach (var clip in _clips.Values)
        {
            clip.Unload();
        }

        _clips.Clear();
        if (IsAvailable)
        {
            if (_paceFrom != 0)
            {
                StopCounting();
            }

            Raylib.CloseAudioDevice();
        }

        IsAvailable = false;
    }

    private unsafe void StartPacing()
    {
        Interlocked.Exchange(ref _mixedFrames, 0);
        Raylib.AttachAudioMixedProcessor(&CountMixed);
        _paceFrom = Stopwatch.GetTimestamp();
    }

    /// <summary>Stops counting; lets a device go that took many times more sound than the time that passed.</summary>
    private void CheckPace()
    {
        var seconds = Stopwatch.GetElapsedTime(_paceFrom).TotalSeconds;
        StopCounting();
        var took = Interlocked.Read(ref _mixedFrames) / CountedRate;
        if (took > seconds * NeverWaitsRatio)
        {
            _log.Info($"{NeverWaitsNote} ({took:0} s of sound in {seconds:0.0} s)");
            Dispose();
        }
    }

    private unsafe void StopCounting()
    {
        _paceFrom = 0;
        Raylib.DetachAudioMixedProcessor(&CountMixed);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void CountMixed(void* frames, uint count) => Interlocked.Add(ref _mixedFrames, count);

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
