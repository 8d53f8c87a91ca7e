/*
 * Checks the transform hierarchy: angle conventions, path lookup, world and local poses,
 * reparenting, and how activation passes down to components. Most tests build a small tree in a
 * fresh scene, set values on one node and read the result from another, without stepping frames.
 * Expected poses are worked out by hand, except in the randomised test, which compares the
 * engine's stored results bit for bit with those of Afresh.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static Scene NewScene() => new GameRuntime().Scenes.CreateScene("test");

    /// <summary>
    /// Compares by distance, since trigonometry leaves small rounding errors in the coordinates.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_from_z_toward_x()
    {
        var t = NewScene().CreateObject("car").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        // Forward is (sin 30°, 0, cos 30°), which is (0.5, 0, 0.866). An angle off the axes also
        // catches a swap of sine and cosine.
        t.LocalEulerAngles = new Vector3(0, 30, 0);
        Near(new Vector3(0.5f, 0, MathF.Sqrt(3) / 2), t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 200, 0)]
    [InlineData(10, 45, 0)]
    [InlineData(350, 120, 30)]
    [InlineData(0, 359.5f, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);
        var back = Euler.ToEuler(q);
        var again = Euler.FromEuler(back);
        // Compares rotations instead of angles, because different angle triples can describe one
        // rotation. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back}");
        Assert.InRange(back.Y, 0f, 360f);
    }

    /// <summary>
    /// Each segment must match a direct child, so "c" finds nothing from a. "b/" ends in an empty
    /// segment, which b has no child for, and the empty path likewise looks for an unnamed child of
    /// a.
    /// </summary>
    [Theory]
    [InlineData("b", "b")]
    [InlineData("b/c", "c")]
    [InlineData("b/c/d", "d")]
    [InlineData("e//f", "f")]
    [InlineData("b/", null)]
    [InlineData("b/x", null)]
    [InlineData("c", null)]
    [InlineData("", null)]
    public void Find_walks_a_slash_separated_path_of_child_names(string path, string? found)
    {
        var scene = NewScene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        var c = scene.CreateObject("c", b.Transform);
        scene.CreateObject("d", c.Transform);
        // An empty name is a name like any other: "e//f" reaches f through it.
        var e = scene.CreateObject("e", a.Transform);
        scene.CreateObject("f", scene.CreateObject("", e.Transform).Transform);

        Assert.Equal(found, a.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_local_values_stay()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("rig").Transform;
        var child = scene.CreateObject("model", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(1, 0, 10);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // The local (0, 0, 2) is scaled to (0, 0, 4), turned by the yaw to (4, 0, 0) and moved by
        // (1, 0, 10), giving (5, 0, 10).
        Near(new Vector3(5, 0, 10), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(1, 0, 12);
        // The inverse path: the offset from the parent is (0, 0, 2), undoing the yaw gives (-2, 0,
        // 0), and dividing by the scale of 2 gives (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Kept_world_matrices_and_rotations_match_a_chain_built_afresh_after_every_change()
    {
        // Reads between changes fill the kept matrices and rotations; a stale one shows as a difference in any bit
        // from the pose worked out afresh from the local values.
        var scene = NewScene();
        var root = scene.CreateObject("root").Transform;
        var mid = scene.CreateObject("mid", root).Transform;
        var leaf = scene.CreateObject("leaf", mid).Transform;
        var other = scene.CreateObject("other").Transform;
        var chain = new[] { root, mid, leaf };
        // A fixed seed repeats the same sequence of changes on each run, so a failure can be
        // reproduced.
        var random = new Random(5);
        float Next() => (float)(random.NextDouble() * 20 - 10);
        for (var step = 0; step < 300; step++)
        {
            var target = chain[random.Next(chain.Length)];
            switch (random.Next(6))
            {
                case 0:
                    target.LocalPosition = new Vector3(Next(), Next(), Next());
                    break;
                case 1:
                    target.LocalRotation = Euler.FromEuler(Next() * 36, Next() * 36, Next() * 36);
                    break;
                case 2:
                    // Next lies between -10 and 10, so each scale factor stays between 0.5 and 1.5
                    // and never reaches zero, which would make the matrix impossible to invert.
                    target.LocalScale = new Vector3(1 + Next() / 20, 1 + Next() / 20, 1 + Next() / 20);
                    break;
                case 3:
                    // Goes through the world position, so the setter has to read the parent's pose
                    // and convert back to a local value.
                    target.Position += new Vector3(Next(), 0, Next()) * 0.1f;
                    break;
                case 4:
                    // Moves the middle of the chain, so the leaf's ancestors change without the
                    // leaf being touched. Neither possible parent is ever below mid, so no cycle
                    // can form.
                    mid.SetParent(random.Next(2) == 0 ? other : root, keepWorldPose: random.Next(2) == 0);
                    break;
                default:
                    // Affects the leaf only while mid hangs under this object, and must leave it
                    // unchanged otherwise.
                    other.Rotation = Euler.FromEuler(0, Next() * 36, 0);
                    break;
            }

            // Reads a random node in about two of three rounds, so changes meet chains whose
            // stored matrices are filled to differing depths.
            if (random.Next(3) > 0)
            {
                _ = chain[random.Next(chain.Length)].WorldMatrix;
            }

            var (world, rotation) = Afresh(leaf);
            Assert.Equal(Bits(world), Bits(leaf.WorldMatrix));
            Assert.Equal(Bits(rotation), Bits(leaf.Rotation));
        }
    }

    /// <summary>The world pose worked out from the local values alone, as a transform with nothing kept does.</summary>
    private static (Matrix4x4 World, Quaternion Rotation) Afresh(Transform t)
    {
        // Scale, then rotation, then translation, in the row-vector order of System.Numerics. The
        // order and grouping of the products matter down to the last bit, because the caller
        // allows no tolerance.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent is not { } parent)
        {
            return (local, t.LocalRotation);
        }

        var (world, rotation) = Afresh(parent);
        // Matrices apply the local part first, so it stands on the left, while the quaternion
        // product puts the parent on the left. A root returns its rotation without normalising it.
        return (local * world, Quaternion.Normalize(rotation * t.LocalRotation));
    }

    /// <summary>
    /// Views the value as raw 32-bit words, 16 for a matrix and 4 for a quaternion, so even 0 and
    /// -0 count as different.
    /// </summary>
    private static int[] Bits<T>(T value) where T : unmanaged =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<T, int>([value]).ToArray();

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_on_request()
    {
        var scene = NewScene();
        var a = scene.CreateObject("a").Transform;
        a.Position = new Vector3(10, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 180, 0);
        var child = scene.CreateObject("child").Transform;
        child.Position = new Vector3(10, 0, 5);

        child.SetParent(a, keepWorldPose: true);
        Near(new Vector3(10, 0, 5), child.Position);
        // The child lies 5 ahead of the parent in world z; the parent's half turn makes that -5 in
        // local z.
        Near(new Vector3(0, 0, -5), child.LocalPosition);

        child.SetParent(null, keepWorldPose: false);
        // Without keeping the world pose the local value stays, and with no parent it now is the
        // world position.
        Near(new Vector3(0, 0, -5), child.Position);
        Assert.Contains(child.SceneObject, scene.Roots);
    }

    [Fact]
    public void Children_are_found_by_name_and_path()
    {
        var scene = NewScene();
        var root = scene.CreateObject("car");
        var body = scene.CreateObject("body", root.Transform);
        var light = scene.CreateObject("light", body.Transform);
        Assert.Same(body.Transform, root.Transform.Find("body"));
        Assert.Same(light.Transform, root.Transform.Find("body/light"));
        Assert.Null(root.Transform.Find("light"));
        // A scene lookup starts with the name of a root object, while a transform lookup starts at
        // its children.
        Assert.Same(light, scene.Find("car/body/light"));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var t = NewScene().CreateObject("camera").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);
        // The direction from (0, 10, -10) to the origin is (0, -10, 10), normalised. Right staying
        // on x shows that the look adds no roll.
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.Forward);
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Deactivating_a_parent_disables_components_below_and_reactivating_restores_them()
    {
        var runtime = new GameRuntime();
        var scene = runtime.Scenes.CreateScene("test");
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform);
        var c = child.AddComponent<Counter>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag must not change, since it decides whether the child comes back with
        // its parent.
        Assert.True(child.ActiveSelf);
        Assert.False(c.IsActiveAndEnabled);
        parent.SetActive(true);
        // Adding the component enabled it once and reactivation did so again, with one disable
        // between.
        Assert.Equal((2, 1), (c.Enables, c.Disables));
    }

    private sealed class Counter : Component
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected internal override void OnEnabled() => Enables++;

        protected internal override void OnDisabled() => Disables++;
    }
}
