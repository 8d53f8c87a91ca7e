using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// When a first-time player presses and lets go. On the street it watches the marked place come and presses where a
/// drift would end in it, and lets go when the car has turned round; both moments are off by a normal timing error.
/// At a tutorial hint it waits for the freeze and reacts after a delay, as a person reading the hint does.
/// </summary>
internal sealed class NoviceTiming(DriftAim aim, Car car, IRandomSource random, float timingError)
{
    /// <summary>Seconds of real time from a hint's freeze to the press, drawn evenly in this range.</summary>
    public const float ReactionMin = 0.3f;

    public const float ReactionMax = 1f;

    /// <summary>The heading the novice means to let go at: turned right round.</summary>
    private const float ReleaseYaw = 180f;

    private int _plannedSlot = int.MinValue;
    private float _error;
    private double _pressAt = double.NaN;
    private double _reactAt = double.NaN;
    private double _pressedAt;
    private float _releaseError;
    private double _reachedAt = double.NaN;

    /// <summary>True in the frame the novice presses; call only while the car may drift.</summary>
    public bool PressDue()
    {
        var clock = car.Time;
        if (aim.HintShown)
        {
            // A hint asks to hold: the novice waits for it to stop time, then reacts.
            if (!aim.HintFrozen)
            {
                _reactAt = double.NaN;
                return false;
            }

            if (double.IsNaN(_reactAt))
            {
                _reactAt = clock.UnscaledTimeAsDouble + random.Range(ReactionMin, ReactionMax);
            }

            return clock.UnscaledTimeAsDouble >= _reactAt;
        }

        _reactAt = double.NaN;
        if (aim.SecondsToPress() is { } seconds)
        {
            if (aim.TargetSlot != _plannedSlot)
            {
                _plannedSlot = aim.TargetSlot;
                _error = Normal();
            }

            _pressAt = clock.TimeAsDouble + seconds + _error;
        }
        else if (!double.IsNaN(_pressAt) && clock.TimeAsDouble > _pressAt + 1f)
        {
            // The place went by without a press (the car was not ready): forget it.
            _pressAt = double.NaN;
        }

        return !double.IsNaN(_pressAt) && clock.TimeAsDouble + clock.DeltaTime * 0.5f >= _pressAt;
    }

    /// <summary>The press went down: the place is used, and the release is planned.</summary>
    public void Pressed()
    {
        aim.Use();
        _pressAt = double.NaN;
        _reactAt = double.NaN;
        _pressedAt = car.Time.TimeAsDouble;
        _releaseError = Normal();
        _reachedAt = double.NaN;
    }

    /// <summary>True in the frame the novice lets go.</summary>
    public bool ReleaseDue()
    {
        var clock = car.Time;
        var remaining = _pressedAt + aim.SecondsToYaw(ReleaseYaw) - clock.TimeAsDouble;
        if (_releaseError < 0f)
        {
            // Early: the person lets go ahead of the turn, judging its pace by the time running now.
            var scale = clock.TimeScale;
            return scale > 0f && remaining / scale <= -_releaseError + clock.UnscaledDeltaTime * 0.5f;
        }

        if (remaining <= 0f && double.IsNaN(_reachedAt))
        {
            _reachedAt = clock.UnscaledTimeAsDouble;
        }

        return !double.IsNaN(_reachedAt) && clock.UnscaledTimeAsDouble + clock.UnscaledDeltaTime * 0.5f >= _reachedAt + _releaseError;
    }

    /// <summary>A normal draw with the timing error as its standard deviation.</summary>
    private float Normal()
    {
        var u1 = Math.Max(random.Value, 1e-7f);
        var u2 = random.Value;
        return timingError * MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(MathF.Tau * u2);
    }
}
