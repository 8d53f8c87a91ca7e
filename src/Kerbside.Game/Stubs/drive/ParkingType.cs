namespace Kerbside.Game;

// Stand-in for the parking type of a slot until the street work is wired in.
public enum ParkingType
{
    random = 0,
    left = 1,
    right = 2,
}
