/*
 * Checks the slow-motion hint zone, the finish trigger and the tutorial layer of the tutorial
 * road. Most tests build a `Street`, call the zone's or the finish's trigger methods by hand, then
 * step the host frame by frame and read the time scale and the zone's own fields. Zone time runs
 * on real frames, since it must go on while the time scale is 0. The pause test instead plays a
 * whole `RealGame` through a scripted finger until a zone has slowed the street.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests;

/// <summary>
/// `GameManager` and `LevelManager` are reached through static members, so tests running side by
/// side would overwrite each other's game. xUnit runs the classes of one collection one after
/// another.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class TutorialTests
{
    private sealed class Street
    {
        public Street()
        {
            // The game scene's own car on its rig, with a model the level set-up brings in.
            Screens = new ScreensFixture(drivingRig: true);
            Car = Screens.Flow.Car;
            Movement = Screens.Flow.Movement!;
            // Set before `Screens.Start()`, because `carModel` and its collider are read straight
            // after it. The model carries the same "Obstacle" tag as the parked object, so the tag
            // alone cannot tell the two apart.
            Car._cars = [new ObjectTemplate("Model", model =>
            {
                model.Tag = "Obstacle";
                model.AddComponent<BoxCollider>();
            })];
            Screens.Start();
            Car._canMove = true;
            Car._canDrift = true;
            CarCollider = Car.carModel!.GetComponent<BoxCollider>()!;

            // Far from the car: only the entries and exits the tests make reach the zone.
            var parked = Screens.Scene.CreateObject("Parked");
            parked.Tag = "Obstacle";
            parked.Transform.Position = new Vector3(0, 0, -1000);
            ParkedCollider = parked.AddComponent<BoxCollider>();

            var zoneObject = Screens.Scene.CreateObject("HintZone");
            zoneObject.Transform.Position = new Vector3(0, 0, 1000);
            zoneObject.AddComponent<BoxCollider>().IsTrigger = true;
            Zone = zoneObject.AddComponent<HoldDonCarMoveTuto>();
        }

        public ScreensFixture Screens { get; }

        public CarMovement Movement { get; }

        public Car Car { get; }

        public Collider CarCollider { get; }

        public Collider ParkedCollider { get; }

        public HoldDonCarMoveTuto Zone { get; }

        /// <summary>
        /// Reads the runtime's live value on each call, so an assertion sees the scale as the last
        /// frame or trigger call left it.
        /// </summary>
        public float TimeScale => Screens.Runtime.Time.TimeScale;

        /// <summary>Runs frames until this much real time has passed.</summary>
        public void RunRealSeconds(float seconds) => Screens.Host.RunFrames((int)MathF.Round(seconds * 60));
    }

    [Fact]
    public void An_obstacle_that_is_not_the_car_is_ignored_and_the_car_starts_the_slowdown()
    {
        var s = new Street();

        // Eighteen frames follow. Had the slowdown begun, the scale would by then be about 1 - 0.3
        // / 0.65 = 0.54, so a value of exactly 1 proves that nothing started.
        s.Zone.OnTriggerEnter(s.ParkedCollider);
        s.RunRealSeconds(0.3f);
        Assert.False(s.Zone._entre);
        Assert.Equal(1f, s.TimeScale);

        s.Zone.OnTriggerEnter(s.CarCollider);
        // No frame has run since the call: the flag, the car reference and the hint must be set by
        // the trigger itself.
        Assert.True(s.Zone._entre);
        Assert.Same(s.Car, s.Zone._car);
        Assert.True(s.Screens.HoldTuto.ActiveSelf);
    }

    [Fact]
    public void Without_a_drift_time_stops_after_065_s_of_real_time_and_a_drift_brings_it_back_to_1()
    {
        var s = new Street();
        s.Zone.OnTriggerEnter(s.CarCollider);

        // 39 frames of 1/60 s make 0.65 s.
        s.Screens.Host.RunFrames(13);
        // The ramp is linear: 13 of its 39 frames take away a third, which leaves 2/3. The next 26
        // frames complete the 39 and reach 0.
        Assert.Equal(2f / 3f, s.TimeScale, 4);
        s.Screens.Host.RunFrames(26);
        Assert.Equal(0f, s.TimeScale, 4);
        s.RunRealSeconds(1f);
        // Compared without a tolerance: 60 frames past the end of the ramp, the scale must rest on
        // 0 and not run below it.
        Assert.Equal(0f, s.TimeScale);
        Assert.True(s.Screens.HoldTuto.ActiveSelf);

        // Set by hand in place of a real drift. The zone reads it in its next frame, hence the
        // single step before the hint is checked.
        s.Car._isDrifting = true;
        s.Screens.Host.Step();
        Assert.False(s.Screens.HoldTuto.ActiveSelf);
        // 39 more frames after the one above, so the way back up has had its full 0.65 s.
        s.RunRealSeconds(0.65f);
        Assert.Equal(1f, s.TimeScale, 5);
    }

    [Fact]
    public void Leaving_at_04_returns_time_to_exactly_1_over_065_s_and_destroys_the_zone()
    {
        var s = new Street();
        s.Zone.OnTriggerEnter(s.CarCollider);
        // Scale and timer are set as a pair that the ramp itself could produce: 0.39 / 0.65 = 0.6
        // of the way down leaves 0.4.
        s.Screens.Runtime.Time.TimeScale = 0.4f;
        s.Car._isDrifting = true;
        s.Zone._timer = 0.39f;

        s.Zone.OnTriggerLeave(s.CarCollider);
        Assert.True(s.Zone._exit);
        // Leaving records the scale of that moment, and the return to 1 is reckoned from it.
        Assert.Equal(0.4f, s.Zone._scaleTime);
        Assert.False(s.Screens.HoldTuto.ActiveSelf);

        // A third of the way from 0.4 to 1: 0.4 + 0.6 / 3 = 0.6.
        s.Screens.Host.RunFrames(13);
        Assert.Equal(0.6f, s.TimeScale, 4);
        // This makes 38 frames, one short of the 39 in 0.65 s, so the zone must still exist. Two
        // more carry it past the end, with a frame to spare for rounding.
        s.Screens.Host.RunFrames(25);
        Assert.False(s.Zone.SceneObject.IsDestroyed);
        s.Screens.Host.RunFrames(2);

        Assert.True(s.Zone.SceneObject.IsDestroyed);
        Assert.Equal(1f, s.TimeScale);
        // With the zone gone, nothing may go on changing the scale.
        s.RunRealSeconds(0.5f);
        Assert.Equal(1f, s.TimeScale);
    }

    /// <summary>
    /// The four rows cross the two ways to pause with a finger that is up or down, because the zone
    /// slows time in one case and speeds it up in the other.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_pause_inside_a_hint_zone_stops_the_street_and_going_on_brings_back_the_zones_slow_time(bool button, bool drifting)
    {
        var store = new Engine.Storage.MemorySettingsStore();
        store.SetInt(GameManager.TutorialKey, 1);
        var game = new RealGame(autoplay: false, seed: 1, store: store);
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        finger.StartRun();
        var time = game.Runtime.Time;
        HoldDonCarMoveTuto? zone = null;
        // Both conditions matter: a zone that was entered, and time already below 0.6. A pause at
        // full speed would not show whether the slow value comes back. The search gives up after
        // 3600 frames.
        finger.StepUntil(
            () => (zone = game.Runtime.Scenes.OpenScenes.SelectMany(s => s.FindComponents<HoldDonCarMoveTuto>())
                .FirstOrDefault(z => z._entre)) is not null && time.TimeScale < 0.6f,
            60 * 60,
            "the slow-down of a hint zone");
        if (drifting)
        {
            // Holding the finger runs time back up.
            finger.Press();
            game.Host.RunFrames(5);
        }

        // The button is pressed in a frame; Escape and the away pause call the same toggle between frames.
        Action toggle = button ? finger.Screens.PauseButton.Click : GameManager.instant.Pause;
        // Read immediately before the pause, with no frame in between, so that the value after
        // going on can be compared exactly.
        var slow = time.TimeScale;
        var z = finger.Car.Transform.Position.Z;
        var yaw = finger.Heading;

        toggle();
        // The zone's ramp runs on real time, so it would move the scale off 0 during these 120
        // frames if it ignored the pause.
        game.Host.RunFrames(120);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(z, finger.Car.Transform.Position.Z);
        Assert.Equal(yaw, finger.Heading);
        Assert.True(finger.Screens.PausedOverlay.ActiveSelf);

        toggle();
        // The second toggle puts the slow value back at once. Only the next frame lets the zone
        // move it on, so after that step a range is checked: neither stopped nor back at full
        // speed.
        Assert.Equal(slow, time.TimeScale);
        game.Host.Step();
        Assert.InRange(time.TimeScale, 0.01f, 0.99f);
        Assert.False(finger.Screens.PausedOverlay.ActiveSelf);
        Assert.True(zone!._entre);
    }

    [Fact]
    public void A_second_entry_into_a_zone_left_behind_does_nothing()
    {
        var s = new Street();
        s.Zone.OnTriggerEnter(s.CarCollider);
        s.Zone.OnTriggerLeave(s.CarCollider);
        s.Screens.Host.Step();

        // `_exit` stays set once the car has left, and a zone in that state must not start a new
        // slowdown.
        s.Zone.OnTriggerEnter(s.CarCollider);

        Assert.False(s.Zone._entre);
        Assert.True(s.Zone._exit);
    }

    [Fact]
    public void Leaving_before_entering_is_ignored()
    {
        var s = new Street();
        // If this exit counted, the zone would be marked as left behind, and the car's real entry
        // would then be ignored.
        s.Zone.OnTriggerLeave(s.CarCollider);
        Assert.False(s.Zone._exit);
    }

    [Fact]
    public void The_finish_calls_the_win_for_the_car_only()
    {
        var s = new Street();
        var finish = s.Screens.Scene.CreateObject("Finish").AddComponent<TrigerEndOfTutoLevel>();

        // Static and set by hand, so that the change to false can only come from the finish. The
        // first call passes the zone's collider, which is simply one that is not the car's.
        GameManager.GameStart = true;

        finish.OnTriggerEnter(s.Zone.SceneObject.GetComponent<BoxCollider>()!);
        Assert.True(GameManager.GameStart);

        finish.OnTriggerEnter(s.CarCollider);
        Assert.False(GameManager.GameStart);
        // The win screen follows a second later, as after a level's last parking.
        s.Screens.Flow.PassWinDelay();
        Assert.True(s.Screens.Ui.uiWin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_tutorial_layer_halts_the_car_and_stores_tutorial_1()
    {
        var s = new Street();
        var settings = s.Screens.Runtime.Services.Settings;
        // The key is written out here, which pins the name under which the value is stored. The
        // fallback 0 also covers a key that is absent.
        Assert.Equal(0, settings.GetInt("tutorial", 0));

        s.Screens.Ui.tutorial.OpenUi();

        Assert.Equal(1, settings.GetInt("tutorial", 0));
        Assert.True(s.Screens.Ui.tutorial.SceneObject.ActiveSelf);
        // The layer holds the car by switching its movement component off, and closing must switch
        // it on again or the car would stay put.
        Assert.False(s.Movement.Enabled);

        s.Screens.Ui.tutorial.CloseUi();
        Assert.False(s.Screens.Ui.tutorial.SceneObject.ActiveSelf);
        Assert.True(s.Movement.Enabled);
    }

    [Fact]
    public void The_tutorial_layer_still_stores_the_key_when_no_car_is_set()
    {
        var s = new Street();
        // Cleared after the street has started, since the start sets up the car. Opening and
        // closing must both get by without a player, and the key must be written all the same.
        LevelManager.instance.player = null!;

        s.Screens.Ui.tutorial.OpenUi();
        s.Screens.Ui.tutorial.CloseUi();

        Assert.Equal(1, s.Screens.Runtime.Services.Settings.GetInt("tutorial", 0));
        Assert.True(s.Movement.Enabled);
    }
}
