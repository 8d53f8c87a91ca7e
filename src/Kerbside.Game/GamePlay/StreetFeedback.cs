namespace Kerbside.Game;

/// <summary>
/// The texts the car shows over the street after a manoeuvre, by their place in the level manager's
/// <c>feedBacks</c>. The grade word of the play layer is another thing: it is chosen by a percentage.
/// </summary>
internal enum StreetFeedback
{
    Crash = 0,
    WrongPlace = 1,
    OnCrossroad = 2,
    Perfect = 3,
}
