using System.Numerics;
using Kerbside.Game;

namespace Kerbside.TestSupport;

/// <summary>What the probes and the tests read off a drift and the street around it; the built-in player needs none of it.</summary>
public static class DriftReadings
{
    /// <summary>The car's heading in degrees from straight ahead, 0 to 180.</summary>
    public static float Heading(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var d = Math.Clamp(Vector3.Dot(Vector3.UnitZ, car.Transform.Forward), -1f, 1f);
        return MathF.Acos(d) * 180f / MathF.PI;
    }

    /// <summary>True when parked cars stand in the places on both sides of a slot, on its row.</summary>
    public static bool CarsBeside(int slot)
    {
        var road = LevelManager.instance.roadGenerator;
        if (slot < road._removedIndex || slot >= road._currentIndex)
        {
            return false;
        }

        var side = road[slot] == ParkingType.right ? 1f : -1f;
        var x = side * (road.roadWith - road.parkingSize.X) * 0.5f;
        var h = road.parkingSize.Y;
        return DriftAim.IsTaken(x, (slot - 0.5f) * h) && DriftAim.IsTaken(x, (slot + 1.5f) * h);
    }
}
