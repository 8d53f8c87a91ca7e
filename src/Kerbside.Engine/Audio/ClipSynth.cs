namespace Kerbside.Engine.Audio;

/// <summary>
/// Builds short clips in code from tones, sweeps and noise with a simple attack and release, so the game needs no
/// sample files.
/// </summary>
public sealed class ClipSynth
{
    private readonly List<float> _samples = [];
    private readonly Random _noise;

    public ClipSynth(int sampleRate = 22050, int noiseSeed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _noise = new Random(noiseSeed);
    }

    public int SampleRate { get; }

    /// <summary>Appends a tone that glides from one frequency to another, with a sine, square or saw wave.</summary>
    public ClipSynth Tone(float seconds, float fromHz, float toHz, float gain = 0.5f, Wave wave = Wave.Sine)
    {
        var count = SampleCount(seconds);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = count > 1 ? (float)i / (count - 1) : 0f;
            var hz = fromHz + (toHz - fromHz) * t;
            phase += hz / SampleRate;
            var cycle = (float)(phase - Math.Floor(phase));
            var value = wave switch
            {
                Wave.Square => cycle < 0.5f ? 1f : -1f,
                Wave.Saw => 2f * cycle - 1f,
                _ => MathF.Sin(cycle * MathF.Tau),
            };
            _samples.Add(value * gain * Envelope(i, count));
        }

        return this;
    }

    /// <summary>Appends white noise, optionally fading out over its length.</summary>
    public ClipSynth Noise(float seconds, float gain = 0.5f, bool fade = true)
    {
        var count = SampleCount(seconds);
        for (var i = 0; i < count; i++)
        {
            var fadeOut = fade ? 1f - (float)i / count : 1f;
            _samples.Add(((float)_noise.NextDouble() * 2f - 1f) * gain * fadeOut * Envelope(i, count));
        }

        return this;
    }

    /// <summary>Appends silence.</summary>
    public ClipSynth Rest(float seconds)
    {
        var count = SampleCount(seconds);
        for (var i = 0; i < count; i++)
        {
            _samples.Add(0f);
        }

        return this;
    }

    /// <summary>The clip made so far.</summary>
    public AudioClip Build(string name) => new(name, [.. _samples], SampleRate);

    private int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    private float Envelope(int i, int count)
    {
        // 5 ms in and out, so that joins do not click.
        var edge = Math.Max(1, SampleRate / 200);
        var fadeIn = Math.Min(1f, (float)i / edge);
        var fadeOut = Math.Min(1f, (float)(count - 1 - i) / edge);
        return MathF.Min(fadeIn, fadeOut);
    }
}

/// <summary>The wave shape of a synthesised tone.</summary>
public enum Wave
{
    Sine,
    Square,
    Saw,
}
