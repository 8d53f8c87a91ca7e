/*
 * Exercises what surrounds the drift: touches reaching the pad, the first release starting a run,
 * filler vehicles leaving the street, a pickup and the lane volume. Each test builds a fresh
 * DriveFixture, whose first frame has already run, then sets objects or flags by hand and steps
 * the host to let the components react. Run starts are counted by the fixture as rises of
 * GameManager.GameStart seen at a late update, so the flag has to be seen down before another
 * start counts.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class TouchAndHazardTests
{
    /// <summary>
    /// The random side drifts to negative X, as left does; only right gives positive X.
    /// </summary>
    [Theory]
    [InlineData(ParkingType.right, 1f)]
    [InlineData(ParkingType.left, -1f)]
    [InlineData(ParkingType.random, -1f)]
    public void A_press_drifts_toward_the_side_of_the_next_free_place(ParkingType side, float sign)
    {
        var f = new DriveFixture();
        f.StartRun();
        // Set after the run has started and before the press, since the press begins the drift;
        // the fixture's street has no free places to override it.
        f.FreeSide = side;
        f.Press();
        f.Host.Step(0.1f);
        Assert.True(f.Pad.down);
        Assert.Equal(sign, MathF.Sign(f.Car.Transform.LocalPosition.X));
    }

    [Fact]
    public void The_up_pulse_lasts_one_frame_and_the_first_release_starts_the_run_once()
    {
        var f = new DriveFixture();
        var seen = f.Scene.CreateObject("Probe").AddComponent<UpRecorder>();
        // Press and release both come before the step, so a whole tap falls within one frame and
        // its up pulse must still be seen.
        f.Host.Runtime.Pointer.Press(Vector2.Zero);
        f.Host.Runtime.Pointer.Release(Vector2.Zero);
        f.Host.Step();
        f.Host.Step();
        // A second tap (the event system only passes on the release of a finger it saw go down).
        f.Press();
        f.Release();
        f.Host.Step();
        // One sample per step: the quick tap's frame, an idle frame, the second press, its
        // release, and the frame after. The zero-length steps inside Press and Release count as
        // frames too.
        Assert.Equal([true, false, false, true, false], seen.Ups);
        Assert.False(f.Pad.down);
        Assert.Equal(1, f.RunStarts);
        Assert.Null(f.Car.GetComponent<StartGameOnDrag>());
    }

    [Fact]
    public void Every_set_up_brings_the_start_back_and_its_first_release_starts_the_run_once()
    {
        var f = new DriveFixture();
        // Two taps are made per set-up but only the first may start a run, so the total of starts
        // equals the loop's number.
        for (var level = 1; level <= 3; level++)
        {
            Assert.NotNull(f.Car.GetComponent<StartGameOnDrag>());
            f.Press();
            f.Release();
            f.Press();
            f.Release();
            f.Host.Step();
            Assert.Equal(level, f.RunStarts);
            Assert.Null(f.Car.GetComponent<StartGameOnDrag>());

            // The run's start has played out; the level ends and the next one is set up.
            f.Host.RunFrames(120);
            // The flag drops before Init puts StartGameOnDrag back, and the two frames after it
            // let the recorder see it down; otherwise the next start would not count as a rise.
            GameManager.GameStart = false;
            f.Car.Init();
            f.Host.RunFrames(2);
        }
    }

    [Fact]
    public void Each_level_s_filler_is_cleared_out_of_sight_once_the_police_passes_it_after_the_start()
    {
        var f = new DriveFixture();
        for (var level = 0; level < 2; level++)
        {
            // The filler has to meet a frame before the start, so the flag left up by the previous
            // pass is lowered first.
            GameManager.GameStart = false;
            var vehicle = f.Scene.CreateObject("Filler");
            vehicle.Transform.Position = new Vector3(3, 0, 50);
            vehicle.AddComponent<DestroyVehicleOnStartGame>();
            f.Host.Step();
            GameManager.GameStart = true;
            f.Police.Transform.Position = new Vector3(0, 0, 51);
            f.Host.Step();
            Assert.Equal(-900f, vehicle.Transform.Position.Z);
            Assert.Null(vehicle.GetComponent<DestroyVehicleOnStartGame>());
            // Puts the police back behind z 50, so that the next filler is ahead of it again and
            // not passed in its first frame.
            f.Police.Transform.Position = new Vector3(0, 0, 30);
            f.Host.Step();
        }
    }

    [Fact]
    public void On_the_canvas_the_pad_gets_the_fingers_that_no_button_over_it_takes()
    {
        var f = new DriveFixture();
        var canvas = f.Pad.Transform.Parent!.SceneObject;
        var buttonObject = f.Scene.CreateObject("Replay", canvas.Transform);
        RectTransform.Of(buttonObject).SizeDelta = new Vector2(400, 200);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        // The centre lies on the button, while the fixture's Press uses the screen's zero point,
        // which is clear of it. The two positions tell the button's finger from the pad's.
        var centre = f.Host.Runtime.Pointer.ScreenSize / 2;
        Assert.IsType<PointerEventSystem>(f.Host.Runtime.Pointer.Dispatcher);

        f.Host.Runtime.Pointer.Press(centre);
        f.Host.Step(0f);
        Assert.False(f.Pad.down);
        f.Host.Runtime.Pointer.Release(centre);
        f.Host.Step();
        Assert.Equal(1, button.ClickCount);
        // A release taken by the button must not start the run; the same gesture off the button
        // does so below.
        Assert.Equal(0, f.RunStarts);

        f.Press();
        Assert.True(f.Pad.down);
        f.Release();
        Assert.False(f.Pad.down);
        Assert.Equal(1, f.RunStarts);
    }

    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, -900f)]
    public void A_filler_vehicle_goes_out_of_sight_only_when_the_police_passes_it_after_the_start(bool started, float z)
    {
        var f = new DriveFixture();
        var vehicle = f.Scene.CreateObject("Filler");
        vehicle.Transform.Position = new Vector3(3, 0, 50);
        vehicle.AddComponent<DestroyVehicleOnStartGame>();
        GameManager.GameStart = started;
        f.Host.Step();
        // The police still stands behind the filler here, so even with the run started it stays
        // put. Moving the police to 51, just past 50, is what triggers the check.
        Assert.Equal(50f, vehicle.Transform.Position.Z);
        f.Police.Transform.Position = new Vector3(0, 0, 51);
        f.Host.Step();
        Assert.Equal(z, vehicle.Transform.Position.Z);
        // Passed, it has nothing left to do either way, so it leaves the frame updates.
        Assert.Null(vehicle.GetComponent<DestroyVehicleOnStartGame>());

        // Once passed, a later start changes nothing.
        GameManager.GameStart = true;
        vehicle.Transform.Position = new Vector3(3, 0, 40);
        f.Host.Step();
        Assert.Equal(40f, vehicle.Transform.Position.Z);
    }

    [Fact]
    public void A_pickup_entered_by_two_player_colliders_fires_once()
    {
        var f = new DriveFixture();
        var pickup = f.Scene.CreateObject("Star");
        pickup.Transform.Position = new Vector3(0, 1, 200);
        pickup.AddComponent<BoxCollider>().IsTrigger = true;
        var star = pickup.AddComponent<StarTriger>();
        var effect = f.Scene.CreateObject("Sparkle");
        effect.SetActive(false);
        // Authored not to burst on its own start: the pickup plays it.
        var sparkle = effect.AddComponent(new ParticleEmitter { PlayOnStart = false });
        star.onCollectedParticle = sparkle;
        // The two colliders stand 0.2 apart and both overlap the trigger, so it is entered twice;
        // hasCollision is up after the first and the effect must play once.
        for (var i = 0; i < 2; i++)
        {
            var collector = f.Scene.CreateObject("Collector" + i);
            collector.Tag = "Player";
            collector.Transform.Position = new Vector3(i * 0.2f, 1, 200);
            collector.AddComponent<BoxCollider>();
            collector.AddComponent<RigidBody>().IsKinematic = true;
        }

        f.Host.RunFrames(3);
        Assert.True(star.hasCollision);
        Assert.True(effect.ActiveSelf);
        Assert.Equal(1, sparkle.PlayCount);
        Assert.True(sparkle.IsPlaying);
        // The test never assigns root, so the pickup has to fill it in with its own object.
        Assert.Same(pickup, star.root);
    }

    [Fact]
    public void Leaving_the_lane_volume_clears_out_of_zone_and_logs_each_time()
    {
        var f = new DriveFixture();
        f.StartRun();
        // The flag reads opposite to its name: it is true while the car is in the lane and false
        // once it has left.
        Assert.True(f.Car.outOfZone);
        f.LeaveLane();
        // LeaveLane calls the trigger handler directly, so a second leave needs no re-entry; it
        // logs again though the flag is already down.
        f.LeaveLane();
        Assert.False(f.Car.outOfZone);
        Assert.Equal(2, f.Log.Entries.Count(e => e.Message == "Dont call the police"));
    }

    private sealed class UpRecorder : Component
    {
        public List<bool> Ups { get; } = [];

        /// <summary>
        /// Reads the pad through its static instance, so it follows whichever scene's pad is
        /// current; tests building scenes must not run side by side.
        /// </summary>
        protected internal override void OnUpdate() => Ups.Add(TouchPad.instance.up);
    }
}
