using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The street's running sounds: the engine's note, whose pitch follows the car's speed; the siren while the police
/// car closes in; and the music loop, with its own stored switch. Sounds stop with the scene.
/// </summary>
[ExecutionOrder(510)]
public sealed class StreetAudio : Component
{
    /// <summary>The settings key of the music switch: 1 on, 0 off.</summary>
    public const string MusicKey = "music";

    public const float EngineVolume = 0.2f;
    public const float IdlePitch = 0.7f;
    public const float CruisePitch = 1.25f;

    public Car car = null!;

    private AudioSource _engine = null!;
    private AudioSource _siren = null!;
    private AudioSource _music = null!;
    private AudioSource _runNote = null!;
    private float _policeZ = float.NaN;
    private int _closing;
    private int _still;

    /// <summary>The engine's source, for tests: its pitch is the car's speed.</summary>
    public AudioSource EngineSource => _engine;

    public AudioSource SirenSource => _siren;

    public AudioSource MusicSource => _music;

    /// <summary>The source of the note a run of perfect parkings rises on.</summary>
    public AudioSource RunNoteSource => _runNote;

    /// <summary>Semitones the note of a run of perfects rises with each perfect parking, up to an octave.</summary>
    public const int RunStep = 2;

    /// <summary>The pitch of the note for a run of <paramref name="run"/> perfect parkings: 1 for two, then rising.</summary>
    public static float RunPitch(int run) => MathF.Pow(2f, Math.Clamp((run - 2) * RunStep, 0, 12) / 12f);

    /// <summary>Whether the stored music switch is on.</summary>
    public bool MusicOn => Services.Settings.GetInt(MusicKey, 1) == 1;

    protected override void OnStart()
    {
        _engine = Source("Engine", StreetClips.Engine, EngineVolume);
        _siren = Source("Siren", StreetClips.Siren, 0.45f);
        _music = Source("Music", StreetClips.Music, 0.35f);
        _runNote = Source("PerfectRun", StreetClips.RunNote, 0.6f);
        _runNote.Loop = false;
    }

    /// <summary>Strikes the note of a run of perfect parkings, higher with each one. It plays at its own pitch, with
    /// none of the registry's random spread, so that it draws nothing from the game's random numbers.</summary>
    public void PerfectRun(int run)
    {
        if (AudioManager.instance is not { soundEnabled: true } || _runNote is null)
        {
            return;
        }

        _runNote.Pitch = RunPitch(run);
        _runNote.PlayOneShot(_runNote.Clip);
    }

    protected override void OnUpdate()
    {
        var sound = AudioManager.instance is { soundEnabled: true };
        var stopped = Time.TimeScale == 0f;
        Keep(_music, MusicOn);

        var movement = car._movement;
        // Before the first tap the car stands and the engine idles, whatever speed the rig is set to.
        var speed = GameManager.GameStart && movement.initialSpeed > 0f
            ? Math.Clamp(movement.speed / movement.initialSpeed, 0f, 1.3f)
            : 0f;
        var pitch = IdlePitch + (CruisePitch - IdlePitch) * speed;
        var volume = GameManager.GameStart ? EngineVolume : EngineVolume * 0.5f;
        Keep(_engine, sound && !stopped);
        Tune(_engine, volume, pitch);

        // The police closes in on the car along the street: its place on the rig shrinks frame by frame.
        var z = car.policeCar.LocalPosition.Z;
        var closing = !float.IsNaN(_policeZ) && z < _policeZ - 0.005f;
        _policeZ = z;
        _closing = closing ? _closing + 1 : 0;
        _still = closing ? 0 : _still + 1;
        if (_closing >= 2)
        {
            Keep(_siren, sound && !stopped);
        }
        else if (_still >= 8 || !sound || stopped)
        {
            Keep(_siren, false);
        }
    }

    private AudioSource Source(string name, AudioClip clip, float volume)
    {
        var obj = SceneObject.Scene.CreateObject(name, Transform);
        return obj.AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = volume });
    }

    private static void Keep(AudioSource source, bool playing)
    {
        if (playing && !source.IsPlaying)
        {
            source.Play();
        }
        else if (!playing && source.IsPlaying)
        {
            source.Stop();
        }
    }

    private static void Tune(AudioSource source, float volume, float pitch)
    {
        // Small steps are not worth a call to the device.
        if (MathF.Abs(source.Pitch - pitch) < 0.01f && MathF.Abs(source.Volume - volume) < 0.005f)
        {
            return;
        }

        source.Pitch = pitch;
        source.Volume = volume;
        source.Retune();
    }
}
