namespace Kerbside.Game;

/// <summary>
/// What the drift gauge shows, as fractions of a full drift's turn: how far the car has turned, and where a release
/// swerves, parks and parks perfectly. Frozen once the drift has been judged; it then shows where the release came.
/// </summary>
/// <param name="Progress">The turn so far, 0 (straight) to 1 (the full drift's end).</param>
/// <param name="SwerveEnd">Below this a release swerves back into the lane.</param>
/// <param name="ParkStart">From this on a release parks; between the two it crashes sideways.</param>
/// <param name="PerfectStart">Where the perfect zone starts.</param>
/// <param name="PerfectEnd">Where the perfect zone ends.</param>
/// <param name="Frozen">True once the drift has been judged.</param>
public readonly record struct DriftReading(
    float Progress, float SwerveEnd, float ParkStart, float PerfectStart, float PerfectEnd, bool Frozen)
{
    /// <summary>True when a release at this turn parks perfectly (in a free place).</summary>
    public bool InPerfectZone => Progress >= PerfectStart && Progress <= PerfectEnd;

    /// <summary>The middle of the perfect zone: a clean reversal.</summary>
    public float PerfectMiddle => (PerfectStart + PerfectEnd) / 2f;
}
