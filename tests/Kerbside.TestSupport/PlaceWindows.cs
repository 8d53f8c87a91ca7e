namespace Kerbside.TestSupport;

/// <summary>
/// The room a free place gives, in frames of 1/60 s: press offsets from the aimed press (first to last that park),
/// hold lengths (shortest to longest that park), and how many presses, holds and perfect holds that makes.
/// </summary>
public readonly record struct PlaceWindows(
    int Place, int FirstPress, int LastPress, int ShortestHold, int LongestHold, int PressFrames, int HoldFrames,
    int PerfectFrames);
