using Kerbside.Engine.Audio;

namespace Kerbside.Game;

/// <summary>
/// The street's running sounds, synthesised once per program: the engine's hum, the police siren and a light music
/// loop, each looping seamlessly (its waves fit a whole number of cycles into the clip), and the bell of a run of
/// perfect parkings, played once at a rising pitch.
/// </summary>
public static class StreetClips
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> EngineClip = new(() => Build("Engine", 1f, EngineAt));
    private static readonly Lazy<AudioClip> SirenClip = new(() => Build("Siren", 1.2f, SirenAt));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Build("Music", MusicBars * 4 * Beat, MusicAt));
    private static readonly Lazy<AudioClip> RunNoteClip = new(() => Build("PerfectRun", 0.45f, RunNoteAt));

    public static AudioClip Engine => EngineClip.Value;

    public static AudioClip Siren => SirenClip.Value;

    public static AudioClip Music => MusicClip.Value;

    public static AudioClip RunNote => RunNoteClip.Value;

    /// <summary>Makes all three clips now, if not made yet; for a starting game's worker thread.</summary>
    public static void MakeAll()
    {
        _ = Engine;
        _ = Siren;
        _ = Music;
        _ = RunNote;
    }

    private const float Beat = 0.5f;
    private const int MusicBars = 4;

    // A-minor, F, C, G: one chord a bar, as semitones above A2 (110 Hz).
    private static readonly int[][] Chords = [[0, 3, 7], [-4, 0, 3], [3, 7, 10], [-2, 2, 5]];

    private static AudioClip Build(string name, float seconds, Func<float, float> at)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(at((float)i / Rate), -1f, 1f);
        }

        return new AudioClip(name, samples, Rate);
    }

    private static float Sine(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    private static float Saw(float hz, float t)
    {
        var cycle = hz * t;
        return 2f * (cycle - MathF.Floor(cycle)) - 1f;
    }

    /// <summary>A low hum with a soft rumble: 60 Hz and its overtones, whole cycles in a second.</summary>
    private static float EngineAt(float t) =>
        0.35f * Saw(60f, t) * (0.8f + 0.2f * Sine(6f, t)) + 0.3f * Sine(120f, t) + 0.12f * Sine(180f, t);

    /// <summary>A wail that sweeps from 650 Hz up to 950 Hz and back down, 0.6 s each way.</summary>
    private static float SirenAt(float t)
    {
        // The phase is the integral of the sweep, so the wave never jumps: 480 cycles up, 480 down, 960 in all.
        var phase = t < 0.6f ? 650f * t + 250f * t * t : 480f + 950f * (t - 0.6f) - 250f * (t - 0.6f) * (t - 0.6f);
        var wave = MathF.Sin(MathF.Tau * phase);
        return 0.45f * wave + 0.15f * MathF.Sign(wave);
    }

    /// <summary>A bell on E6 with a bright overtone, struck and ringing out: the pitch it is played at carries the rise.</summary>
    private static float RunNoteAt(float t)
    {
        var strike = Math.Min(t / 0.004f, 1f);
        return strike * MathF.Exp(-t * 7f) * (0.4f * Sine(Note(43), t) + 0.15f * Sine(Note(55), t) + 0.08f * Sine(Note(62), t));
    }

    /// <summary>Four bars: a plucked bass on each beat and an arpeggio of the bar's chord in eighths.</summary>
    private static float MusicAt(float t)
    {
        var beat = (int)(t / Beat);
        var bar = beat / 4 % MusicBars;
        var chord = Chords[bar];
        var inBeat = t - beat * Beat;
        var bass = 0.28f * Sine(Note(chord[0] - 12), t) * MathF.Exp(-inBeat * 5f);
        var eighth = (int)(t / (Beat / 2));
        var inEighth = t - eighth * (Beat / 2);
        var pick = chord[eighth % 3] + (eighth % 6 >= 3 ? 12 : 0);
        var arp = 0.14f * (Sine(Note(pick + 12), t) + 0.3f * Sine(Note(pick + 24), t)) * MathF.Exp(-inEighth * 9f);
        var pad = 0.05f * (Sine(Note(chord[1]), t) + Sine(Note(chord[2]), t));
        return bass + arp + pad;
    }

    // The music's notes lie in this range of semitones; each sample asks for five of them.
    private const int LowestNote = -24;
    private static readonly float[] Notes = MakeNotes(LowestNote, 72);

    private static float Note(int semitones) =>
        (uint)(semitones - LowestNote) < (uint)Notes.Length ? Notes[semitones - LowestNote] : Pitch(semitones);

    private static float Pitch(int semitones) => 110f * MathF.Pow(2f, semitones / 12f);

    private static float[] MakeNotes(int lowest, int count)
    {
        var notes = new float[count];
        for (var i = 0; i < count; i++)
        {
            notes[i] = Pitch(lowest + i);
        }

        return notes;
    }
}
