using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Engine.Animation;

namespace Kerbside.Game;

/// <summary>
/// Where a press must come so that the drift ends in the next free place: what a player learns by looking at the
/// marked place coming down the street, or at a hint that has stopped time. Each place is aimed at once per run.
/// </summary>
internal sealed class DriftAim(Car car)
{
    private readonly HashSet<int> _usedSlots = [];
    private float _travel = float.NaN;

    /// <summary>The slot of the place the last due press aimed at.</summary>
    public int TargetSlot { get; private set; } = int.MinValue;

    /// <summary>Every place may be aimed at again (a new run).</summary>
    public void Forget() => _usedSlots.Clear();

    /// <summary>True while a tutorial hint has brought time to a standstill and waits for the finger.</summary>
    public bool HintFrozen => HintShown && car.canMove && !GameManager.GamePause && car.Time.TimeScale == 0f;

    /// <summary>True while a tutorial hint asks to hold.</summary>
    public bool HintShown => HoldHint() is { ActiveInHierarchy: true };

    /// <summary>
    /// Seconds of game time until the aimed press for the next free place (negative once it is past), or null when there
    /// is none to aim at now (taken, on the other side, well past, or the car not ready). A place well past is used.
    /// </summary>
    public float? SecondsToPress() => Aim(float.PositiveInfinity);

    /// <summary>As <see cref="SecondsToPress"/>, but a press further off than <paramref name="horizon"/> seconds is
    /// returned without looking for a car in the place (nor made the target): it is not due either way.</summary>
    private float? Aim(float horizon)
    {
        if (!car.canMove)
        {
            return null;
        }

        var road = LevelManager.instance.roadGenerator;
        var slot = road._nextFreeParking;
        if (slot < road._removedIndex || slot >= road._currentIndex || _usedSlots.Contains(slot))
        {
            return null;
        }

        var type = road[slot];
        if (type == ParkingType.random || road.parkingTypeforPlayer != type)
        {
            return null;
        }

        var h = road.parkingSize.Y;
        var placeCentre = (slot + 0.5f) * h;
        // The model rides one unit behind the car's origin, which turned round puts it one unit ahead; the drift
        // carries the rig forward by its travel.
        var pressAt = placeCentre - 1f - Travel();
        var z = car.Transform.Position.Z;
        if (z > pressAt + h * 0.25f)
        {
            _usedSlots.Add(slot);
            return null;
        }

        var seconds = (pressAt - z) / Math.Max(car._movement.speed, 0.01f);
        if (seconds > horizon)
        {
            return seconds;
        }

        var side = type == ParkingType.right ? 1f : -1f;
        if (IsTaken(side * (road.roadWith - road.parkingSize.X) * 0.5f, placeCentre))
        {
            // A car still stands in the free place (laid out before the run started): nothing to aim at.
            return null;
        }

        TargetSlot = slot;
        return seconds;
    }

    /// <summary>True in the frame where a press now is the aimed one; the place is then used.</summary>
    public bool PressIsDue()
    {
        var due = car.Time.DeltaTime + 1e-6f;
        if (Aim(due) is not { } s || s > due)
        {
            return false;
        }

        Use();
        return true;
    }

    /// <summary>The place aimed at is not aimed at again.</summary>
    public void Use() => _usedSlots.Add(TargetSlot);

    /// <summary>A place is not aimed at again.</summary>
    public void Use(int slot) => _usedSlots.Add(slot);

    /// <summary>The game time from a press until the car has turned by <paramref name="yaw"/> degrees.</summary>
    public float SecondsToYaw(float yaw) => FractionAt(car._rotationCurve, yaw / 200f) * car._driftDuration;

    private Engine.Scenes.SceneObject? HoldHint() =>
        GameManager.instant is null ? null : GameManager.GameUi?.Transform.Find("HoldTuto")?.SceneObject;

    /// <summary>True when a parked vehicle stands at a place of the street.</summary>
    /// <remarks>The place as two numbers: a vector here is kept in memory and read back whole for every vehicle.</remarks>
    internal static bool IsTaken(float x, float z)
    {
        var pools = Spawner._instance;
        if (pools is null)
        {
            return false;
        }

        foreach (var vehicle in CollectionsMarshal.AsSpan(pools.vehicleGroupToSpawners._usedList))
        {
            var p = vehicle.Transform.Position;
            if (MathF.Abs(p.X - x) < 1.5f && MathF.Abs(p.Z - z) < 2f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first curve fraction at which the curve reaches a value (1 when it never does).</summary>
    private static float FractionAt(AnimationCurve curve, float value)
    {
        for (var f = 0f; f <= 1f; f += 0.0025f)
        {
            if (Math.Clamp(curve.Evaluate(f), 0f, 1f) >= value)
            {
                return f;
            }
        }

        return 1f;
    }

    /// <summary>How far the rig runs from the press until the car has turned to about 180 degrees.</summary>
    private float Travel()
    {
        if (!float.IsNaN(_travel))
        {
            return _travel;
        }

        var duration = car._driftDuration;
        var speed = car._movement.initialSpeed;
        var end = FractionAt(car._rotationCurve, 0.9f);
        const int steps = 400;
        var travel = 0f;
        for (var i = 0; i < steps; i++)
        {
            var f = (i + 0.5f) / steps * end;
            travel += speed * (1f - Math.Clamp(car._speedCurve.Evaluate(f), 0f, 1f)) * duration * end / steps;
        }

        return _travel = travel;
    }
}
