using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The car's effects and markers: tyre marks, explosion, kerb hit, parking markers and street texts.</summary>
public static class EffectTemplates
{
    private static readonly Material Flat = new("flat", Color.White) { Unlit = true };

    private static readonly Color Green = Color.FromHex("#BFF5A8");
    private static readonly Color Gold = Color.FromHex("#FFD23F");

    /// <summary>A particle's fall where nothing else is asked for, as on the emitter.</summary>
    private const float Fall = 9.81f;

    /// <summary>
    /// Every particle burst of the effects, in the order each effect makes them: the effect's name, the child object
    /// the burst sits on (the effect's own object when there is none) and its height, then how the burst flies.
    /// </summary>
    private static readonly Burst[] Bursts =
    [
        // effect, child, height; count, ring, lifetime, speed, lift, gravity, start and end size, start and end colour
        new("Explosion", null, 0f, 40, false, 0.9f, 7f, 4f, Fall, 0.55f, 0.1f, new(1f, 0.75f, 0.2f), new(0.25f, 0.2f, 0.2f, 0f)),
        new("CrashBurst", null, 0f, 48, false, 0.8f, 9f, 5f, Fall, 0.85f, 0.15f, new(1f, 0.82f, 0.3f), new(0.9f, 0.25f, 0.1f, 0f)),
        new("CrashBurst", "Smoke", 0.6f, 16, true, 1.1f, 2.2f, 2.4f, 0f, 0.9f, 1.6f, new(0.3f, 0.3f, 0.32f, 0.75f), new(0.5f, 0.5f, 0.52f, 0f)),
        new("ParkRing", null, 0f, 26, true, 0.45f, 5.5f, 0f, 0f, 0.36f, 0.12f, Green, Green.WithAlpha(0f), PlayOnStart: false),
        new("ParkRing", "Sparks", 0f, 10, true, 0.55f, 1.6f, 4.5f, 12f, 0.24f, 0.06f, Color.White, Green.WithAlpha(0f), PlayOnStart: false),
        new("PerfectRing", null, 0f, 40, true, 0.6f, 8f, 0f, 0f, 0.5f, 0.12f, Gold, Gold.WithAlpha(0f), PlayOnStart: false),
        new("PerfectRing", "Sparks", 0f, 18, true, 0.8f, 2.5f, 7f, 12f, 0.34f, 0.06f, Color.White, Gold.WithAlpha(0f), PlayOnStart: false),
        new("SidewalkHit", null, 0f, 18, false, 0.6f, 3f, 2f, 4f, 0.3f, 0.05f, new(0.85f, 0.82f, 0.75f, 0.9f), new(0.6f, 0.6f, 0.6f, 0f)),
        new("PickupBurst", null, 0f, 24, false, 0.7f, 4f, 3f, Fall, 0.35f, 0.05f, new(1f, 0.9f, 0.3f), new(1f, 1f, 1f, 0f), PlayOnStart: false),
    ];

    /// <summary>Tyre marks from both rear wheels; the car clones it under its model for each drift.</summary>
    public static ObjectTemplate DriftTrails() => new("DriftTrails", root =>
    {
        foreach (var side in (ReadOnlySpan<float>)[-0.78f, 0.78f])
        {
            var wheel = root.Scene.CreateObject("Wheel", root.Transform);
            wheel.Transform.LocalPosition = new Vector3(side, 0, -1.3f);
            wheel.AddComponent(new TrailRenderer { Width = 0.28f });
        }
    });

    public static ObjectTemplate Explosion() => Effect("Explosion", destroyAfter: 2f);

    /// <summary>The burst of a crash: fire and smoke, and a few parts of the car thrown about.</summary>
    public static ObjectTemplate CrashBurst() => Effect("CrashBurst", destroyAfter: 2f, root => root.AddComponent<FlyingParts>());

    /// <summary>
    /// A ring that spreads over the ground from a good parking, with a crown of sparks; a perfect one is gold, wider
    /// and fuller. It waits to be played, and can be played again: one of each serves every parking of the street.
    /// </summary>
    public static ObjectTemplate ParkRing(bool perfect) => Effect(perfect ? "PerfectRing" : "ParkRing");

    public static ObjectTemplate SidewalkHit() => Effect("SidewalkHit", destroyAfter: 1.5f);

    public static ObjectTemplate Pickup() => Effect("PickupBurst");

    /// <summary>A red cross on the ground where the car parked wrongly.</summary>
    public static ObjectTemplate WrongParking()
    {
        var red = Color.FromHex("#E8333A");
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(0, 0.04f, 0), new Vector3(0.35f, 0.02f, 3.6f), red, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4))
            .AddBox(new Vector3(0, 0.04f, 0), new Vector3(0.35f, 0.02f, 3.6f), red, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4))
            .Build("WrongParking");
        return new ObjectTemplate("WrongParking", root => root.AddComponent(new MeshRenderer { Mesh = mesh, Material = Flat }));
    }

    /// <summary>A golden frame around a perfect parking.</summary>
    public static ObjectTemplate GoodParking()
    {
        var gold = Color.FromHex("#FFC93C");
        const float w = 2.4f, l = 5f, t = 0.18f;
        var mesh = new MeshBuilder()
            .AddQuadUp(new Vector3(0, 0.04f, l / 2), new Vector2(w, t), gold)
            .AddQuadUp(new Vector3(0, 0.04f, -l / 2), new Vector2(w, t), gold)
            .AddQuadUp(new Vector3(w / 2, 0.04f, 0), new Vector2(t, l), gold)
            .AddQuadUp(new Vector3(-w / 2, 0.04f, 0), new Vector2(t, l), gold)
            .Build("GoodParking");
        return new ObjectTemplate("GoodParking", root => root.AddComponent(new MeshRenderer { Mesh = mesh, Material = Flat }));
    }

    /// <summary>The "+gold" text over a parked car.</summary>
    public static ObjectTemplate ScoreText() => new("ScoreText", root =>
    {
        root.AddComponent(new TextLabel3D { Size = 1.05f, Color = Color.FromHex("#FFD23F") });
        root.AddComponent<RiseAndFade>();
    });

    /// <summary>A feedback word over the car ("Crash!", "Bonus!").</summary>
    public static ObjectTemplate FeedbackText() => new("FeedbackText", root =>
    {
        root.AddComponent(new TextLabel3D { Size = 0.75f, Color = Color.White });
        root.AddComponent(new RiseAndFade { riseSpeed = 0.8f, holdTime = 1.2f });
    });

    /// <summary>
    /// An effect made of its rows of <see cref="Bursts"/>; <paramref name="extras"/> adds what else it holds, and with
    /// <paramref name="destroyAfter"/> it removes itself that many seconds after it starts.
    /// </summary>
    private static ObjectTemplate Effect(string name, float destroyAfter = 0f, Action<SceneObject>? extras = null) => new(name, root =>
    {
        foreach (var burst in Bursts)
        {
            if (burst.Effect != name)
            {
                continue;
            }

            var holder = root;
            if (burst.Child is { } child)
            {
                holder = root.Scene.CreateObject(child, root.Transform);
                holder.Transform.LocalPosition = new Vector3(0, burst.Height, 0);
            }

            holder.AddComponent(new ParticleEmitter
            {
                Burst = burst.Count,
                Ring = burst.Ring,
                Lifetime = burst.Lifetime,
                Speed = burst.Speed,
                Lift = burst.Lift,
                Gravity = burst.Gravity,
                StartSize = burst.StartSize,
                EndSize = burst.EndSize,
                StartColor = burst.StartColor,
                EndColor = burst.EndColor,
                PlayOnStart = burst.PlayOnStart,
            });
        }

        extras?.Invoke(root);
        if (destroyAfter > 0f)
        {
            root.AddComponent(new AutoDestroy { time = destroyAfter });
        }
    });

    private sealed record Burst(
        string Effect, string? Child, float Height, int Count, bool Ring, float Lifetime, float Speed, float Lift, float Gravity,
        float StartSize, float EndSize, Color StartColor, Color EndColor, bool PlayOnStart = true);
}
