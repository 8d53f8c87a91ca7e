using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>
/// A burst of particles drawn as camera-facing squares (explosions, kerb hits, pickups). Particles live in world space
/// and are simulated on game time; the array is allocated once, so a burst costs nothing per frame.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[24];
    private int _count;
    private int _burst = 24;

    /// <summary>Particles emitted by one <see cref="Play"/>.</summary>
    /// <remarks>Their room is made when the size is set, so the first burst in play allocates nothing.</remarks>
    public int Burst
    {
        get => _burst;
        set
        {
            _burst = value;
            if (_particles.Length < value)
            {
                _particles = new Particle[value];
            }
        }
    }

    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Largest start speed in units per second; each particle gets a random share of it.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>Extra upward start speed.</summary>
    public float Lift { get; set; } = 3f;

    public float Gravity { get; set; } = 9.81f;

    public float StartSize { get; set; } = 0.35f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = new(1f, 0.8f, 0.2f);

    public Color EndColor { get; set; } = new(0.4f, 0.1f, 0.05f, 0f);

    /// <summary>
    /// Emit the burst evenly round a flat circle at the full <see cref="Speed"/>, with no randomness: a ring that
    /// spreads over the ground.
    /// </summary>
    public bool Ring { get; set; }

    /// <summary>Emit once as soon as the component starts.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>How often <see cref="Play"/> was called.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => _count > 0;

    /// <summary>The live particles, first <see cref="Count"/> entries.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>Colour of a particle at a fraction of its life.</summary>
    public Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, Math.Clamp(life, 0f, 1f));

    /// <summary>Emits a burst at the object's position.</summary>
    public void Play()
    {
        PlayCount++;
        if (_particles.Length < Burst)
        {
            _particles = new Particle[Burst];
        }

        var origin = Transform.Position;
        _count = Burst;
        if (Ring)
        {
            for (var i = 0; i < _count; i++)
            {
                var angle = i * MathF.Tau / _count;
                _particles[i] = new Particle
                {
                    Position = origin,
                    Velocity = new Vector3(MathF.Cos(angle) * Speed, Lift, MathF.Sin(angle) * Speed),
                    Lifetime = Lifetime,
                    Size = StartSize,
                };
            }

            return;
        }

        var random = Services.Random;
        for (var i = 0; i < _count; i++)
        {
            var disc = random.InsideUnitCircle;
            var direction = new Vector3(disc.X, random.Value, disc.Y);
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = direction * Speed * (0.4f + 0.6f * random.Value) + new Vector3(0, Lift, 0),
                Age = 0f,
                Lifetime = Lifetime * (0.6f + 0.4f * random.Value),
                Size = StartSize,
            };
        }
    }

    protected internal override void OnEnabled() => Runtime.Particles.Add(this);

    protected internal override void OnDisabled() => Runtime.Particles.Remove(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (_count == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < 0.02f)
            {
                p.Position.Y = 0.02f;
                p.Velocity *= 0.5f;
            }

            p.Size = StartSize + (EndSize - StartSize) * (p.Age / p.Lifetime);
            i++;
        }
    }
}

/// <summary>The particle emitters that are enabled in a running game, for the renderer.</summary>
public sealed class ParticleRegistry
{
    private readonly List<ParticleEmitter> _emitters = [];

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    internal void Add(ParticleEmitter e) => _emitters.Add(e);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
}
