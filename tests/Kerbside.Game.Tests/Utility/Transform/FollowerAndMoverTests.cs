/*
 * Tests the components that follow, move, turn or scale an object, along with the step function
 * Util.Move. Each test puts a component on an object in a bare Fixture, advances frames of a
 * chosen length and reads the transform. The timed movers share one ending: the frame in which the
 * timer passes the duration sets the exact end pose, and the frame after removes the component.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests;

public sealed class FollowerAndMoverTests
{
    /// <summary>
    /// The step is cut to the remaining distance, so 0.5 with speed 1 lands at 0.5 rather than
    /// overshooting to 1. Distance 0 needs care because normalising a zero vector gives NaN.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void Move_steps_by_speed_lands_when_close_and_stays_when_there(float distance, float speed, float moved)
    {
        var value = Vector3.Zero;
        Util.Move(ref value, new Vector3(distance, 0, 0), speed);
        Assert.Equal(new Vector3(moved, 0, 0), value);
    }

    [Fact]
    public void Follow_transform_closes_five_units_in_half_a_second_and_stays()
    {
        var f = new Fixture();
        var target = f.Object("target");
        target.Transform.Position = new Vector3(0, 0, 5);
        var follower = f.Object("follower");
        follower.AddComponent(new FollowTransform { targetToFollow = target.Transform, speed = 1f, x = true, y = true, z = true });

        // Five frames of 0.05 s cover 2.5 units, which is 0.5 per frame or 10 units a second at
        // speed 1.
        f.Host.RunFrames(5, 0.05f);
        Assert.Equal(2.5f, follower.Transform.Position.Z, 4);
        f.Host.RunFrames(5, 0.05f);
        Assert.Equal(5f, follower.Transform.Position.Z, 4);
        // Further frames must not overshoot or jitter around the target.
        f.Host.RunFrames(5, 0.05f);
        Assert.Equal(new Vector3(0, 0, 5), follower.Transform.Position);
    }

    [Fact]
    public void Follow_transform_never_moves_along_a_disabled_axis()
    {
        var f = new Fixture();
        var target = f.Object("target");
        target.Transform.Position = new Vector3(0, 0, 5);
        var follower = f.Object("follower");
        // Only x is enabled while the target differs in z alone, so there is nothing to follow.
        follower.AddComponent(new FollowTransform { targetToFollow = target.Transform, speed = 1f, x = true });
        f.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    [Fact]
    public void Move_to_position_arrives_in_the_frame_the_timer_passes_and_leaves_the_frame_after()
    {
        var f = new Fixture();
        var obj = f.Object();
        var mover = obj.AddComponent<MoveToPosition>();
        mover.starPosition = new Vector3(0, 0, 0);
        mover.endPosition = new Vector3(0, 0, 3);
        mover.duration = 1f;

        // 3 × 0.3 = 0.9 s gives 0.9 × 3 = 2.7. The next frame brings 1.2 s, and the position is
        // held at the end instead of reaching 3.6.
        f.Host.RunFrames(3, 0.3f);
        Assert.Equal(2.7f, obj.Transform.Position.Z, 4);
        f.Host.Step(0.3f);
        Assert.Equal(new Vector3(0, 0, 3), obj.Transform.Position);
        Assert.NotNull(obj.GetComponent<MoveToPosition>());
        f.Host.Step(0.3f);
        Assert.Null(obj.GetComponent<MoveToPosition>());
        Assert.Equal(new Vector3(0, 0, 3), obj.Transform.Position);
    }

    [Fact]
    public void Move_to_target_follows_a_moving_target_and_ends_on_its_last_position()
    {
        var f = new Fixture();
        var target = f.Object("target");
        var obj = f.Object();
        obj.AddComponent(new MoveToTarget { starPosition = new Vector2(0, 0), target = target.Transform, duration = 1f });
        // The target moves before each step. Frame 4 brings exactly 1 s and does not end the move;
        // frame 5 passes it and lands on the target's place of that moment, x = 5.
        for (var i = 1; i <= 5; i++)
        {
            target.Transform.Position = new Vector3(i, 0, 0);
            f.Host.Step(0.25f);
        }

        Assert.Equal(new Vector3(5, 0, 0), obj.Transform.Position);
        f.Host.Step(0.25f);
        Assert.Null(obj.GetComponent<MoveToTarget>());
    }

    [Fact]
    public void Rotation_and_scale_movers_end_on_their_end_pose()
    {
        var f = new Fixture();
        var obj = f.Object();
        var turn = new RotationTo { duration = 0.5f };
        turn.EulerRotationEnd = new Vector3(0, 90, 0);
        obj.AddComponent(turn);
        obj.AddComponent(new ScaleTo { starScale = Vector3.One, endScale = new Vector3(2), duration = 0.5f });
        // With 0.25 s frames, two reach the 0.5 s, the third passes it and the fourth removes both
        // components.
        f.Host.RunFrames(4, 0.25f);

        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.Empty(obj.Components);
    }

    [Fact]
    public void Lock_at_without_update_faces_the_target_once()
    {
        var f = new Fixture();
        var target = f.Object("target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var looker = f.Object("looker");
        looker.AddComponent(new LockAt { targetToFollow = target.Transform, speed = 5f });
        f.Host.Step();
        // Forward is +Z, so a target on +X means a yaw of 90 degrees. It is reached in a single
        // frame despite the speed setting.
        Assert.Equal(90f, looker.Transform.EulerAngles.Y, 2);

        // Facing the new place would take a yaw of 180 degrees, so an unchanged 90 shows that the
        // component no longer turns.
        target.Transform.Position = new Vector3(0, 0, -10);
        f.Host.RunFrames(10);
        Assert.Equal(90f, looker.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Lock_at_camera_with_inverse_faces_directly_away_every_frame()
    {
        var f = new Fixture();
        var camera = f.Object("camera");
        // The tag is what makes this camera the main one for the component to find.
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var sign = f.Object("sign");
        sign.Transform.Position = new Vector3(0, 0, 10);
        sign.AddComponent(new LockAtCamera { inverse = true });
        // The camera moves to x = 0, 3 and 6, so a sign turned only once would fail from the
        // second pass on.
        for (var i = 0; i < 3; i++)
        {
            camera.Transform.Position = new Vector3(i * 3, 0, 0);
            f.Host.Step();
            var away = Vector3.Normalize(sign.Transform.Position - camera.Transform.Position);
            // A dot product above 0.9999 allows less than one degree of error.
            Assert.True(Vector3.Dot(sign.Transform.Forward, away) > 0.9999f);
        }
    }
}
