using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the road generator until the street work is wired in.
public class RoadGenerator : Component
{
    internal ParkingType _nextFreeParkingType;

    internal Vector3 _positionParkingforPlayer;

    public ParkingType parkingTypeforPlayer => _nextFreeParkingType;

    public Vector3 positionParkingforPlayer => _positionParkingforPlayer;
}
