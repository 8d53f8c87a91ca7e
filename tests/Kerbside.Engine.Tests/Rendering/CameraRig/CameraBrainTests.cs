/*
 * Checks how CameraBrain picks a virtual camera by priority and moves the real camera to it, by a
 * cut or a blend. The constructor sets up one output camera and two virtual ones, with the main
 * one ahead. Tests first step once so that a camera is live, then change priorities, and the brain
 * reacts in the next step.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Rendering.CameraRig;

public sealed class CameraBrainTests
{
    private readonly HeadlessHost _host = new(new GameRuntime { RethrowExceptions = true });
    private readonly CameraBrain _brain;
    private readonly Camera _camera;
    private readonly VirtualCamera _main;
    private readonly VirtualCamera _win;

    public CameraBrainTests()
    {
        var scene = _host.Runtime.Scenes.CreateScene("rig");
        var output = scene.CreateObject("Main Camera");
        _camera = output.AddComponent<Camera>();
        _brain = output.AddComponent<CameraBrain>();
        // The one-second blend equals 60 frames, which the frame counts in the blend tests rely
        // on.
        _brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        _main = MakeCamera(scene, "vCam", new Vector3(0, 2, -4), 10, 60f);
        // The second camera differs from the first only along x, from 0 to 10, so the output's x
        // divided by 10 is the blend's progress.
        _win = MakeCamera(scene, "vCamWin", new Vector3(10, 2, -4), 5, 40f);
    }

    [Fact]
    public void The_highest_priority_camera_is_shown_from_the_first_frame()
    {
        // There is no earlier pose to blend from, so the first frame takes the camera's pose
        // directly.
        _host.Step();

        Assert.Same(_main, _brain.ActiveVirtualCamera);
        Assert.Equal(_main.Transform.Position, _camera.Transform.Position);
        Assert.False(_brain.IsBlending);
    }

    [Fact]
    public void A_cut_switches_in_the_same_frame()
    {
        _host.Step();
        _brain.DefaultBlend.Style = CameraBlendStyle.Cut;
        (_win.Priority, _main.Priority) = (10, 5);

        _host.Step();

        Assert.Same(_win, _brain.ActiveVirtualCamera);
        Assert.Equal(_win.Transform.Position, _camera.Transform.Position);
        Assert.Equal(40f, _camera.FieldOfView);
    }

    [Fact]
    public void An_ease_in_out_blend_starts_slow_passes_halfway_at_half_time_and_lands_on_the_target()
    {
        _host.Step();
        (_win.Priority, _main.Priority) = (10, 5);

        // The switch frame starts the blend; 15 more frames make a quarter of a second.
        _host.Step();
        // Counting the switch frame, these make 15 frames, a quarter of the blend.
        _host.RunFrames(14);
        var quarter = _camera.Transform.Position.X / 10f;
        _host.RunFrames(15);
        var half = _camera.Transform.Position.X / 10f;
        Assert.True(_brain.IsBlending);
        // This brings the total to 61 frames, one more than the blend needs.
        _host.RunFrames(31);

        Assert.InRange(quarter, 0.01f, 0.2f);
        Assert.Equal(0.5f, half, 0.02f);
        Assert.False(_brain.IsBlending);
        Assert.Equal(_win.Transform.Position, _camera.Transform.Position);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_pose_on_screen()
    {
        _host.Step();
        (_win.Priority, _main.Priority) = (10, 5);
        // About half of the blend has run, so the output stands well away from both cameras.
        _host.RunFrames(31);
        var midway = _camera.Transform.Position;

        _brain.DefaultBlend.Style = CameraBlendStyle.EaseInOut;
        (_win.Priority, _main.Priority) = (5, 10);
        // Starting from the pose of the second camera instead would make the picture jump by about
        // 5 units.
        _host.Step();

        // One frame into the new blend the camera is still next to where the old one left it.
        Assert.InRange(Vector3.Distance(_camera.Transform.Position, midway), 0f, 0.1f);
        Assert.Same(_main, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_stands_still_at_time_scale_zero_unless_it_ignores_time_scale()
    {
        _host.Step();
        (_win.Priority, _main.Priority) = (10, 5);
        _host.RunFrames(10);
        var before = _camera.Transform.Position;

        // The blend uses scaled time by default, so ten frames must leave the position exactly
        // equal.
        _host.Runtime.Time.TimeScale = 0f;
        _host.RunFrames(10);
        Assert.Equal(before, _camera.Transform.Position);

        // The flag takes effect in the middle of a blend, which goes on from where it stood.
        _brain.IgnoreTimeScale = true;
        _host.RunFrames(10);
        Assert.True(_camera.Transform.Position.X > before.X);
    }

    [Fact]
    public void Disabling_the_live_camera_falls_back_to_the_next_one_and_a_tie_goes_to_the_latest_enabled()
    {
        _brain.DefaultBlend.Style = CameraBlendStyle.Cut;
        _host.Step();

        _main.SceneObject.SetActive(false);
        _host.Step();
        Assert.Same(_win, _brain.ActiveVirtualCamera);

        // Both priorities are now 10, and the main camera wins because it is enabled again after
        // the other.
        _win.Priority = 10;
        _main.SceneObject.SetActive(true);
        _host.Step();
        Assert.Same(_main, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_from_a_target_that_moved_this_frame()
    {
        var target = _host.Runtime.Scenes.ActiveScene!.CreateObject("car");
        _main.Follow = target.Transform;
        _main.FollowOffset = new Vector3(0, 3, -6);
        // The target moves before the step, so the expected pose is (1, 0, 20) + (0, 3, -6) = (1,
        // 3, 14); a pose from the old target position would lag a frame behind.
        target.Transform.Position = new Vector3(1, 0, 20);

        _host.Step();

        Assert.Equal(new Vector3(1, 3, 14), _camera.Transform.Position);
    }

    /// <summary>
    /// Priority and field of view are set before any frame runs, so the brain's first choice
    /// already sees them.
    /// </summary>
    private static VirtualCamera MakeCamera(Scene scene, string name, Vector3 position, int priority, float fov)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fov;
        return camera;
    }
}
