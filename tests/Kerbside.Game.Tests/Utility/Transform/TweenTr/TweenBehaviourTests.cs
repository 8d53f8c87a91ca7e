/*
 * Tests two families of tween components by stepping quarter seconds and reading the transform.
 * The MovementTween, MovementTweenCouple and RotationTween components sit on a driver object and
 * swing a separate target out and back; the movement legs are counted in f.Tweens. The Tween2
 * components move the object they sit on, either once or back and forth. Many checks lie at the
 * turning points, where a wrong duration or an extra frame shows first.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests;

public sealed class TweenBehaviourTests
{
    /// <summary>
    /// A quarter is exact in binary floats, so sums of steps reach whole seconds without rounding
    /// error.
    /// </summary>
    private const float Step = 0.25f;

    [Fact]
    public void A_couple_spends_one_second_out_and_three_seconds_back()
    {
        var f = new Fixture();
        var moved = f.Object("moved");
        var couple = new MovementTweenCouple
        {
            target = moved.Transform,
            startPosition = Vector3.Zero,
            endPosition = new Vector3(0, 4, 0),
            TweenFunction1 = TypeScaleFunctions.Linear,
            duration1 = 1f,
            TweenFunction2 = TypeScaleFunctions.Linear,
            duration2 = 3f,
        };
        f.Object("driver").AddComponent(couple);

        // Linear legs make the trace simple: 0.5 s of 1 s gives 2 of 4 units, 1 s gives 4. On the
        // way back 1.5 s of 3 s gives 2 again and the full 3 s give 0.
        f.Host.RunFrames(2, Step);
        Assert.Equal(2f, moved.Transform.LocalPosition.Y, 4);
        f.Host.RunFrames(2, Step);
        Assert.Equal(4f, moved.Transform.LocalPosition.Y, 4);
        f.Host.RunFrames(6, Step);
        Assert.Equal(2f, moved.Transform.LocalPosition.Y, 4);
        f.Host.RunFrames(6, Step);
        Assert.Equal(0f, moved.Transform.LocalPosition.Y, 4);
        // The second way out must take duration1 again; with the 3 s of the return leg it would
        // have come only 0.67 units far.
        f.Host.RunFrames(2, Step);
        Assert.Equal(2f, moved.Transform.LocalPosition.Y, 4);
        // Switching between the legs must not write to the authored durations.
        Assert.Equal(1f, couple.duration1);
    }

    [Fact]
    public void A_default_movement_tween_goes_out_in_two_seconds_and_back_in_two()
    {
        var f = new Fixture();
        var moved = f.Object("moved");
        f.Object("driver").AddComponent(new MovementTween
        {
            target = moved.Transform,
            startPosition = new Vector3(1, 0, 0),
            endPosition = new Vector3(3, 0, 0),
        });

        // After 1 s of 2 the target is halfway between 1 and 3, so the default easing passes the
        // middle at half time.
        f.Host.RunFrames(4, Step);
        Assert.Equal(2f, moved.Transform.LocalPosition.X, 4);
        f.Host.RunFrames(4, Step);
        Assert.Equal(3f, moved.Transform.LocalPosition.X, 4);
        f.Host.RunFrames(8, Step);
        Assert.Equal(1f, moved.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// A target has room for one running leg. The component added second takes over, and x stays 0
    /// because the first one's leg never gets to move it.
    /// </summary>
    [Fact]
    public void Two_movement_components_on_one_target_replace_each_others_legs()
    {
        var f = new Fixture();
        var moved = f.Object("moved");
        f.Object("a").AddComponent(new MovementTween { target = moved.Transform, endPosition = Vector3.UnitX });
        f.Object("b").AddComponent(new MovementTweenCouple { target = moved.Transform, endPosition = Vector3.UnitY });
        f.Host.RunFrames(3, Step);

        Assert.Equal(1, f.Tweens.Count);
        Assert.Equal(0f, moved.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_rotation_tween_swings_about_the_vertical_axis_and_back()
    {
        var f = new Fixture();
        var turned = f.Object("turned");
        f.Object("driver").AddComponent(new RotationTween
        {
            target = turned.Transform,
            endAngle = new Vector3(0, 90, 0),
            TweenFunction = TypeScaleFunctions.Linear,
            duration = 1f,
        });

        f.Host.RunFrames(4, Step);
        Assert.Equal(90f, turned.Transform.LocalEulerAngles.Y, 2);
        // Half of the return leg should bring the yaw from 90 to about 45 degrees.
        f.Host.RunFrames(2, Step);
        Assert.InRange(turned.Transform.LocalEulerAngles.Y, 40f, 50f);
        f.Host.RunFrames(2, Step);
        Assert.Equal(0f, turned.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Reset_stops_the_leg_and_puts_the_target_back_at_the_start()
    {
        var f = new Fixture();
        var moved = f.Object("moved");
        var tween = new MovementTween { target = moved.Transform, endPosition = Vector3.UnitX };
        f.Object("driver").AddComponent(tween);
        f.Host.RunFrames(2, Step);
        // Stopping the leg matters as much as moving the target: a leg left running would pull it
        // away again in the next two frames.
        tween.Reset();
        f.Host.RunFrames(2, Step);

        Assert.Equal(Vector3.Zero, moved.Transform.LocalPosition);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void A_one_way_local_tween_ends_exactly_at_endP_and_removes_itself()
    {
        var f = new Fixture();
        var obj = f.Object();
        obj.AddComponent(new Tween2MovementLocal
        {
            duration = 1f,
            startP = new Vector3(0, 1, 0),
            endP = new Vector3(0, 3, 0),
            autoSwitch = false,
        });
        // The start position is applied on adding, before any frame has run.
        Assert.Equal(new Vector3(0, 1, 0), obj.Transform.LocalPosition);

        // Four frames reach the 1 s duration but the component is still there; the fifth sets the
        // end and removes it.
        f.Host.RunFrames(4, Step);
        Assert.NotNull(obj.GetComponent<Tween2MovementLocal>());
        f.Host.RunFrames(1, Step);
        Assert.Null(obj.GetComponent<Tween2MovementLocal>());
        Assert.Equal(new Vector3(0, 3, 0), obj.Transform.LocalPosition);
        f.Host.RunFrames(3, Step);
        Assert.Equal(new Vector3(0, 3, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_world_tween_bobs_between_its_activation_point_and_the_offset_and_freezes_while_inactive()
    {
        var f = new Fixture();
        var obj = f.Object();
        obj.Transform.Position = new Vector3(5, 0, 2);
        // endP is an offset here: the object starts at (5, 0, 2) and its upper point is (5, 1, 2).
        var bob = obj.AddComponent(new Tween2Movement
        {
            duration = 1f,
            endP = new Vector3(0, 1, 0),
            TweenFunction = TypeScaleFunctions.Linear,
        });

        var heights = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            f.Host.Step(Step);
            heights.Add(obj.Transform.Position.Y);
        }

        // Each turning point lasts two frames, as 1 and 0 appear twice: one frame arrives and the
        // next only changes direction. The exact comparison works because these heights are
        // multiples of a quarter.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f], heights);
        Assert.Equal(new Vector2(5, 2), new Vector2(obj.Transform.Position.X, obj.Transform.Position.Z));

        obj.SetActive(false);
        // Read after deactivating, so an equal value five frames later shows that the clock stood
        // still instead of catching up.
        var time = bob._currentTime;
        f.Host.RunFrames(5, Step);
        Assert.Equal(time, bob._currentTime);
    }
}
