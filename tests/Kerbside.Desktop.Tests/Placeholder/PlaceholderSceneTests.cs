/*
 * Boots the game through GameBoot with a fixed seed and no window, then checks what the first
 * scene shows and how it answers a touch. HeadlessHost drives the frames, and both tests step it
 * before they look anything up. RethrowExceptions is on, so an error inside a frame fails the test
 * itself.
 */
using System.Numerics;
using Kerbside.Desktop.Placeholder;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop.Tests.Placeholder;

public sealed class PlaceholderSceneTests
{
    [Fact]
    public void The_first_scene_shows_red_boxes_on_the_right_and_blue_on_the_left_of_the_main_camera()
    {
        var (runtime, _) = GameBoot.Start(new HostOptions { Seed = 1 }, new MemoryLog());
        runtime.RethrowExceptions = true;
        new HeadlessHost(runtime).RunFrames(3);

        var camera = runtime.Rendering.MainCamera;
        Assert.NotNull(camera);
        Assert.NotEmpty(runtime.Rendering.Lights);
        var visible = runtime.Rendering.Renderers.Where(r => r.IsVisible).ToList();
        Assert.Contains(visible, r => r.SceneObject.Name == "Car");
        Assert.Contains(visible, r => r.SceneObject.Name == "Ground");
        var right = visible.Where(r => r.SceneObject.Name.StartsWith("Right", StringComparison.Ordinal)).ToList();
        var left = visible.Where(r => r.SceneObject.Name.StartsWith("Left", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(right);
        Assert.NotEmpty(left);
        // Viewport X runs from 0 at the left edge to 1 at the right, so 0.5 is the middle of the
        // picture. A mirrored world or camera would swap the two groups and fail here.
        Assert.All(right, r => Assert.True(camera.WorldToViewportPoint(r.Transform.Position).X > 0.5f));
        Assert.All(left, r => Assert.True(camera.WorldToViewportPoint(r.Transform.Position).X < 0.5f));
    }

    [Fact]
    public void Holding_the_finger_lights_the_car_and_letting_go_restores_it()
    {
        var (runtime, _) = GameBoot.Start(new HostOptions { Seed = 1 }, new MemoryLog());
        runtime.RethrowExceptions = true;
        var host = new HeadlessHost(runtime);
        host.Step();
        var car = runtime.Scenes.ActiveScene!.Find("Car")!.GetComponent<MeshRenderer>()!;
        var rest = car.Material!.Color;

        runtime.Pointer.Press(new Vector2(270, 480));
        host.Step();
        // The held colour has to be read between the two steps, since the release and its step put
        // the resting colour back.
        var held = car.Material.Color;
        runtime.Pointer.Release(new Vector2(270, 480));
        host.Step();

        Assert.NotEqual(rest, held);
        Assert.Equal(rest, car.Material.Color);
        Assert.Equal(1, runtime.Scenes.ActiveScene.FindComponent<PlaceholderFinger>()!.Presses);
    }
}
