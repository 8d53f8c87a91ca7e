using Kerbside.Engine.Audio;

namespace Kerbside.Game;

/// <summary>
/// The short fanfare of a won level, synthesised once: three quick calls on G and a held C major chord over a low C,
/// in a bright, brass-like tone. About 1.4 s.
/// </summary>
public static class WinFanfare
{
    private const int Rate = 22050;
    private const float Seconds = 1.4f;

    private static readonly Lazy<AudioClip> ClipValue = new(Build);

    /// <summary>The fanfare, made on first use.</summary>
    public static AudioClip Clip => ClipValue.Value;

    /// <summary>The notes: start and end in seconds, frequency in hertz, loudness.</summary>
    private static readonly (float From, float To, float Hz, float Gain)[] Notes =
    [
        (0.00f, 0.12f, 392f, 0.5f), (0.14f, 0.26f, 392f, 0.5f), (0.28f, 0.40f, 392f, 0.5f),
        (0.44f, 1.40f, 523.25f, 0.42f), (0.44f, 1.40f, 659.25f, 0.32f), (0.44f, 1.40f, 783.99f, 0.3f),
        (0.44f, 1.40f, 130.81f, 0.35f),
    ];

    private static AudioClip Build()
    {
        var samples = new float[(int)(Seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var sum = 0f;
            foreach (var (from, to, hz, gain) in Notes)
            {
                if (t >= from && t < to)
                {
                    sum += gain * Envelope(t - from, to - from) * Brass(hz, t - from);
                }
            }

            samples[i] = Math.Clamp(sum * 0.6f, -1f, 1f);
        }

        return new AudioClip("Win", samples, Rate);
    }

    /// <summary>A few falling harmonics, with a vibrato that sets in on held notes.</summary>
    private static float Brass(float hz, float t)
    {
        var vibrato = 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * Math.Clamp((t - 0.15f) * 4f, 0f, 1f);
        var value = 0f;
        var weight = 1f;
        for (var k = 1; k <= 5; k++)
        {
            value += weight * MathF.Sin(MathF.Tau * hz * k * vibrato * t);
            weight *= 0.55f;
        }

        return value * 0.5f;
    }

    /// <summary>A quick attack, a slow fall on long notes, and a short release so that notes end cleanly.</summary>
    private static float Envelope(float t, float length)
    {
        var attack = Math.Min(1f, t / 0.012f);
        var release = Math.Clamp((length - t) / 0.05f, 0f, 1f);
        var fall = length > 0.5f ? MathF.Exp(-t * 1.3f) : 1f;
        return attack * release * fall;
    }
}
