/*
 * Drives the car through whole manoeuvres and checks what a brake or a contact leads to: a
 * mini-drift back to the lane, a crash that brings the police, or a parking that pays and brings
 * the next model. A press starts a drift, and a release, or in tap mode the next press, brakes it;
 * the heading and the place at that moment decide the outcome. Tests adjust the fixture, start the
 * run, press, then step the time. A drift turns the car through 200 degrees in _driftDuration, so
 * a step of yaw / 200 of that time gives the heading wanted.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Tests;

/// <summary>
/// The score and the run flags read here are static on GameManager, so these tests must not run
/// beside other scene tests.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class CarManoeuvreTests
{
    [Fact]
    public void The_join_drives_in_from_behind_and_settles_at_exactly_0_0_minus_1()
    {
        // The level set-up in the fixture's first frame reset the car and brought the first model in.
        var f = new DriveFixture();
        var model = f.Car.carModel!;
        // Placed 10 behind, and the join's first step has already driven it in by one frame.
        Assert.Equal(-10f + 10f * f.Host.Runtime.Time.DeltaTime, model.Transform.LocalPosition.Z, 5);
        Assert.Single(f.Scene.Roots, r => r.Name == "Garbage");
        // The model has 9 units to go from -10 to -1 at 10 units a second, which is 0.9 s or 54
        // frames.
        var frames = f.Host.RunUntil(() => f.Car.canMove || model.Transform.LocalPosition == new Vector3(0, 0, -1), 200);
        Assert.InRange(frames, 53, 56);
        Assert.Equal(new Vector3(0, 0, -1), model.Transform.LocalPosition);
        Assert.False(f.Car.canMove);
        // Arriving does not free the car; only this call sets canMove.
        f.Car.StarMove(true);
        Assert.True(f.Car.canMove);
        Assert.Equal(10f, f.Movement.speed);
    }

    [Fact]
    public void A_release_outside_a_drift_and_a_press_without_canMove_do_nothing()
    {
        var f = new DriveFixture();
        f.Host.RunUntil(() => f.Car.carModel!.Transform.LocalPosition.Z == -1, 200);
        f.Press();
        Assert.False(f.Car.isDrifting);
        f.Release();
        f.Host.RunFrames(5);
        Assert.Equal(Vector3.Zero, f.Car.Transform.LocalPosition);
        Assert.Equal(0, f.Brakes);
        // The tap did count as the start of the run, although it steered nothing.
        Assert.Equal(1, f.RunStarts);
    }

    /// <summary>
    /// One heading on each side of the 31 degree limit: 90 ends as a crash, 20 as a mini-drift.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(20f)]
    public void A_second_finger_pressed_during_a_drift_starts_no_second_drift(float yaw)
    {
        var f = new DriveFixture();
        f.StartRun();
        f.FreeSide = ParkingType.right;
        f.Press();
        f.Host.Step(yaw / 200f * f.Car._driftDuration);
        f.Host.Runtime.Pointer.Press(Vector2.Zero, id: 1);
        // A step of no length delivers the second finger's press without turning the car any
        // further.
        f.Host.Step(0f);
        // Each drift spawns a trail, so a second one would show here as a second trail.
        Assert.Single(f.Spawned["Trail"]);
        f.Release();
        Assert.Equal(yaw, f.Yaw, 1);

        // Braked once: a crash stays where it was judged, a mini-drift swerves back to the lane and cruises on.
        f.Host.RunFrames(120);
        Assert.Equal(yaw > 31f ? yaw : 0f, f.Yaw, 1);
        Assert.Equal(yaw > 31f ? 0f : 10f, f.Movement.speed, 1);
        Assert.False(f.Car.isDrifting);
        Assert.Equal(1, f.Brakes);
    }

    [Fact]
    public void A_tap_on_the_paused_street_starts_no_drift_and_the_run_goes_on_as_before()
    {
        var f = new DriveFixture();
        f.StartRun();
        f.FreeSide = ParkingType.right;
        f.Manager.Pause();
        f.Press();
        f.Host.RunFrames(30);
        f.Release();
        Assert.False(f.Car.isDrifting);
        Assert.False(f.Spawned.ContainsKey("Trail"));

        f.Manager.Pause();
        // A press kept from the pause would act within these 60 frames, either as a drift that
        // turns the car or as a brake.
        f.Host.RunFrames(60);
        Assert.Equal(0, f.Brakes);
        Assert.Equal(0f, f.Yaw, 1);

        // Once going on, the car still has its manoeuvre.
        f.DriftTo(90f);
        Assert.Equal(1, f.Brakes);
    }

    /// <summary>
    /// The cases pin the limits between whole degrees, measured to either side: up to 31 is a
    /// mini-drift, 32 to 148 a crash, 149 and more a parking.
    /// </summary>
    [Theory]
    [InlineData(30f, "mini")]
    [InlineData(31f, "mini")]
    [InlineData(32f, "crash")]
    [InlineData(90f, "crash")]
    [InlineData(148f, "crash")]
    [InlineData(149f, "park")]
    [InlineData(-30f, "mini")]
    [InlineData(-90f, "crash")]
    [InlineData(-149f, "park")]
    public void The_heading_at_the_brake_decides_the_outcome(float yaw, string outcome)
    {
        var f = new DriveFixture();
        f.StartRun();
        // A car that has turned back but is still in the lane counts as wrongly parked, so it has
        // to leave the lane first for the 149 degree cases to pay.
        f.LeaveLane();
        f.DriftTo(yaw, yaw > 0 ? ParkingType.right : ParkingType.left);
        Assert.Equal(yaw, f.Yaw, 2);
        // The sideways shift grows with the heading, up to 3 units at 200 degrees: at 90 it is 3 x
        // 90 / 200 = 1.35.
        Assert.Equal(MathF.Sign(yaw) * 3f * MathF.Abs(yaw) / 200f, f.Car.Transform.LocalPosition.X, 3);
        Assert.False(f.Car.isDrifting);
        Assert.Equal(1, f.Brakes);
        var model = f.Car.carModel!;
        switch (outcome)
        {
            case "mini":
                Assert.Empty(f.Car.parkedCars);
                Assert.Equal(0, f.PoliceCalls);
                Assert.True(f.Host.RunUntil(() => f.Car.canMove, 120) > 0);
                break;
            case "crash":
                Assert.Equal(0f, f.Movement.speed);
                Assert.Contains(model, f.Car.parkedCars);
                Assert.NotNull(model.GetComponent<RigidBody>());
                Assert.NotNull(model.GetComponent<CarHitExplosion>());
                Assert.Equal(["crash"], f.Alive("FeedbackText").Select(f.TextOf));
                Assert.Equal(1, f.PoliceCalls);
                break;
            case "park":
                Assert.Equal(0f, f.Movement.speed);
                Assert.Contains(model, f.Car.parkedCars);
                Assert.Equal(0, f.PoliceCalls);
                Assert.Equal(1, f.Car.coutParking);
                // 149 is 31 degrees short of facing straight back, too far off for a perfect
                // parking, so it pays the plain 30.
                Assert.Equal(30, GameManager.Score);
                break;
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(-160f)]
    [InlineData(200f)]
    public void A_tapped_drift_judges_the_heading_exactly_as_a_held_one(float yaw)
    {
        var held = Manoeuvre(tap: false);
        var tapped = Manoeuvre(tap: true);

        // The tuples compare by value, so heading, place, counts, score and speed must match
        // exactly, without a tolerance.
        Assert.Equal(held, tapped);
        Assert.Equal(1, tapped.Brakes);

        (float Yaw, float X, int Brakes, int Police, int Parked, int Score, float Speed) Manoeuvre(bool tap)
        {
            var f = new DriveFixture();
            f.StartRun();
            // The first tap of a level starts the run in either mode; the option rules the drifts after it.
            f.Host.Runtime.Services.Settings.SetInt(PlayerOptions.TapModeKey, tap ? 1 : 0);
            f.LeaveLane();
            f.FreeSide = yaw > 0 ? ParkingType.right : ParkingType.left;
            f.Press();
            if (tap)
            {
                f.Release();
                Assert.True(f.Car.isDrifting);
            }

            f.Host.Step(MathF.Abs(yaw) / 200f * f.Car._driftDuration);
            // At 200 degrees the drift has already ended by itself, and a further press would not
            // be a brake.
            if (tap && f.Car.isDrifting)
            {
                f.Press();
            }

            // This is the brake of the held mode. In tap mode the press above has braked already,
            // and this only lifts the finger.
            f.Release();
            f.Host.RunFrames(3);
            return (f.Yaw, f.Car.Transform.LocalPosition.X, f.Brakes, f.PoliceCalls, f.Car.parkedCars.Count, GameManager.Score,
                f.Movement.speed);
        }
    }

    [Fact]
    public void In_tap_mode_a_tap_on_the_paused_street_leaves_the_drift_and_the_tap_after_the_pause_brakes()
    {
        var f = new DriveFixture();
        f.StartRun();
        f.Host.Runtime.Services.Settings.SetInt(PlayerOptions.TapModeKey, 1);
        f.LeaveLane();
        f.Press();
        f.Release();
        // A quarter of the drift puts the car at 50 degrees, well before it would end by itself.
        f.Host.Step(0.25f * f.Car._driftDuration);
        f.Manager.Pause();

        f.Press();
        f.Release();
        Assert.True(f.Car.isDrifting);
        Assert.Equal(0, f.Brakes);

        f.Manager.Pause();
        // The press itself brakes in tap mode; the checks below run before any release.
        f.Press();
        Assert.False(f.Car.isDrifting);
        Assert.Equal(1, f.Brakes);
    }

    /// <summary>
    /// The angle is measured from 180 degrees, straight back: -171 is 9 off and within 10, while
    /// 169 is 11 off and pays the plain 30.
    /// </summary>
    [Theory]
    [InlineData(180f, 10f, true)]
    [InlineData(-171f, 10f, true)]
    [InlineData(169f, 10f, false)]
    public void A_parking_within_the_perfect_angle_pays_the_most(float yaw, float perfectAngle, bool perfect)
    {
        var f = new DriveFixture();
        f.Car._perfectAngle = perfectAngle;
        f.StartRun();
        f.LeaveLane();
        f.DriftTo(yaw, yaw > 0 ? ParkingType.right : ParkingType.left);
        var score = Assert.Single(f.Alive("ScoreText"));
        Assert.Equal(perfect ? "+50" : "+30", f.TextOf(score));
        Assert.Equal(perfect ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1), score.GetComponent<TextLabel3D>()!.Color);
        Assert.Equal(perfect ? 50 : 30, GameManager.Score);
        Assert.Equal(f.Car.Transform.Position + new Vector3(0, 2, 0), score.Transform.Position);
        Assert.Equal(perfect ? 1 : 0, f.Alive("GoodParking").Count);
        Assert.Equal(perfect ? ["perfect"] : [], f.Alive("FeedbackText").Select(f.TextOf));
        // The label hangs under the garbage object rather than the car, so it does not move along
        // when the car returns to the lane.
        Assert.Same(f.Car.garbage, score.Transform.Parent!.SceneObject);
    }

    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, -1f, 0f)]
    public void A_held_drift_ends_at_yaw_200_and_leaves_a_kerb_mark(bool right, float side, float unused)
    {
        _ = unused;
        var f = new DriveFixture();
        f.StartRun();
        f.LeaveLane();
        // With random as the free side the car swings left, hence the side of -1.
        f.FreeSide = right ? ParkingType.right : ParkingType.random;
        f.Press();
        // There is no release, so the drift ends only when its full time is up.
        f.Host.RunUntil(() => !f.Car.isDrifting, 200);
        // The fixture reports headings within half a turn: 200 reads as -160, and -200 as 160.
        Assert.Equal(side * 200f - (right ? 360f : -360f), f.Yaw, 2);
        Assert.Equal(side * 3f, f.Car.Transform.LocalPosition.X, 4);
        var hit = Assert.Single(f.Alive("SidewalkHit"));
        // The offsets use the car's own axes. Turned by 200 degrees, its right points roughly back
        // across the street, so subtracting it times the side moves the mark outward to the kerb.
        var expected = f.Car.Transform.Position - f.Car.Transform.Right * side - f.Car.Transform.Forward * 2f;
        Assert.True(Vector3.Distance(expected, hit.Transform.Position) < 1e-4f);
        // Without a parent the mark stays in the street while the car is moved back to the lane.
        Assert.Null(hit.Transform.Parent);
        Assert.Equal(1, f.Car.coutParking);
        Assert.Equal(30, GameManager.Score);
    }

    [Fact]
    public void Full_drift_yaw_200_is_perfect_only_from_a_perfect_angle_above_20()
    {
        var f = new DriveFixture();
        // The full drift ends 20 degrees past straight back, so 21 just takes it in and pays 50
        // where the fixture's own angle pays 30.
        f.Car._perfectAngle = 21f;
        f.StartRun();
        f.LeaveLane();
        f.Press();
        f.Host.RunUntil(() => !f.Car.isDrifting, 200);
        Assert.Equal(50, GameManager.Score);
    }

    [Fact]
    public void A_full_drift_in_a_crossroad_volume_spawns_no_kerb_effect_and_is_a_crossroad_parking()
    {
        var f = new DriveFixture();
        f.StartRun();
        f.LeaveLane();
        // The same drift out of the lane pays 30 elsewhere. Here the crossroad overrules it:
        // police, no gold and no counted parking, and no wrong-parking marker either.
        f.EnterCrossroad();
        f.Press();
        f.Host.RunUntil(() => !f.Car.isDrifting, 200);
        Assert.Empty(f.Alive("SidewalkHit"));
        Assert.Equal(1, f.PoliceCalls);
        Assert.Equal(["crossroad"], f.Alive("FeedbackText").Select(f.TextOf));
        Assert.Empty(f.Alive("WrongParking"));
        Assert.Equal(0, f.Car.coutParking);
        Assert.Equal(0, GameManager.Score);
    }

    [Fact]
    public void A_reversed_brake_still_in_the_lane_is_a_wrong_parking_with_a_marker()
    {
        var f = new DriveFixture();
        f.StartRun();
        f.FreeSide = ParkingType.right;
        // LeaveLane is not called, so the car faces back far enough to park but has not cleared
        // the lane.
        f.DriftTo(170f);
        var marker = Assert.Single(f.Alive("WrongParking"));
        Assert.Equal(f.FreePlace, marker.Transform.Position);
        Assert.True(f.FreePlace.X > 0);
        Assert.Equal(["wrong"], f.Alive("FeedbackText").Select(f.TextOf));
        Assert.Equal(1, f.PoliceCalls);
        Assert.Equal(0, GameManager.Score);
    }

    [Fact]
    public void A_good_parking_hands_over_to_a_new_model_after_half_a_second()
    {
        var f = new DriveFixture();
        // Two parkings are needed, so this one is not the last and a new model has to follow.
        f.ParkingsToWin = 2;
        f.StartRun();
        var first = f.Car.carModel!;
        f.LeaveLane();
        f.DriftTo(175f);
        var parkedAt = first.Transform.Position;
        // The hand-over waits 0.5 s, or 30 frames: after 29 the old model is still in use, after
        // 31 it is not.
        f.Host.RunFrames(29);
        Assert.Same(first, f.Car.carModel);
        f.Host.RunFrames(2);
        Assert.NotSame(first, f.Car.carModel);
        // Letting go of the old model keeps it where it parked, although the car that carried it
        // goes back to the middle of the lane.
        Assert.Null(first.Transform.Parent);
        Assert.Equal(parkedAt, first.Transform.Position);
        Assert.InRange(f.Car.carModel!.Transform.LocalPosition.Z, -10f, -9.5f);
        Assert.Equal(Vector3.Zero, f.Car.Transform.LocalPosition);
        Assert.Equal(0, f.Wins);
    }

    [Fact]
    public void The_last_good_parking_wins_at_once_and_shows_the_win_a_second_later_with_no_new_model()
    {
        var f = new DriveFixture();
        f.ParkingsToWin = 1;
        f.StartRun();
        var model = f.Car.carModel;
        f.LeaveLane();
        f.DriftTo(175f);
        // The run ends in the frame of the brake, while the win itself is reported only after the
        // one-second delay.
        Assert.False(GameManager.GameStart);
        Assert.Equal(DriftResult.Perfect, f.Car.lastResult);
        Assert.Equal(0, f.Wins);
        Assert.InRange(f.Host.RunUntil(() => f.Wins > 0, 120), 59, 61);
        f.Host.RunFrames(120);
        Assert.Same(model, f.Car.carModel);
        // Two further seconds have passed since the win, so a hand-over that was still waiting
        // would have brought a second Sedan by now.
        Assert.Single(f.Alive("Sedan"));
    }

    [Fact]
    public void A_crash_stops_the_rig_and_the_police_from_30_ahead_arrives_after_57_approach_frames()
    {
        var f = new DriveFixture();
        f.Car._speedCurve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1));
        f.StartRun();
        f.Rig.Transform.Position = Vector3.Zero;
        f.Police.Transform.Position = new Vector3(0, 0, 29);
        f.DriftTo(90f);
        Assert.Equal(0f, f.Movement.speed);
        Assert.Equal(1, f.PoliceCalls);
        var frames = f.Host.RunUntil(() => f.Losses > 0, 400);
        // The 1 s wait ends in the 60th frame, which makes the first of 57 approach steps (one per frame); the check
        // in the frame after the last step finds the police within 4 units: 30 x 0.965^57 = 3.94 (the tumbling model
        // drifts a little along z meanwhile).
        Assert.Equal(60 + 56, frames);
        Assert.InRange(f.Police.Transform.Position.Z - f.Car.carModel!.Transform.Position.Z, 3.8f, 4f);
        // Two more seconds would reveal a loss reported again after the first.
        f.Host.RunFrames(120);
        Assert.Equal(1, f.Losses);
        Assert.Equal(0, f.Wins);
    }

    [Fact]
    public void A_mini_drift_from_x_2_at_yaw_20_swings_across_for_0_4_s_and_back_for_0_2_s()
    {
        var f = new DriveFixture();
        // This width makes the shift easy to follow: 20 x 20 / 200 puts the car at x 2 for a
        // heading of 20 degrees.
        f.Car.pathWidth = 20f;
        f.Car._miniDriftDuration = 0.3f;
        f.Car._miniDriftCurve = AnimationCurve.Linear(0, 0, 0.5f, 1);
        f.StartRun();
        f.DriftTo(20f);
        Assert.Equal(2f, f.Car.Transform.LocalPosition.X, 4);
        // Half-way through the first phase the curve has reached 1: the mirror pose.
        f.Host.Step(0.25f);
        Assert.Equal(-2f, f.Car.Transform.LocalPosition.X, 4);
        Assert.Equal(-20f, f.Yaw, 2);
        // 0.35 s of the 0.4 s have passed. The curve is already at its end, so the mirror pose is
        // held rather than overshot.
        f.Host.Step(0.1f);
        Assert.Equal(-2f, f.Car.Transform.LocalPosition.X, 4);
        f.Host.Step(0.1f); // 0.45 s: the first phase is over
        f.Host.Step(0f);
        // A quarter of the 0.2 s way back puts the curve at about a half, so x lies between the
        // mirror pose and the middle.
        f.Host.Step(0.05f);
        Assert.InRange(f.Car.Transform.LocalPosition.X, -1.99f, -0.01f);
        f.Host.Step(0.1f);
        // 0.15 s of the way back have passed, so the car is not free yet. The next step completes
        // the 0.2 s, and the two steps of no length let the routine finish without adding time.
        Assert.False(f.Car.canMove);
        f.Host.Step(0.1f);
        f.Host.Step(0f);
        f.Host.Step(0f);
        Assert.True(f.Car.canMove);
        Assert.Equal(Vector3.Zero, f.Car.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, f.Car.Transform.LocalRotation);
    }

    [Fact]
    public void A_mini_drift_braked_at_yaw_0_is_over_within_three_frames()
    {
        var f = new DriveFixture();
        f.StartRun();
        // An odd speed, so that the 10 checked at the end can only have been set when the
        // mini-drift finished.
        f.Movement.speed = 7f;
        // Press and release reach the same step of no length, so the drift is braked before the
        // heading has left 0.
        f.Host.Runtime.Pointer.Press(Vector2.Zero);
        f.Host.Runtime.Pointer.Release(Vector2.Zero);
        f.Host.Step(0f);
        Assert.False(f.Car.isDrifting);
        var frames = f.Host.RunUntil(() => f.Car.canMove, 10);
        Assert.InRange(frames, 1, 3);
        Assert.Equal(Vector3.Zero, f.Car.Transform.LocalPosition);
        Assert.Equal(10f, f.Movement.speed);
    }

    [Fact]
    public void A_contact_during_a_mini_drift_calls_no_police()
    {
        var f = new DriveFixture();
        f.StartRun();
        f.DriftTo(20f);
        // The contact is handed straight to the car, without the physics, so it falls inside the
        // mini-drift for certain.
        var parked = f.Scene.CreateObject("Parked");
        parked.Tag = "Obstacle";
        var other = parked.AddComponent<BoxCollider>();
        var own = f.Car.carModel!.GetComponent<BoxCollider>()!;
        ((Engine.Scenes.Component)f.Car).OnContactBegin(new Contact(own, other, Vector3.Zero, Vector3.UnitX, Vector3.Zero));
        Assert.NotNull(f.Car.carModel!.GetComponent<RigidBody>());
        Assert.NotNull(f.Car.carModel!.GetComponent<CarHitExplosion>());
        Assert.Equal(["crash"], f.Alive("FeedbackText").Select(f.TextOf));
        // More than three seconds, ample for a delayed call to the police to show itself.
        f.Host.RunFrames(200);
        Assert.Equal(0, f.PoliceCalls);
        Assert.True(f.Car.outOfZone);
    }

    [Fact]
    public void A_contact_with_anything_but_an_obstacle_does_nothing()
    {
        var f = new DriveFixture();
        f.StartRun();
        var wall = f.Scene.CreateObject("Wall");
        // The tag is compared with its case: "obstacle" is not "Obstacle", so this wall leaves the
        // car unharmed.
        wall.Tag = "obstacle";
        var other = wall.AddComponent<BoxCollider>();
        var own = f.Car.carModel!.GetComponent<BoxCollider>()!;
        ((Engine.Scenes.Component)f.Car).OnContactBegin(new Contact(own, other, Vector3.Zero, Vector3.UnitX, Vector3.Zero));
        Assert.Null(f.Car.carModel!.GetComponent<RigidBody>());
        Assert.Empty(f.Alive("FeedbackText"));
    }

    [Fact]
    public void Hitting_a_parked_vehicle_sideways_in_the_physics_crashes_explodes_and_loses()
    {
        var f = new DriveFixture();
        // A flat curve turns the car to 0.45 x 200 = 90 degrees from the start of the drift, so it
        // slides broadside.
        f.Car._rotationCurve = new AnimationCurve(new Keyframe(0, 0.45f), new Keyframe(1, 0.45f));
        f.Car._speedCurve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1));
        f.StartRun();
        // The street stands still, so the model stays level with the vehicle placed at the same z.
        f.Movement.speed = 0f;
        var modelZ = f.Car.carModel!.Transform.Position.Z;
        var parked = f.Scene.CreateObject("Parked");
        parked.Tag = "Obstacle";
        // The box is 1.8 wide, so its near side lies at 3.5 - 0.9 = 2.6, within the 3 units the
        // car slides across.
        parked.Transform.Position = new Vector3(3.5f, 0, modelZ);
        var box = parked.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        box.Size = new Vector3(1.8f, 1, 4);
        f.Host.Step();
        f.FreeSide = ParkingType.right;
        f.Press();
        f.Host.RunUntil(() => !f.Car.isDrifting, 120);
        var model = f.Car.carModel!;
        Assert.Equal(90f, f.Yaw, 1);
        Assert.NotNull(model.GetComponent<RigidBody>());
        Assert.Equal(["crash"], f.Alive("FeedbackText").Select(f.TextOf));
        Assert.Equal(1, f.PoliceCalls);
        f.Host.RunFrames(3);
        Assert.NotEmpty(f.Alive("Explosion"));
        // The vehicle that was hit gets a body too, so it can be thrown by the crash.
        Assert.NotNull(parked.GetComponent<RigidBody>());
        Assert.True(f.Host.RunUntil(() => f.Losses > 0, 600) > 0);
    }

    [Fact]
    public void Two_vehicles_touched_in_one_physics_step_make_one_crash_reaction()
    {
        var f = new DriveFixture();
        f.Car._rotationCurve = new AnimationCurve(new Keyframe(0, 0.45f), new Keyframe(1, 0.45f));
        f.Car._speedCurve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1));
        f.StartRun();
        f.Movement.speed = 0f;
        var modelZ = f.Car.carModel!.Transform.Position.Z;
        // Two parked cars side by side along the street: the model sliding sideways meets both in the same step.
        var parked = new[] { -0.5f, 0.5f }.Select(dz =>
        {
            var car = f.Scene.CreateObject("Parked");
            car.Tag = "Obstacle";
            car.Transform.Position = new Vector3(3.5f, 0, modelZ + dz);
            var box = car.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.5f, 0);
            box.Size = new Vector3(1.8f, 1, 4);
            return car;
        }).ToList();
        f.Host.Step();
        f.FreeSide = ParkingType.right;
        f.Press();
        f.Host.RunUntil(() => !f.Car.isDrifting, 120);
        f.Host.RunFrames(30);

        var model = f.Car.carModel!;
        // Counted over the component list, because GetComponent would find one and hide a
        // duplicate.
        Assert.Single(model.Components.OfType<CarHitExplosion>());
        Assert.Single(model.Components.OfType<RigidBody>());
        Assert.Equal(["crash"], f.Alive("FeedbackText").Select(f.TextOf));
        Assert.Equal(1, f.PoliceCalls);
        // The second contact adds no second crash, yet the vehicle behind it must still react.
        Assert.All(parked, p => Assert.NotNull(p.GetComponent<RigidBody>()));
    }

    [Fact]
    public void A_new_set_up_clears_the_level_and_keeps_the_crossroad_flag()
    {
        var f = new DriveFixture();
        f.StartRun();
        // Leaves something of each kind behind for the set-up to clear: a crashed model, a trail,
        // a feedback text and a police call under way.
        f.EnterCrossroad();
        f.DriftTo(90f);
        f.Host.Step();
        f.Car.Init();
        f.Host.Step();
        Assert.Single(f.Scene.Roots, r => r.Name == "Garbage" && !r.IsDestroyed);
        Assert.Empty(f.Alive("FeedbackText"));
        Assert.Empty(f.Alive("Trail"));
        Assert.Single(f.Alive("Sedan"));
        Assert.Empty(f.Car.parkedCars);
        Assert.Equal(new Vector3(0, 0, 30), f.Police.Transform.LocalPosition);
        // The flag belongs to the volume the car stands in, which the set-up does not move it out
        // of.
        Assert.True(f.Car.inCrossRoad);
        Assert.False(f.Car.canMove);
        // The police called in the old level must not lose the new one.
        f.Host.RunFrames(300);
        Assert.Equal(0, f.Losses);
    }
}
