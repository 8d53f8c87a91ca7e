using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Moves its own object back and forth between two offsets from the world position it had when it became active,
/// on its own clock; deactivating freezes it.
/// </summary>
public sealed class Tween2Movement : Component
{
    public TypeScaleFunctions TweenFunction = TypeScaleFunctions.CubicEaseInOut;
    public float duration;
    public Vector3 startP;
    public Vector3 endP;
    public Vector3 _startPosition;
    public Func<float, float>? _scaleFunctions;
    public bool _inLeft;
    public float _currentTime;
    public float _currentProgress;

    /// <summary>Takes the current world position as the base, turns round, and jumps to a random time of the leg.</summary>
    public void Reset()
    {
        _startPosition = Transform.Position;
        _inLeft = !_inLeft;
        _currentTime = Services.Random.Range(0f, 1f);
    }

    /// <summary>Starts the other leg from its beginning.</summary>
    public void Switch()
    {
        _currentTime = 0f;
        _inLeft = !_inLeft;
    }

    protected override void OnEnabled()
    {
        _scaleFunctions = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction);
        _startPosition = Transform.Position;
    }

    protected override void OnUpdate()
    {
        _currentTime += Time.DeltaTime;
        _currentProgress = _scaleFunctions!(SelfTween.Linear(_currentTime, duration));
        var p = Math.Clamp(_currentProgress, 0f, 1f);
        var offset = _inLeft ? Vector3.Lerp(endP, startP, p) : Vector3.Lerp(startP, endP, p);
        Transform.Position = _startPosition + offset;
        if (_currentTime > duration)
        {
            Switch();
        }
    }
}

/// <summary>The clock of the self-driven tweens.</summary>
internal static class SelfTween
{
    /// <summary>Time over duration, not capped; a leg of no duration counts as over.</summary>
    public static float Linear(float time, float duration) => duration > 0f ? time / duration : 1f;
}
