using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// When a first-time player presses and lets go. On the street it watches the marked place come and presses where a
/// drift would end in it; at a tutorial hint it waits for the freeze and reacts after a delay, as a person reading the
/// hint does. It lets go by the drift gauge, meaning to let go as the fill reaches the middle of the gold zone: at
/// first it reacts to seeing the fill get there, a reaction late; after each release it reads on the frozen gauge how
/// far from the middle the release came, and next time lets go sooner or later by half of that. Presses and releases
/// are off by a normal timing error, which practice does not take away.
/// </summary>
internal sealed class NoviceTiming
{
    /// <summary>Seconds of real time from a cue to the novice's act, drawn evenly in this range.</summary>
    public const float ReactionMin = 0.3f;

    public const float ReactionMax = 1f;

    /// <summary>The share of a miss the novice puts right at its next release.</summary>
    public const float LearningRate = 0.5f;

    private readonly DriftAim _aim;
    private readonly Car _car;
    private readonly IRandomSource _random;
    private readonly float _timingError;

    /// <summary>The novice's own delay from seeing the fill at the gold's middle to letting go, drawn once.</summary>
    private readonly float _releaseReaction;

    private int _plannedSlot = int.MinValue;
    private float _error;
    private double _pressAt = double.NaN;
    private double _reactAt = double.NaN;
    private float _releaseError;
    private double _reachedAt = double.NaN;
    private float _lastProgress;
    private float _pace;
    private bool _learnPending;

    public NoviceTiming(DriftAim aim, Car car, IRandomSource random, float timingError)
    {
        _aim = aim;
        _car = car;
        _random = random;
        _timingError = timingError;
        _releaseReaction = random.Range(ReactionMin, ReactionMax);
    }

    /// <summary>Real seconds the novice has learnt to let go ahead of seeing the fill reach the gold's middle.</summary>
    public float Anticipation { get; private set; }

    /// <summary>True in the frame the novice presses; call only while the car may drift.</summary>
    public bool PressDue()
    {
        var clock = _car.Time;
        if (_aim.HintShown)
        {
            // A hint asks to hold: the novice waits for it to stop time, then reacts.
            if (!_aim.HintFrozen)
            {
                _reactAt = double.NaN;
                return false;
            }

            if (double.IsNaN(_reactAt))
            {
                _reactAt = clock.UnscaledTimeAsDouble + _random.Range(ReactionMin, ReactionMax);
            }

            return clock.UnscaledTimeAsDouble >= _reactAt;
        }

        _reactAt = double.NaN;
        if (_aim.SecondsToPress() is { } seconds)
        {
            if (_aim.TargetSlot != _plannedSlot)
            {
                _plannedSlot = _aim.TargetSlot;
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
        _aim.Use();
        _pressAt = double.NaN;
        _reactAt = double.NaN;
        _releaseError = Normal();
        _reachedAt = double.NaN;
        _lastProgress = 0f;
        _pace = 0f;
    }

    /// <summary>True in the frame the novice lets go, by what the gauge shows.</summary>
    public bool ReleaseDue()
    {
        var clock = _car.Time;
        var reading = _car.driftReading;
        var now = clock.UnscaledTimeAsDouble;
        var dt = clock.UnscaledDeltaTime;
        // The fill's pace as the novice sees it, in gauge lengths per real second: it changes with the time scale.
        if (dt > 0f && reading.Progress > _lastProgress)
        {
            _pace = (reading.Progress - _lastProgress) / dt;
        }

        _lastProgress = reading.Progress;
        var goal = reading.PerfectMiddle;
        if (double.IsNaN(_reachedAt) && reading.Progress >= goal)
        {
            _reachedAt = now;
        }

        // Real seconds after the fill reaches the goal at which the novice lets go this time.
        var after = _releaseReaction - Anticipation + _releaseError;
        if (after < 0f)
        {
            // Ahead of the goal: the novice judges how soon the fill gets there by its pace now.
            return _pace > 0f && (goal - reading.Progress) / _pace <= -after + dt * 0.5f;
        }

        return !double.IsNaN(_reachedAt) && now + dt * 0.5f >= _reachedAt + after;
    }

    /// <summary>The finger came up, or the drift ended under it: the novice reads the gauge once the car has judged it.</summary>
    public void Released() => _learnPending = true;

    /// <summary>Call every frame: once the drift is judged, the novice reads the frozen gauge and corrects its timing.</summary>
    public void Watch()
    {
        if (!_learnPending || _car.isDrifting)
        {
            return;
        }

        _learnPending = false;
        var reading = _car.driftReading;
        // A drift cut short by a car it ran into tells nothing about the release.
        if (!reading.Frozen || _car.lastResult is DriftResult.HitParkedCar or DriftResult.PastThePlace or DriftResult.None)
        {
            return;
        }

        // The miss in real seconds, late positive; a drift held to its end was late by at least what was left of it.
        var pace = _pace > 0f ? _pace : 1f / Math.Max(_car._driftDuration, 0.01f);
        Anticipation += LearningRate * (reading.Progress - reading.PerfectMiddle) / pace;
    }

    /// <summary>A normal draw with the timing error as its standard deviation.</summary>
    private float Normal()
    {
        var u1 = Math.Max(_random.Value, 1e-7f);
        var u2 = _random.Value;
        return _timingError * MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(MathF.Tau * u2);
    }
}
