using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Moves its own object back and forth between two local positions on its own clock; without <c>autoSwitch</c> it
/// makes one leg and removes itself. Deactivating freezes it; reactivating jumps back to <c>startP</c>.
/// </summary>
public sealed class Tween2MovementLocal : Component
{
    public TypeScaleFunctions TweenFunction = TypeScaleFunctions.CubicEaseInOut;
    public float duration;
    public Vector3 startP;
    public Vector3 endP;
    public bool autoSwitch = true;
    public Func<float, float>? _scaleFunctions;
    public bool _inLeft;
    public float _currentTime;
    public float _currentProgress;

    /// <summary>Switches, then jumps to a random time of the leg.</summary>
    public void Reset()
    {
        Switch();
        _currentTime = Services.Random.Range(0f, 1f);
    }

    /// <summary>With <c>autoSwitch</c>, starts the other leg from its beginning; without, removes this component.</summary>
    public void Switch()
    {
        if (autoSwitch)
        {
            _currentTime = 0f;
            _inLeft = !_inLeft;
        }
        else
        {
            Destroy(this);
        }
    }

    protected override void OnEnabled()
    {
        _scaleFunctions = TweenScaleFunctions.GetTweenScaleFunctions(TweenFunction);
        Transform.LocalPosition = startP;
    }

    protected override void OnUpdate()
    {
        _currentTime += Time.DeltaTime;
        _currentProgress = _scaleFunctions!(SelfTween.Linear(_currentTime, duration));
        var p = Math.Clamp(_currentProgress, 0f, 1f);
        Transform.LocalPosition = _inLeft ? Vector3.Lerp(endP, startP, p) : Vector3.Lerp(startP, endP, p);
        if (_currentTime > duration)
        {
            Switch();
        }
    }
}
