using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The root of level 1's authored road: its sections and the parking type of each of its slots. Its surface and
/// buildings are its own; markings, pedestrians and parked vehicles come from the pools when it is first run.
/// </summary>
public class RoadTuto : Component
{
    public int parkingCount = 2;
    public List<ParkingType> Rtype = [];
    public List<Road> RObject = [];

    internal Vector2 _parkingSize;
    internal float _roadWith = 3f;
    internal bool _debugParking;

    /// <summary>The parking type of a slot counted from the road's first slot.</summary>
    public ParkingType this[int index] => Rtype[index];

    protected override void OnStart()
    {
        var offset = 0;
        foreach (var section in RObject)
        {
            if (section is RoadPlane plane)
            {
                plane.AddPlaneOfParking(_roadWith, _parkingSize.Y);
                plane.RoadCharcter(_parkingSize.Y);
                plane.BuildVehicles(Rtype.GetRange(offset, plane.size), _roadWith, _parkingSize.X, _parkingSize.Y);
            }

            offset += section.size;
        }
    }
}
