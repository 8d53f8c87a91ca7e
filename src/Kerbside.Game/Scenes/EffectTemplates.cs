using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The car's effects and markers: tyre marks, explosion, kerb hit, parking markers and street texts.</summary>
public static class EffectTemplates
{
    private static readonly Material Flat = new("flat", Color.White) { Unlit = true };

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

    public static ObjectTemplate Explosion() => new("Explosion", root =>
    {
        root.AddComponent(new ParticleEmitter
        {
            Burst = 40,
            Lifetime = 0.9f,
            Speed = 7f,
            Lift = 4f,
            StartSize = 0.55f,
            EndSize = 0.1f,
            StartColor = new Color(1f, 0.75f, 0.2f),
            EndColor = new Color(0.25f, 0.2f, 0.2f, 0f),
        });
        root.AddComponent(new AutoDestroy { time = 2f });
    });

    /// <summary>The burst of a crash: fire and smoke, and a few parts of the car thrown about.</summary>
    public static ObjectTemplate CrashBurst() => new("CrashBurst", root =>
    {
        root.AddComponent(new ParticleEmitter
        {
            Burst = 48,
            Lifetime = 0.8f,
            Speed = 9f,
            Lift = 5f,
            StartSize = 0.85f,
            EndSize = 0.15f,
            StartColor = new Color(1f, 0.82f, 0.3f),
            EndColor = new Color(0.9f, 0.25f, 0.1f, 0f),
        });
        var smoke = root.Scene.CreateObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        smoke.AddComponent(new ParticleEmitter
        {
            Burst = 16,
            Ring = true,
            Lifetime = 1.1f,
            Speed = 2.2f,
            Lift = 2.4f,
            Gravity = 0f,
            StartSize = 0.9f,
            EndSize = 1.6f,
            StartColor = new Color(0.3f, 0.3f, 0.32f, 0.75f),
            EndColor = new Color(0.5f, 0.5f, 0.52f, 0f),
        });
        root.AddComponent<FlyingParts>();
        root.AddComponent(new AutoDestroy { time = 2f });
    });

    /// <summary>
    /// A ring that spreads over the ground from a good parking, with a crown of sparks; a perfect one is gold, wider
    /// and fuller. It waits to be played, and can be played again: one of each serves every parking of the street.
    /// </summary>
    public static ObjectTemplate ParkRing(bool perfect) => new(perfect ? "PerfectRing" : "ParkRing", root =>
    {
        var tint = perfect ? Color.FromHex("#FFD23F") : Color.FromHex("#BFF5A8");
        root.AddComponent(new ParticleEmitter
        {
            Burst = perfect ? 40 : 26,
            Ring = true,
            Lifetime = perfect ? 0.6f : 0.45f,
            Speed = perfect ? 8f : 5.5f,
            Lift = 0f,
            Gravity = 0f,
            StartSize = perfect ? 0.5f : 0.36f,
            EndSize = 0.12f,
            StartColor = tint,
            EndColor = tint.WithAlpha(0f),
            PlayOnStart = false,
        });
        var sparks = root.Scene.CreateObject("Sparks", root.Transform);
        sparks.AddComponent(new ParticleEmitter
        {
            Burst = perfect ? 18 : 10,
            Ring = true,
            Lifetime = perfect ? 0.8f : 0.55f,
            Speed = perfect ? 2.5f : 1.6f,
            Lift = perfect ? 7f : 4.5f,
            Gravity = 12f,
            StartSize = perfect ? 0.34f : 0.24f,
            EndSize = 0.06f,
            StartColor = Color.White,
            EndColor = tint.WithAlpha(0f),
            PlayOnStart = false,
        });
    });

    public static ObjectTemplate SidewalkHit() => new("SidewalkHit", root =>
    {
        root.AddComponent(new ParticleEmitter
        {
            Burst = 18,
            Lifetime = 0.6f,
            Speed = 3f,
            Lift = 2f,
            StartSize = 0.3f,
            EndSize = 0.05f,
            StartColor = new Color(0.85f, 0.82f, 0.75f, 0.9f),
            EndColor = new Color(0.6f, 0.6f, 0.6f, 0f),
            Gravity = 4f,
        });
        root.AddComponent(new AutoDestroy { time = 1.5f });
    });

    public static ObjectTemplate Pickup() => new("PickupBurst", root =>
    {
        root.AddComponent(new ParticleEmitter
        {
            Burst = 24,
            Lifetime = 0.7f,
            Speed = 4f,
            Lift = 3f,
            PlayOnStart = false,
            StartColor = new Color(1f, 0.9f, 0.3f),
            EndColor = new Color(1f, 1f, 1f, 0f),
        });
    });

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
}
