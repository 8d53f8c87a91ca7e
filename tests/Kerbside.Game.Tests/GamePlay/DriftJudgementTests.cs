/*
 * Checks how a drift is judged at its release and what the gauge reading shows while it runs and
 * once it has stopped. The tests drive the car through DriveFixture: start a run, set the place,
 * press, let time pass, release. With the fixture's linear curves a drift turns 200 degrees over
 * its duration, so a yaw converts to progress as yaw / 200. The game's state is static, hence the
 * shared collection.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Tests;

/// <summary>How a release is judged, and what the drift gauge reads before and after it.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class DriftJudgementTests
{
    /// <summary>
    /// The pairs 31/33, 147/149, 169/171 and 189/191 straddle the changes of zone, so moving a
    /// limit by two degrees breaks a row.
    /// </summary>
    public static TheoryData<float, bool, bool, DriftResult, string> Releases => new()
    {
        // Turn, left the lane (in a place), in a crossroad, the judgement, and the gauge's zone at that turn.
        { 20f, true, false, DriftResult.Swerve, "straight" },
        { 31f, true, false, DriftResult.Swerve, "straight" },
        { 33f, true, false, DriftResult.Sideways, "sideways" },
        { 147f, true, false, DriftResult.Sideways, "sideways" },
        { 149f, true, false, DriftResult.Parked, "reversed" },
        { 169f, true, false, DriftResult.Parked, "reversed" },
        { 171f, true, false, DriftResult.Perfect, "perfect" },
        { 189f, true, false, DriftResult.Perfect, "perfect" },
        { 191f, true, false, DriftResult.Parked, "reversed" },
        // Turned round well, in the wrong spot: the gauge tells the turn, the judgement the place.
        { 175f, false, false, DriftResult.NotAFreePlace, "perfect" },
        { 175f, true, true, DriftResult.OnCrossroad, "perfect" },
    };

    /// <summary>
    /// An unknown name falls through to gold, so a misspelt zone in the table is compared with the
    /// perfect colour.
    /// </summary>
    private static Color Zone(string name) => name switch
    {
        "straight" => DriftGauge.Straight,
        "sideways" => DriftGauge.Sideways,
        "reversed" => DriftGauge.Reversed,
        _ => DriftGauge.PerfectGold,
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_is_judged_as_the_gauges_zone_said_and_the_reading_freezes_where_it_came(float yaw, bool leftLane,
        bool crossroad, DriftResult judged, string zone)
    {
        var f = new DriveFixture();
        f.StartRun();
        if (leftLane)
        {
            f.LeaveLane();
        }

        if (crossroad)
        {
            f.EnterCrossroad();
        }

        f.FreeSide = ParkingType.left;
        f.Press();
        // One step carries the whole turn: 171 degrees is 0.855 of the duration. The fixture
        // raises the maximum delta time to 1, so the step isn't clipped.
        f.Host.Step(yaw / 200f * f.Car._driftDuration);
        var during = f.Car.driftReading;
        Assert.False(during.Frozen);
        Assert.Equal(DriftResult.None, f.Car.lastResult);
        Assert.Equal(Zone(zone), DriftGauge.ColourAt(during));

        f.Release();
        var after = f.Car.driftReading;
        Assert.Equal(judged, f.Car.lastResult);
        Assert.True(after.Frozen);
        Assert.Equal(during.Progress, after.Progress);
        Assert.Equal(yaw / 200f, after.Progress, 3);
        Assert.Equal(judged == DriftResult.Perfect, after.InPerfectZone && leftLane && !crossroad);
    }

    [Fact]
    public void A_drift_held_to_its_end_reads_full_and_a_new_drift_starts_the_gauge_again()
    {
        var f = new DriveFixture();
        f.ParkingsToWin = 2;
        f.StartRun();
        f.LeaveLane();
        f.Press();
        f.Host.RunUntil(() => !f.Car.isDrifting, 200);
        Assert.Equal(DriftResult.Parked, f.Car.lastResult);
        Assert.Equal(1f, f.Car.driftReading.Progress);
        // The drift ended with the finger still down; lifting it must leave the result alone and
        // lets the next press count.
        f.Release();

        Assert.True(f.Host.RunUntil(() => f.Car.canMove, 200) >= 0);
        Assert.Equal(DriftResult.Parked, f.Car.lastResult);
        f.Press();
        Assert.Equal(DriftResult.None, f.Car.lastResult);
        // A press steps the host by zero time, so the new drift has barely begun.
        Assert.True(f.Car.driftReading.Progress < 0.05f);
        Assert.False(f.Car.driftReading.Frozen);
    }

    [Theory]
    [InlineData(10f, 170f / 200f, 190f / 200f)]
    // A zone wider than the drift's end is cut at the end: a full drift is then perfect.
    [InlineData(25f, 155f / 200f, 1f)]
    public void The_perfect_zone_follows_the_cars_perfect_angle(float perfectAngle, float start, float end)
    {
        var f = new DriveFixture();
        f.Car._perfectAngle = perfectAngle;
        var reading = f.Car.driftReading;
        // The zone is 180 degrees plus or minus the angle, over 200: 25 gives 155 to 205, and 205
        // / 200 is cut to 1.
        Assert.Equal(start, reading.PerfectStart, 5);
        Assert.Equal(end, reading.PerfectEnd, 5);
    }
}
