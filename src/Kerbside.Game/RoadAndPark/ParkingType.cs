namespace Kerbside.Game;

/// <summary>Whether a slot of the street has a free parking place, and on which side.</summary>
public enum ParkingType
{
    random = 0,
    left = 1,
    right = 2,
}
