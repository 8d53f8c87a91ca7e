/*
 * Builds the list of sound records that an `AudioManager` takes as its `sounds`. Each call to
 * `Create` synthesises the clips anew, except the win fanfare, whose one cached clip is shared
 * between calls. The records have no audio source until the registry registers them, and they can
 * be played only after that.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Game;

/// <summary>The game's sounds, synthesised in code: the registry lists these, so no sample files are needed.</summary>
public static class GameSounds
{
    /// <summary>
    /// These names are the registry's lookup keys, so each must be unique: `Register` skips a name
    /// it already holds.
    /// </summary>
    public const string Win = "Win";
    public const string Drift = "Drift";
    public const string Brake = "Brake";
    public const string Parking = "Parking";
    public const string PerfectParking = "PerfectParking";
    public const string Crash = "Crash";
    public const string Police = "Police";
    public const string Click = "Click";

    private const int Rate = 22050;

    /// <summary>Fresh records of every game sound, ready for a registry's <c>sounds</c>.</summary>
    public static Sound[] Create() =>
    [
        Record(Win, WinFanfare.Clip, volume: 0.8f),
        Record(Drift, new ClipSynth(Rate, 2).Noise(0.45f, 0.25f, fade: false).Build(Drift), volume: 0.5f),
        Record(Brake, new ClipSynth(Rate, 3).Tone(0.25f, 1800f, 1400f, 0.2f, Wave.Saw).Noise(0.1f, 0.15f).Build(Brake)),
        Record(Parking, new ClipSynth(Rate).Tone(0.1f, 660f, 660f).Tone(0.18f, 880f, 880f).Build(Parking)),
        Record(PerfectParking, new ClipSynth(Rate).Tone(0.08f, 784f, 784f).Tone(0.08f, 988f, 988f)
            .Tone(0.25f, 1319f, 1319f, 0.45f).Build(PerfectParking)),
        Record(Crash, new ClipSynth(Rate, 4).Tone(0.08f, 160f, 60f, 0.6f, Wave.Square).Noise(0.5f, 0.6f).Build(Crash),
            volume: 0.9f),
        Record(Police, new ClipSynth(Rate).Tone(0.45f, 700f, 1000f, 0.35f, Wave.Square)
            .Tone(0.45f, 1000f, 700f, 0.35f, Wave.Square).Build(Police), volume: 0.6f, loop: true),
        Record(Click, new ClipSynth(Rate).Tone(0.04f, 1500f, 900f, 0.4f).Build(Click), volume: 0.6f),
    ];

    /// <summary>
    /// Pitch and both variances keep the defaults of `Sound`, so a volume of 0.75 plays between
    /// about 0.71 and 0.79 (0.75 × 0.95 to 1.05).
    /// </summary>
    private static Sound Record(string name, AudioClip clip, float volume = 0.75f, bool loop = false) =>
        new() { name = name, clip = clip, volume = volume, loop = loop };
}
