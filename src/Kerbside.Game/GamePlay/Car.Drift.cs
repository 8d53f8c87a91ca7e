using System.Collections;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The manoeuvre: the drift while the finger is held, and the brake that judges the heading.</summary>
public sealed partial class Car
{
    private const float FullDriftYaw = 200f;
    private const float StraightThreshold = 0.85f;
    private const float CrashForce = 300f;
    private static readonly Vector3 CrashTorque = new(30f, 0f, 0f);
    private static readonly Vector3 ScoreTextHeight = new(0f, 2f, 0f);
    private static readonly Vector3 FeedbackTextHeight = new(0f, 4f, 0f);
    private const float HandOverDelay = 0.5f;

    private float _driftTurn;
    private int _driftTarget = int.MinValue;

    /// <summary>Starts a drift toward the right (true) or left side; ignored unless the car is ready and may move, and
    /// while a drift runs.</summary>
    /// <remarks>A second finger pressed during a drift must not start a second drift routine: the brake stops only
    /// one, and the other would go on turning the car and stopping the rig after the brake has judged it.</remarks>
    public void Drift(bool isRight)
    {
        if (!_canDrift || !_canMove || _isDrifting || _car is null)
        {
            return;
        }

        // A tap on the paused street would start a frozen drift that the lift then judges at once.
        if (GameManager.instant is { } manager && manager.IsPausedStill)
        {
            return;
        }

        _isDrifting = true;
        _driftTurn = 0f;
        lastResult = DriftResult.None;
        _driftTarget = LevelManager.instance?.roadGenerator is { } road ? road._nextFreeParking : int.MinValue;
        if (_driftTrails is not null)
        {
            _driftTrailsInstantiate = Instantiate(_driftTrails, _car.Transform);
        }

        _driftRoutine = StartRoutine(DriftRoutine(isRight ? 1f : -1f));
    }

    /// <summary>The gold the last good parking paid; the win it may call starts its tally in the same frame.</summary>
    internal int lastPaid { get; private set; }

    /// <summary>Whether the last good parking was perfect.</summary>
    internal bool lastPerfect { get; private set; }

    /// <summary>How the last manoeuvre of this car model ended; <see cref="DriftResult.None"/> while one runs.</summary>
    public DriftResult lastResult { get; private set; }

    /// <summary>The drift gauge's reading: the turn of the drift running now, or of the last one, frozen.</summary>
    public DriftReading driftReading => new(
        _driftTurn / FullDriftYaw,
        HeadingAngle(StraightThreshold) / FullDriftYaw,
        HeadingAngle(-StraightThreshold) / FullDriftYaw,
        (180f - _perfectAngle) / FullDriftYaw,
        Math.Min(1f, (180f + _perfectAngle) / FullDriftYaw),
        !_isDrifting);

    /// <summary>The turn in degrees at which the heading cosine reaches a value.</summary>
    private static float HeadingAngle(float cosine) => MathF.Acos(cosine) * 180f / MathF.PI;

    /// <summary>Ends a drift and judges the heading: straight swerves back, sideways crashes, reversed parks.</summary>
    public void Brake()
    {
        if (!_isDrifting)
        {
            return;
        }

        _canDrift = false;
        _isDrifting = false;
        _animator?.SetTrigger("Brake");
        StopRoutine(_driftRoutine);

        var d = Vector3.Dot(Vector3.UnitZ, Transform.Forward);
        if (d > StraightThreshold)
        {
            lastResult = DriftResult.Swerve;
            MiniDrift();
        }
        else if (d > -StraightThreshold)
        {
            Crash();
        }
        else
        {
            ParkingAttempt(d);
        }
    }

    /// <summary>
    /// The drift over its authored duration: out along the x curve, turning by the rotation curve, slowing by the speed
    /// curve; at its end a kerb hit (outside a crossroad) and the brake.
    /// </summary>
    private IEnumerator DriftRoutine(float s)
    {
        var t0 = Time.TimeAsDouble;
        // Elapsed in double: late in a long run the single-precision clock moves in steps longer than a frame.
        for (var elapsed = 0f; elapsed < _driftDuration; elapsed = (float)(Time.TimeAsDouble - t0))
        {
            var f = elapsed / _driftDuration;
            var a = Math.Clamp(_xCurve.Evaluate(f), 0f, 1f);
            var b = Math.Clamp(_rotationCurve.Evaluate(f), 0f, 1f);
            var c = Math.Clamp(_speedCurve.Evaluate(f), 0f, 1f);
            _movement.speed = _movement.initialSpeed * (1f - c);
            Transform.LocalPosition = new Vector3(s * pathWidth * a, 0f, 0f);
            _driftTurn = FullDriftYaw * b;
            Transform.Rotation = Euler.Yaw(s * _driftTurn);
            yield return null;
        }

        Transform.LocalPosition = new Vector3(s * pathWidth, 0f, 0f);
        _driftTurn = FullDriftYaw;
        Transform.Rotation = Euler.Yaw(s * FullDriftYaw);
        if (!_inCrossRoad && _sidewalkHit is not null)
        {
            var hit = Instantiate(_sidewalkHit);
            hit.Transform.Position = Transform.Position - Transform.Right * s - Transform.Forward * 2f;
            hit.Transform.Rotation = Quaternion.Identity;
        }

        Brake();
    }

    private void Crash()
    {
        var model = _car!;
        var body = model.GetComponent<RigidBody>();
        // A model with a body of its own has already run into something.
        lastResult = body is null ? DriftResult.Sideways : DriftResult.HitParkedCar;
        if (body is null)
        {
            body = model.AddComponent<RigidBody>();
            model.AddComponent<CarHitExplosion>().vfx = _explosionVFX;
            ShowFeedback(StreetFeedback.Crash);
        }

        var length = _dx.Length();
        var dir = length > 1e-5f ? _dx / length : Vector3.Zero;
        body.AddForce(CrashForce * (Vector3.UnitY + 0.5f * dir), ForceMode.Force);
        body.AddTorque(CrashTorque, ForceMode.Force);
        CommonStop();
        CallPolice();
    }

    private void ParkingAttempt(float d)
    {
        var model = _car!;
        CommonStop();
        if (_outOfZone || _inCrossRoad)
        {
            var hasBody = model.GetComponent<RigidBody>() is not null;
            // A body means the drift ran into a car before its brake: turned round already and past the middle of
            // the place it set out for, letting go sooner would have parked.
            lastResult = hasBody ? (PastTarget() ? DriftResult.PastThePlace : DriftResult.HitParkedCar)
                : _inCrossRoad ? DriftResult.OnCrossroad
                : DriftResult.NotAFreePlace;
            CallPolice();
            if (!_inCrossRoad && !hasBody)
            {
                var generator = LevelManager.instance?.roadGenerator;
                if (_wrongParking is not null && generator is not null)
                {
                    var marker = Instantiate(_wrongParking, _garbage?.Transform);
                    marker.Transform.Position = generator.positionParkingforPlayer;
                    marker.Transform.Rotation = Quaternion.Identity;
                }

                ShowFeedback(StreetFeedback.WrongPlace);
            }
            else if (!hasBody)
            {
                ShowFeedback(StreetFeedback.OnCrossroad);
            }

            return;
        }

        var levels = LevelManager.instance;
        var position = Transform.Position;
        var text = _score is null ? null : Instantiate(_score, _garbage?.Transform);
        if (text is not null)
        {
            text.Transform.Position = position + ScoreTextHeight;
        }

        var perfect = d <= -MathF.Cos(_perfectAngle * MathF.PI / 180f);
        var paid = perfect ? levels.maxScore : levels.minScore;
        if (perfect && _goodParking is not null)
        {
            var marker = Instantiate(_goodParking, _garbage?.Transform);
            marker.Transform.Position = position;
            marker.Transform.Rotation = Transform.Rotation;
        }

        if (text?.GetComponentInChildren<TextLabel3D>(includeInactive: true) is { } label)
        {
            label.Text = NumberTexts.Plus(paid.score);
            label.Color = paid.color;
        }

        GameManager.instant.Parked(paid.score, perfect);
        lastPaid = paid.score;
        lastPerfect = perfect;
        lastResult = perfect ? DriftResult.Perfect : DriftResult.Parked;
        if (perfect)
        {
            ShowFeedback(StreetFeedback.Perfect);
        }

        _coutParking++;
        if (_coutParking < levels.levelCoutParking)
        {
            Invoke(ChangeCar, HandOverDelay);
        }
        else
        {
            GameManager.instant.Win();
        }
    }

    /// <summary>True when the car stands beyond the middle of the free place its drift set out for.</summary>
    private bool PastTarget()
    {
        var road = LevelManager.instance?.roadGenerator;
        if (road is null || _driftTarget == int.MinValue)
        {
            return false;
        }

        return Transform.Position.Z > (_driftTarget + 0.5f) * road.parkingSize.Y;
    }

    /// <summary>The rig stops, the model stays in the street and the trail stays where it was left.</summary>
    private void CommonStop()
    {
        _movement.speed = 0f;
        if (_car is not null)
        {
            _parkedCars.Add(_car);
        }

        ReleaseTrail();
    }

    private void ReleaseTrail()
    {
        if (_driftTrailsInstantiate.IsAlive() && _garbage.IsAlive())
        {
            _driftTrailsInstantiate!.Transform.SetParent(_garbage!.Transform, keepWorldPose: true);
        }
    }

    private void ShowFeedback(StreetFeedback feedback)
    {
        if (_feedBacks is null)
        {
            return;
        }

        var text = Instantiate(_feedBacks, _garbage?.Transform);
        text.Transform.Position = Transform.Position + FeedbackTextHeight;
        var lines = LevelManager.instance?.feedBacks;
        var line = (int)feedback;
        if (lines is not null && line < lines.Length &&
            text.GetComponentInChildren<TextLabel3D>(includeInactive: true) is { } label)
        {
            label.Text = lines[line];
        }
    }

    private void MiniDrift() => StartRoutine(MiniDriftRoutine());

    /// <summary>Swerves across to the mirror side of the lane, then back to the centre, regaining speed.</summary>
    private IEnumerator MiniDriftRoutine()
    {
        var local = Transform.LocalPosition;
        var m = local.X > 0f ? 1f : -1f;
        var forward = Transform.Forward;
        var lengths = forward.Length();
        var alpha = lengths < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, forward) / lengths, -1f, 1f)) * 180f / MathF.PI;
        var w0 = MathF.Abs(local.X);
        var duration = 2f * _miniDriftDuration * alpha / 30f;
        var p0 = local;
        var d0 = forward;
        var u0 = _movement.speed;
        var t0 = Time.TimeAsDouble;
        var k = 0;
        var radians = alpha * MathF.PI / 180f;
        var mirrored = Vector3.UnitZ * MathF.Cos(radians) - Vector3.UnitX * (MathF.Sin(radians) * m);
        var straight = Vector3.UnitZ * MathF.Cos(radians);
        var mirrorPosition = new Vector3(-m * w0, 0f, 0f);
        while (true)
        {
            var elapsed = (float)(Time.TimeAsDouble - t0);
            if (elapsed < duration)
            {
                var f = elapsed / duration;
                var w = Math.Clamp(_miniDriftCurve.Evaluate(f), 0f, 1f);
                var targetDirection = k == 0 ? mirrored : straight;
                SetForward(d0 + (targetDirection - d0) * w);
                var targetPosition = k == 0 ? mirrorPosition : Vector3.Zero;
                Transform.LocalPosition = p0 + (targetPosition - p0) * w;
                var q = Math.Clamp(f / (2 - k), 0f, 1f);
                _movement.speed = u0 + (_movement.initialSpeed - u0) * q;
                yield return null;
                continue;
            }

            t0 = Time.TimeAsDouble;
            duration /= 2f;
            p0 = Transform.LocalPosition;
            d0 = Transform.Forward;
            u0 = _movement.speed;
            k++;
            yield return null;
            if (k >= 2)
            {
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalRotation = Quaternion.Identity;
                _canDrift = true;
                ReleaseTrail();
                yield return null;
                yield break;
            }
        }
    }

    private void SetForward(Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Euler.LookRotation(direction, Vector3.UnitY);
        }
    }
}
