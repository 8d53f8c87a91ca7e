using System.Numerics;

namespace Kerbside.Engine.Services;

/// <summary>Uniform random numbers for the game.</summary>
public interface IRandomSource
{
    /// <summary>A fraction in 0..1 (both ends possible).</summary>
    float Value { get; }

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float from min to max, both included.</summary>
    float Range(float min, float max);

    /// <summary>A point inside the unit disc.</summary>
    Vector2 InsideUnitCircle { get; }
}

/// <summary>Seedable random numbers: the same seed gives the same sequence on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    private Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public SeededRandom() => _random = new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    public float Value
    {
        get
        {
            // 2^24 + 1 steps so that 1 itself can come up, as the game's fractions allow.
            const int steps = (1 << 24) + 1;
            return _random.Next(steps) / (float)(1 << 24);
        }
    }

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = _random.NextSingle() * MathF.Tau;
            var radius = MathF.Sqrt(_random.NextSingle());
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
