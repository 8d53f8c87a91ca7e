/*
 * Asks a camera whether it sees a box, changes a pose or a lens setting, and asks again with no
 * frame run in between, so an answer remembered from the first look would fail. The constructor
 * builds the scene the tests share in shape: an eye under a rig and a box under a holder, so that
 * either can be moved directly or through its parent. xUnit constructs the class anew for each
 * test case, so a pose set in one does not reach the next. The same demand is then put on world
 * bounds, viewport points and the choice of main camera.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Rendering;

/// <summary>What the camera sees follows every change of its pose and of the things it looks at, even after it was asked.</summary>
public sealed class VisibilityTests
{
    private readonly HeadlessHost _host = new(new GameRuntime { RethrowExceptions = true });
    private readonly Scene _scene;
    private readonly SceneObject _rig;
    private readonly Camera _camera;
    private readonly SceneObject _holder;
    private readonly MeshRenderer _box;

    public VisibilityTests()
    {
        _scene = _host.Runtime.Scenes.CreateScene("view");
        _rig = _scene.CreateObject("rig");
        var eye = _scene.CreateObject("eye", _rig.Transform);
        _camera = eye.AddComponent<Camera>();
        _holder = _scene.CreateObject("holder");
        var boxObject = _scene.CreateObject("box", _holder.Transform);
        // Ten ahead along z, the way an unturned camera at the origin looks, so the box starts in
        // the middle of the picture.
        boxObject.Transform.LocalPosition = new Vector3(0, 0, 10);
        _box = boxObject.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("box"),
            Material = new Material("white", Color.White),
        });
        _host.Step();
    }

    public static TheoryData<string> Changes => ["turn the camera", "move the camera's parent", "move the box's parent",
        "narrow the view", "widen the picture"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_first_look_is_seen_at_the_next(string change)
    {
        // This look and the bounds read after it come before the change on purpose: they give the
        // camera and the box an answer that could go stale.
        Assert.True(_box.IsVisible);
        var before = _box.WorldBounds;
        switch (change)
        {
            case "turn the camera":
                _camera.Transform.LocalRotation = Euler.Yaw(180f);
                break;
            case "move the camera's parent":
                _rig.Transform.Position = new Vector3(0, 0, 20);
                break;
            case "move the box's parent":
                _holder.Transform.Position = new Vector3(50, 0, 0);
                break;
            case "narrow the view":
                // Three to the side: inside a 60-degree picture, outside a 10-degree one.
                _holder.Transform.Position = new Vector3(3, 0, 0);
                Assert.True(_box.IsVisible);
                _camera.FieldOfView = 10f;
                break;
            case "widen the picture":
                _holder.Transform.Position = new Vector3(8, 0, 0);
                Assert.False(_box.IsVisible);
                _camera.Aspect = 2f;
                Assert.True(_box.IsVisible);
                // Leaves early because this case ends with the box in view, while the others fall
                // through to the shared check that it is hidden.
                return;
        }

        Assert.False(_box.IsVisible);
        if (change == "move the box's parent")
        {
            Assert.Equal(before.Center + new Vector3(50, 0, 0), _box.WorldBounds.Center);
        }
    }

    [Fact]
    public void A_stretched_box_turned_side_on_is_long_across_the_view()
    {
        // Four long along its own x, then a quarter turn: the world box is four long along z and one across. A camera
        // twenty away looking along x sees the picture's edge about 6.7 to the side: a box eight to the side reaches
        // into it only by its long half.
        _box.Transform.LocalScale = new Vector3(4, 1, 1);
        _box.Transform.LocalRotation = Euler.Yaw(90f);
        var size = _box.WorldBounds.Size;
        Assert.Equal(1f, size.X, 1e-5f);
        Assert.Equal(1f, size.Y, 1e-5f);
        Assert.Equal(4f, size.Z, 1e-5f);
        _rig.Transform.Position = new Vector3(-20, 0, 10);
        _camera.Transform.LocalRotation = Euler.Yaw(90f);
        // The long half reaches 2 to either side, so the box spans 6 to 10 and crosses the edge at
        // 6.7; at 9.5 it spans 7.5 to 11.5 and misses it.
        _holder.Transform.Position = new Vector3(0, 0, 8f);
        Assert.True(_box.IsVisible);
        _holder.Transform.Position = new Vector3(0, 0, 9.5f);
        Assert.False(_box.IsVisible);
    }

    [Fact]
    public void The_viewport_point_follows_the_camera_after_it_moved()
    {
        var point = new Vector3(0, 0, 10);
        // The middle of the picture is 0.5, 0.5, and z is the distance ahead of the camera: 10 at
        // first, 5 once the rig has moved 5 closer.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), _camera.WorldToViewportPoint(point));
        _rig.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(0.5f, 0.5f, 5f), _camera.WorldToViewportPoint(point));
    }

    [Fact]
    public void The_main_camera_follows_tags_and_cameras_coming_and_going()
    {
        var registry = _host.Runtime.Rendering;
        Assert.Same(_camera, registry.MainCamera);
        var other = _scene.CreateObject("other").AddComponent<Camera>();
        Assert.Same(_camera, registry.MainCamera);
        other.SceneObject.Tag = "MainCamera";
        Assert.Same(other, registry.MainCamera);
        other.SceneObject.SetActive(false);
        Assert.Same(_camera, registry.MainCamera);
        _camera.SceneObject.Tag = "MainCamera";
        other.SceneObject.SetActive(true);
        // Both cameras are tagged and active now. The second was tagged earlier and activated
        // later, yet neither wins it the place back from the first.
        Assert.Same(_camera, registry.MainCamera);
    }
}
