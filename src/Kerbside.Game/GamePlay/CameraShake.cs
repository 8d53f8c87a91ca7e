using System.Numerics;
using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// A short shake of the street cameras: their follow offsets wobble on a few fixed frequencies and settle back to
/// exactly where they were. One shake at a time; a stronger one takes over a weaker one. With reduced motion there
/// is none.
/// </summary>
public sealed class CameraShake : Component
{
    public VirtualCamera[] cameras = [];

    private Vector3[] _rest = [];
    private float _left;
    private float _duration;
    private float _strength;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _left > 0f;

    /// <summary>Shakes for a time with a largest offset in world units, fading to nothing.</summary>
    public void Shake(float seconds, float strength)
    {
        if (PlayerOptions.ReduceMotion(Services.Settings))
        {
            return;
        }

        if (IsShaking && strength < _strength * (_left / _duration))
        {
            return;
        }

        if (!IsShaking)
        {
            if (_rest.Length != cameras.Length)
            {
                _rest = new Vector3[cameras.Length];
            }

            for (var i = 0; i < cameras.Length; i++)
            {
                _rest[i] = cameras[i].FollowOffset;
            }
        }

        _duration = MathF.Max(seconds, 0.01f);
        _left = _duration;
        _strength = strength;
    }

    protected override void OnUpdate()
    {
        if (!IsShaking)
        {
            return;
        }

        _left -= Time.DeltaTime;
        var t = _duration - _left;
        var amount = _left > 0f ? _strength * (_left / _duration) : 0f;
        var wobble = new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1.3f), MathF.Sin(t * 61f + 2.1f) * 0.5f) * amount;
        for (var i = 0; i < cameras.Length; i++)
        {
            cameras[i].FollowOffset = _rest[i] + wobble;
        }
    }

    protected override void OnDisabled()
    {
        if (!IsShaking)
        {
            return;
        }

        // Never leave a camera off its place.
        for (var i = 0; i < _rest.Length && i < cameras.Length; i++)
        {
            cameras[i].FollowOffset = _rest[i];
        }

        _left = 0f;
    }
}
