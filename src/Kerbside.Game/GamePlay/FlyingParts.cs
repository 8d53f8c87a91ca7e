using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// A few pieces of a crashed car thrown up and out, tumbling, bouncing once off the road and shrinking away; the
/// object removes itself. The throws are fixed, so that a crash leaves the game's random numbers alone.
/// </summary>
public sealed class FlyingParts : Component
{
    public static readonly Mesh Piece = new MeshBuilder()
        .AddBox(Vector3.Zero, new Vector3(0.6f, 0.2f, 0.45f), Palette.Rim)
        .Build("CrashPiece");

    public static readonly Mesh Shard = new MeshBuilder()
        .AddBox(Vector3.Zero, new Vector3(0.4f, 0.08f, 0.5f), Color.FromHex("#9FC4DE"))
        .Build("CrashShard");

    private static readonly Material Solid = new("part", Color.White);

    public int count = 7;
    public float speed = 7.5f;
    public float lifetime = 1.4f;

    private Transform[] _parts = [];
    private Vector3[] _velocity = [];
    private Vector3[] _spin = [];
    private float _age;

    protected override void OnStart()
    {
        _parts = new Transform[count];
        _velocity = new Vector3[count];
        _spin = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var part = SceneObject.Scene.CreateObject("Part", Transform);
            part.AddComponent(new MeshRenderer { Mesh = i % 3 == 0 ? Shard : Piece, Material = Solid });
            var angle = i * 2.4f;
            var share = 0.6f + 0.4f * ((i * 7) % 5) / 4f;
            _parts[i] = part.Transform;
            _velocity[i] = new Vector3(MathF.Cos(angle) * speed * share, 7f + 3f * share, MathF.Sin(angle) * speed * share);
            _spin[i] = new Vector3(380f + 90f * i, 200f - 60f * i, 150f);
        }

        Destroy(SceneObject, lifetime + 0.1f);
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        // The last third of the life shrinks the pieces to nothing.
        var fade = Math.Clamp((lifetime - _age) / (lifetime / 3f), 0f, 1f);
        for (var i = 0; i < _parts.Length; i++)
        {
            ref var v = ref _velocity[i];
            v.Y -= 18f * dt;
            var p = _parts[i].Position + v * dt;
            if (p.Y < 0.05f && v.Y < 0f)
            {
                p.Y = 0.05f;
                v = new Vector3(v.X * 0.5f, -v.Y * 0.35f, v.Z * 0.5f);
            }

            _parts[i].Position = p;
            _parts[i].LocalEulerAngles += _spin[i] * dt;
            _parts[i].LocalScale = new Vector3(fade);
        }
    }
}
