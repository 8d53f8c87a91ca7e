/*
 * Drives the physics of a headless runtime through whole frames and checks the outcome: bodies
 * that rest, fall or are pushed, contacts and triggers, the body a collider is attached to, and
 * repeatability. xUnit builds a new instance for each test case, so the constructor gives each one
 * its own host and scene. A test places objects with Box, changes transforms, velocities or
 * parents, then runs steps before it reads positions, touches or attachments, because those
 * changes are taken up in a step. ContactRecorder turns the contact and trigger hooks into lists
 * that the tests compare.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    private readonly HeadlessHost _host = new();
    private readonly Scene _scene;

    public PhysicsWorldTests()
    {
        // An exception in a hook then reaches the test and fails it, instead of only being counted
        // and logged by the runtime.
        _host.Runtime.RethrowExceptions = true;
        _scene = _host.Runtime.Scenes.CreateScene("physics");
    }

    private PhysicsWorld World => _host.Runtime.Physics;

    /// <summary>
    /// The position is the centre of the box, so a box of height 1 stands on y = 0 when its y is
    /// 0.5. Without a body the collider is static; kinematic is read only when body is true.
    /// </summary>
    private SceneObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false,
        bool kinematic = false, string tag = "Untagged")
    {
        var obj = _scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        if (body)
        {
            var rb = obj.AddComponent<RigidBody>();
            rb.IsKinematic = kinematic;
        }

        return obj;
    }

    [Fact]
    public void A_body_at_rest_on_the_ground_stays_at_rest()
    {
        // The underside lies exactly at y = 0. No ground object is made, so it is the world itself
        // that holds the body up there.
        var car = Box("car", new Vector3(1, 0.5f, 2), new Vector3(2, 1, 4), body: true);
        // 300 frames of 1/60 s are five seconds, time enough for slow drift to show and for the
        // body to fall asleep.
        _host.RunFrames(300);
        var body = car.GetComponent<RigidBody>()!;
        Assert.Equal(0.5f, car.Transform.Position.Y, 3);
        Assert.Equal(1f, car.Transform.Position.X, 3);
        Assert.Equal(2f, car.Transform.Position.Z, 3);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this limit allows a turn of about half a degree.
        Assert.True(Quaternion.Dot(Quaternion.Identity, car.Transform.Rotation) > 0.99999f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_continuous_force_acts_for_one_step_only()
    {
        var obj = Box("puck", new Vector3(0, 10, 0), Vector3.One, body: true);
        var body = obj.GetComponent<RigidBody>()!;
        // With gravity off and the box high above the ground, the force is the only thing that can
        // change its velocity.
        body.UseGravity = false;
        // A force of 60 over one step of 1/60 s gives an impulse of 1, hence the expected speed of
        // 1. Were the force kept for the next ten steps, the speed would reach 11.
        body.AddForce(new Vector3(60, 0, 0));
        _host.Step();
        Assert.Equal(1f, body.Velocity.X, 4);
        _host.RunFrames(10);
        Assert.Equal(1f, body.Velocity.X, 4);
        // Eleven steps at speed 1 cover 11/60. The step that applies the force already moves the
        // box at the new speed; otherwise the distance would be 10/60.
        Assert.Equal(11f / 60f, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void A_dropped_body_falls_bounces_and_comes_to_rest_on_the_ground()
    {
        var obj = Box("crashed", new Vector3(0, 4, 0), new Vector3(2, 1, 4), body: true);
        obj.Transform.Rotation = Euler.FromEuler(25, 10, 15);
        var body = obj.GetComponent<RigidBody>()!;
        var lowest = float.MaxValue;
        for (var i = 0; i < 600; i++)
        {
            _host.Step();
            // Sampled after each step, since the final position alone would not show a body that
            // sank deep on impact and was pushed out again.
            lowest = MathF.Min(lowest, obj.GetComponent<BoxCollider>()!.Min.Y);
        }

        Assert.True(lowest > -0.2f, $"sank to {lowest}");
        Assert.True(body.IsSleeping, $"v {body.Velocity} w {body.AngularVelocity} at {obj.Transform.Position} {Euler.ToEuler(obj.Transform.Rotation)}");
        // The range takes in a box lying flat (centre at 0.5) or on its side (centre at 1), but
        // not one standing on its end, whose centre would be at 2.
        Assert.InRange(obj.Transform.Position.Y, 0.3f, 1.2f);
    }

    [Fact]
    public void Contact_begins_fire_once_per_touch_and_reach_the_body_object()
    {
        var wall = Box("wall", new Vector3(0, 0.5f, 5), new Vector3(4, 1, 1), tag: "Obstacle");
        var rig = _scene.CreateObject("rig");
        var rigBody = rig.AddComponent<RigidBody>();
        rigBody.IsKinematic = true;
        // The model has a collider but no body of its own, so its touches count for the rig's body
        // above it.
        var model = Box("model", Vector3.Zero, new Vector3(2, 1, 2));
        model.Transform.SetParent(rig.Transform, keepWorldPose: false);
        model.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var onRig = rig.AddComponent<ContactRecorder>();
        var onModel = model.AddComponent<ContactRecorder>();
        var onWall = wall.AddComponent<ContactRecorder>();

        // The wall's near face is at z = 4.5 and the model reaches 1 ahead of the rig, so they
        // meet at z = 3.5. The remaining steps overlap ever deeper, yet must not add contacts.
        for (var z = 0f; z <= 4.5f; z += 0.25f)
        {
            rig.Transform.Position = new Vector3(0, 0, z);
            _host.Step();
        }

        Assert.Single(onRig.Contacts);
        Assert.Single(onModel.Contacts);
        Assert.Single(onWall.Contacts);
        Assert.Same(wall, onRig.Contacts[0].OtherObject);
        // The wall is told of the object that holds the body, not of the model that holds the box.
        Assert.Same(rig, onWall.Contacts[0].OtherObject);
        Assert.InRange(onRig.Contacts[0].Point.Z, 3.9f, 4.6f);

        // Backing off and driving in again is a second touch.
        rig.Transform.Position = Vector3.Zero;
        // This step with the boxes apart ends the first touch. Without it the pair would still
        // count as touching and no second begin would fire.
        _host.Step();
        rig.Transform.Position = new Vector3(0, 0, 4);
        _host.Step();
        Assert.Equal(2, onRig.Contacts.Count);
    }

    [Fact]
    public void Trigger_enter_and_leave_fire_once_per_crossing_on_both_sides()
    {
        var zone = Box("zone", new Vector3(0, 0.5f, 10), new Vector3(6, 2, 4), trigger: true, tag: "CrossRoad");
        var car = Box("car", Vector3.Zero, new Vector3(2, 1, 4), body: true, kinematic: true);
        var inZone = zone.AddComponent<ContactRecorder>();
        var inCar = car.AddComponent<ContactRecorder>();
        // The zone spans z = 8 to 12 and the car reaches 2 to each side of its centre, so it
        // enters near z = 6 and is clear beyond 14. The drive starts and ends well outside.
        for (var z = 0f; z <= 20f; z += 0.5f)
        {
            car.Transform.Position = new Vector3(0, 0.5f, z);
            _host.Step();
        }

        Assert.Equal(["enter car", "leave car"], inZone.Triggers);
        Assert.Equal(["enter zone", "leave zone"], inCar.Triggers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moved_static_collider_is_found_where_it_now_stands(bool byItsParent)
    {
        var parked = Box("parked", new Vector3(0, 0.5f, 100), new Vector3(2, 1, 4), tag: "Obstacle");
        var row = _scene.CreateObject("row");
        parked.Transform.SetParent(row.Transform);
        var car = Box("car", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), body: true, kinematic: true);
        var recorder = car.AddComponent<ContactRecorder>();
        // Takes the box into the world at z = 100, so that the later moves have to update a place
        // already known.
        _host.Step();
        Assert.Empty(recorder.Contacts);
        // Read between the moves, so that the second finds the child clean again.
        row.Transform.Position = new Vector3(0, 0, -50);
        _ = parked.Transform.Position;
        var moved = byItsParent ? row.Transform : parked.Transform;
        // Both cases end with the box at (0.5, 0.5, 1), overlapping the car. The first move left
        // it at z = 50: the parent case shifts the row by another -49, and the direct case works
        // out 1 - 50 = -49 for the box itself.
        moved.Position += new Vector3(0.5f, 0, byItsParent ? -49 : 1 - parked.Transform.Position.Z);
        _host.Step();
        Assert.Single(recorder.Contacts);
    }

    [Fact]
    public void A_body_among_a_pile_of_static_boxes_touches_each_of_them_once()
    {
        // The pools park their free objects at one point: the sweep must still meet every box a body touches there.
        for (var i = 0; i < 40; i++)
        {
            Box($"parked{i}", new Vector3(0, 0.5f, -100), new Vector3(2, 1, 4), tag: "Obstacle");
        }

        var car = Box("car", new Vector3(0.5f, 0.5f, -99), new Vector3(2, 1, 4), body: true, kinematic: true);
        var recorder = car.AddComponent<ContactRecorder>();
        _host.Step();
        Assert.Equal(40, recorder.Contacts.Select(c => c.Other).Distinct().Count());
        // The distinct count shows that no box was missed; the plain count shows that none was
        // reported twice.
        Assert.Equal(40, recorder.Contacts.Count);
    }

    [Fact]
    public void Touches_are_found_after_boxes_leave_gain_a_body_or_pass_each_other_along_z()
    {
        // The sweep keeps its order along z and the places of the boxes with bodies between steps; each of these
        // changes must reach them.
        var row = Enumerable.Range(0, 10)
            .Select(i => Box($"s{i}", new Vector3(0, 0.5f, i * 10), new Vector3(2, 1, 4), tag: "Obstacle")).ToArray();
        var car = Box("car", new Vector3(0, 0.5f, -50), new Vector3(2, 1, 4), body: true, kinematic: true);
        var recorder = car.AddComponent<ContactRecorder>();
        _host.Step();
        Assert.Empty(recorder.Contacts);

        foreach (var gone in row[..3])
        {
            gone.SetActive(false);
        }

        // The car now covers z = 48.5 to 52.5, which meets s5 (48 to 52) but neither s4, ending at
        // 42, nor s6, starting at 58.
        car.Transform.Position = new Vector3(0.5f, 0.5f, 50.5f);
        _host.Step();
        Assert.Equal(["s5"], recorder.Contacts.Select(c => c.Other.SceneObject.Name));

        // A box after the last one with a body gets a body of its own, and the static box before it moves onto it
        // without passing it.
        row[9].AddComponent<RigidBody>().IsKinematic = true;
        var late = row[9].AddComponent<ContactRecorder>();
        // At 89.5 the box is still behind s9 at 90, so the order along z stays the same and only
        // the overlap is new.
        row[8].Transform.Position = new Vector3(0.5f, 0.5f, 89.5f);
        _host.Step();
        Assert.Equal(["s8"], late.Contacts.Select(c => c.Other.SceneObject.Name));

        // A static box from beyond the car passes it along z and lands on it.
        recorder.Contacts.Clear();
        // Only s6 is expected below although s5 still overlaps the car: that touch began earlier
        // and does not begin again.
        row[6].Transform.Position = new Vector3(0, 0.5f, 50f);
        _host.Step();
        Assert.Equal(["s6"], recorder.Contacts.Select(c => c.Other.SceneObject.Name));
    }

    [Fact]
    public void Boxes_that_jump_past_others_along_z_leave_the_sweep_in_order()
    {
        var car = Box("car", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), body: true, kinematic: true);
        Box("far", new Vector3(0, 0.5f, 100), new Vector3(2, 1, 4));
        var back = Box("back", new Vector3(0, 0.5f, 200), new Vector3(2, 1, 4));
        var recorder = car.AddComponent<ContactRecorder>();
        _host.Step();
        // From 200 to 1 the box passes the one at 100, so its place in the order must move by more
        // than a neighbour's nudge.
        back.Transform.Position = new Vector3(0.5f, 0.5f, 1);
        _host.Step();
        Assert.Equal(["back"], recorder.Contacts.Select(c => c.Other.SceneObject.Name));

        // One box jumps forward past a box that comes alongside the car in the same step, across, not along z.
        recorder.Contacts.Clear();
        back.Transform.Position = new Vector3(10, 0.5f, 0.5f);
        var alongside = Box("alongside", new Vector3(10, 0.5f, 1.5f), new Vector3(2, 1, 4));
        // Settles the order as back (0.5), then alongside (1.5), both 10 to the side and clear of
        // the car. It also ends the car's touch with back.
        _host.Step();
        back.Transform.Position = new Vector3(0, 0.5f, 300);
        alongside.Transform.Position = new Vector3(0.5f, 0.5f, 1.5f);
        _host.Step();
        Assert.Equal(["alongside"], recorder.Contacts.Select(c => c.Other.SceneObject.Name));
    }

    [Fact]
    public void A_struck_body_is_pushed_out_of_a_static_obstacle()
    {
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        var puck = Box("puck", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var body = puck.GetComponent<RigidBody>()!;
        // The puck meets the wall's face at 2.5 when its centre is at 2. Starting at 0.1 a step,
        // it has ample time to arrive within 120 steps.
        body.Velocity = new Vector3(0, 0, 6);
        _host.RunFrames(120);
        Assert.True(puck.Transform.Position.Z < 2.5f + 0.05f, $"at {puck.Transform.Position.Z}");
        Assert.True(body.Velocity.Z <= 0.01f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(3f, false)]
    public void An_explosion_pushes_only_within_its_radius(float distance, bool pushed)
    {
        var obj = Box("car", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var body = obj.GetComponent<RigidBody>()!;
        // The distance is counted from the box's near face, which lies at x = -0.5. At 0.5 the
        // box's centre is exactly one radius away while its face is well inside, and a push is
        // still expected.
        body.AddExplosionForce(100, new Vector3(-0.5f - distance, 0.5f, 0), 1);
        _host.Step();
        Assert.Equal(pushed, body.Velocity.X > 0.1f);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_and_falls_back_when_it_goes()
    {
        var rig = _scene.CreateObject("rig");
        rig.AddComponent<RigidBody>().IsKinematic = true;
        var model = Box("model", new Vector3(0, 0.5f, 0), Vector3.One);
        model.Transform.SetParent(rig.Transform);
        var collider = model.GetComponent<BoxCollider>()!;
        _host.Step();
        Assert.Same(rig, collider.AttachedBody!.SceneObject);

        var own = model.AddComponent<RigidBody>();
        _host.Step();
        Assert.Same(own, collider.AttachedBody);

        // Leaving the rig first means that no body remains above the collider once its own is
        // gone, so the fallback is null rather than the rig's body.
        model.Transform.SetParent(null);
        _host.Runtime.Destroy(own);
        // Destruction is carried out at the end of a frame, so the first step removes the body and
        // the second works without it.
        _host.Step();
        _host.Step();
        Assert.Null(collider.AttachedBody);
    }

    [Fact]
    public void A_box_that_moves_under_a_body_or_away_from_it_changes_hands_in_the_next_step()
    {
        // No body comes or goes here: only the moved box is looked at again, and the body's list must follow it.
        var rig = Box("rig", new Vector3(0, 0.5f, 0), Vector3.One, body: true, kinematic: true);
        var body = rig.GetComponent<RigidBody>()!;
        var crate = Box("crate", new Vector3(0, 0.5f, 40), Vector3.One);
        var collider = crate.GetComponent<BoxCollider>()!;
        var car = Box("car", new Vector3(0, 0.5f, -40), new Vector3(2, 1, 4), body: true, kinematic: true);
        var recorder = car.AddComponent<ContactRecorder>();
        _host.Step();
        Assert.Null(collider.AttachedBody);

        crate.Transform.SetParent(rig.Transform);
        _host.Step();
        Assert.Same(body, collider.AttachedBody);
        Assert.Equal([rig.GetComponent<BoxCollider>()!, collider], body.Colliders);

        // Moved away, then switched off and on again before the step: it is found once, where it now stands.
        crate.Transform.SetParent(null);
        // The car covers z = -42 to -38, so the crate lands on it.
        crate.Transform.Position = new Vector3(0.5f, 0.5f, -39);
        crate.SetActive(false);
        crate.SetActive(true);
        _host.Step();
        Assert.Null(collider.AttachedBody);
        // The crate must be gone from the old body's list as well as from its own reference; the
        // two have to agree.
        Assert.Equal([rig.GetComponent<BoxCollider>()!], body.Colliders);
        Assert.Equal(["crate"], recorder.Contacts.Select(c => c.Other.SceneObject.Name));
    }

    [Fact]
    public void The_same_start_gives_the_same_tumble()
    {
        static Vector3 Run()
        {
            // Each run makes its own test instance, and with it a new host and scene, so no state
            // carries over from one run to the next.
            var test = new PhysicsWorldTests();
            // Set 0.8 to the side of the car's path, so that a hit is off centre and sets the car
            // turning.
            test.Box("parked", new Vector3(0.8f, 0.5f, 3), new Vector3(2, 1, 4));
            var car = test.Box("car", new Vector3(0, 0.5f, -2), new Vector3(2, 1, 4), body: true);
            var body = car.GetComponent<RigidBody>()!;
            body.Velocity = new Vector3(0, 0, 8);
            body.AddForce(new Vector3(0, 300, 150));
            body.AddTorque(new Vector3(30, 0, 0));
            test._host.RunFrames(200);
            return car.Transform.Position + Euler.ToEuler(car.Transform.Rotation);
        }

        // Compared without a tolerance: a change in the order of the calculations that alters even
        // the last bits can fail this.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Only beginnings and crossings are noted, not steps spent touching, so the length of a list
    /// is the number of events. Entries stay until a test clears them.
    /// </summary>
    private sealed class ContactRecorder : Component
    {
        public List<Contact> Contacts { get; } = [];

        public List<string> Triggers { get; } = [];

        protected internal override void OnContactBegin(Contact contact) => Contacts.Add(contact);

        protected internal override void OnTriggerEnter(Collider other) => Triggers.Add("enter " + other.SceneObject.Name);

        protected internal override void OnTriggerLeave(Collider other) => Triggers.Add("leave " + other.SceneObject.Name);
    }
}
