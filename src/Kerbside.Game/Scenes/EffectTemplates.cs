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
