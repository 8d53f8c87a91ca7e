namespace Kerbside.Engine.Tweening;

/// <summary>The value-tweening facility: animates values over time with easing and callbacks.</summary>
public interface ITweening
{
    /// <summary>Advances every running tween by one frame.</summary>
    void Step(float deltaTime);
}

/// <summary>A facility with no tweens.</summary>
public sealed class NoTweening : ITweening
{
    public void Step(float deltaTime) { }
}
