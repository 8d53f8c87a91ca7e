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
    private float _policeZ = float.NaN;
    private int _closing;
    private int _still;

    /// <summary>The engine's source, for tests: its pitch is the car's speed.</summary>
    public AudioSource EngineSource => _engine;

    public AudioSource SirenSource => _siren;

    public AudioSource MusicSource => _music;

    /// <summary>Whether the stored music switch is on.</summary>
    public bool MusicOn => Services.Settings.GetInt(MusicKey, 1) == 1;

    protected override void OnStart()
    {
        _engine = Source("Engine", StreetClips.Engine, EngineVolume);
        _siren = Source("Siren", StreetClips.Siren, 0.45f);
        _music = Source("Music", StreetClips.Music, 0.35f);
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
