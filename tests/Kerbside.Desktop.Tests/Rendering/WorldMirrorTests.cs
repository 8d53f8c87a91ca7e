/*
 * Checks that WorldMirror carries the engine's world over to the GPU side without swapping left
 * and right or turning faces inside out. The engine looks along +z with +x to the right, which is
 * left-handed, while Matrix4x4.CreateLookAt builds a right-handed view, so camera pose, points and
 * meshes must be mirrored alike. The tests compare projected points, the side a point lands on and
 * the winding of triangles, with cameras from MakeCamera.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class WorldMirrorTests
{
    /// <summary>
    /// The camera stands at (0, 2, -5) in each case. Turned by 90 degrees it looks along +x, so
    /// (14, 0, -3) lies 14 units ahead and 2 to the side.
    /// </summary>
    public static TheoryData<Vector3, Vector3> CameraPoses => new()
    {
        // Euler angles of the camera, and a world point it sees.
        { new Vector3(0, 0, 0), new Vector3(3, 1, 10) },
        { new Vector3(0, 0, 0), new Vector3(-4, -2, 12) },
        { new Vector3(25, 0, 0), new Vector3(2, -3, 15) },
        { new Vector3(10, 90, 0), new Vector3(14, 0, -3) },
        { new Vector3(-5, 200, 0), new Vector3(-1, 1, -20) },
        { new Vector3(30, 45, 10), new Vector3(9, -4, 12) },
    };

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void The_GPU_picture_puts_a_point_where_the_engine_camera_projects_it(Vector3 cameraEuler, Vector3 point)
    {
        var camera = MakeCamera(new Vector3(0, 2, -5), cameraEuler);
        var expected = camera.WorldToViewportPoint(point);
        // A point behind the camera still gives finite numbers after the divide by W, so the
        // comparison would mean nothing.
        Assert.True(expected.Z > 0, "the fixture point must be in front of the camera");

        var pose = WorldMirror.CameraPose(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up);
        // The same right-handed look-at and perspective as the GPU side's 3D mode.
        var view = Matrix4x4.CreateLookAt(pose.Position, pose.Target, pose.Up);
        // The engine's field of view is in degrees and .NET expects radians for the vertical
        // angle.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, camera.Aspect,
            camera.Near, camera.Far);
        // System.Numerics multiplies row vectors, with the translation in the last row; the
        // transpose brings the model matrix back to that layout.
        var model = Matrix4x4.Transpose(WorldMirror.ModelMatrix(Matrix4x4.CreateTranslation(point)));
        // The point is the model's origin moved by its translation, so this also checks that the
        // translation is mirrored. With row vectors the matrices apply from left to right.
        var clip = Vector4.Transform(new Vector4(0, 0, 0, 1), model * view * projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);

        // Device coordinates run from -1 to 1 and the viewport from 0 to 1, so 0 maps to 0.5.
        // Three decimals leave room for float error.
        Assert.Equal(expected.X, ndc.X * 0.5f + 0.5f, 3);
        Assert.Equal(expected.Y, ndc.Y * 0.5f + 0.5f, 3);
    }

    [Fact]
    public void A_box_at_plus_x_shows_on_the_right_of_a_camera_looking_down_the_street()
    {
        var camera = MakeCamera(new Vector3(0, 5, -10), Vector3.Zero);
        var pose = WorldMirror.CameraPose(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up);
        var view = Matrix4x4.CreateLookAt(pose.Position, pose.Target, pose.Up);

        // The two points differ only in the sign of x, so a missing or doubled mirror would swap
        // the signs asserted below.
        var right = Vector3.Transform(WorldMirror.ToGpu(new Vector3(6, 0, 10)), view);
        var left = Vector3.Transform(WorldMirror.ToGpu(new Vector3(-6, 0, 10)), view);

        Assert.True(right.X > 0, $"+x landed at view x {right.X}");
        Assert.True(left.X < 0, $"-x landed at view x {left.X}");
    }

    public static TheoryData<string> Meshes => new() { "box", "turned box", "wheel", "post", "ground" };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_engine_triangle_winds_counter_clockwise_outside_once_mirrored(string name)
    {
        var mesh = name switch
        {
            "box" => new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.White).Build(name),
            "turned box" => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White,
                Euler.FromEuler(new Vector3(20, 35, 10))).Build(name),
            "wheel" => new MeshBuilder().AddCylinder(Vector3.Zero, 0.4f, 0.3f, Color.White, 12, Vector3.UnitX).Build(name),
            "post" => new MeshBuilder().AddCylinder(Vector3.Zero, 0.1f, 3f, Color.White).Build(name),
            _ => new MeshBuilder().AddQuadUp(Vector3.Zero, new Vector2(4, 8), Color.White).Build(name),
        };
        // Turned and off the origin, so errors in mirroring rotation show up too. The rotation
        // stands first because row vectors apply it before the move.
        var world = Matrix4x4.CreateFromQuaternion(Euler.FromEuler(new Vector3(0, 30, 0))) *
            Matrix4x4.CreateTranslation(5, 0, 2);
        var model = Matrix4x4.Transpose(WorldMirror.ModelMatrix(world));

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[mesh.Indices[t]], model);
            var b = Vector3.Transform(mesh.Vertices[mesh.Indices[t + 1]], model);
            var c = Vector3.Transform(mesh.Vertices[mesh.Indices[t + 2]], model);
            // Right-handed counter-clockwise front faces: the cross product points out, along the shading normal.
            var facing = Vector3.Cross(b - a, c - a);
            // The normal is mirrored along with the corners, but a mirror reverses the sense of a
            // cross product. The two agree only if the engine's own triangles wind the other way
            // before mirroring.
            var outward = Vector3.TransformNormal(mesh.Normals[mesh.Indices[t]], model);
            Assert.True(Vector3.Dot(facing, outward) > 0, $"{name}: triangle {t / 3} faces inward");
        }
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        // Rethrowing makes an exception inside the engine fail the test instead of leaving a
        // half-built camera.
        var runtime = new GameRuntime { RethrowExceptions = true };
        var scene = runtime.Scenes.CreateScene("Mirror");
        var obj = scene.CreateObject("Camera");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Euler.FromEuler(euler);
        var camera = obj.AddComponent<Camera>();
        // No window sets the shape here, so the portrait ratio is given by hand; both projections
        // must use the same one.
        camera.Aspect = 540f / 960f;
        return camera;
    }
}
