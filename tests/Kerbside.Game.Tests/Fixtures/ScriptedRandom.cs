using System.Numerics;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

/// <summary>Random numbers read from scripted queues; once a queue is empty, a fixed fallback answers.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    public Queue<float> Values { get; } = new();

    public Queue<int> Ints { get; } = new();

    public float FallbackValue { get; set; } = 0.75f;

    public float Value => Values.Count > 0 ? Values.Dequeue() : FallbackValue;

    public int Range(int min, int maxExclusive) => Ints.Count > 0 ? Ints.Dequeue() : min;

    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle => Vector2.Zero;
}
