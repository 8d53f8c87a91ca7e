/*
 * Tests the small components that decorate the street: random scale and material, walking
 * pedestrians, detached children and timed destruction. Most tests build a bare Fixture, add one
 * component and step frames by hand, while two need a real game scene, either for its full street
 * or for the game manager's quit state. Where the result depends on chance, the random source is
 * seeded, scripted or sampled often enough to show the spread.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class DecorationTests
{
    [Fact]
    public void Random_scale_adds_a_separate_fraction_of_max_scale_on_each_axis()
    {
        var f = new Fixture(seed: 3);
        // Scale is minScale plus a fraction of maxScale, so the upper bound is 1 + 0.5 = 1.5 and
        // not maxScale itself.
        var scales = Enumerable.Range(0, 50).Select(_ =>
            f.Object().AddComponent(new RandomScale { minScale = Vector3.One, maxScale = new Vector3(0.5f) }).Transform.LocalScale).ToList();

        Assert.All(scales, s =>
        {
            Assert.InRange(s.X, 1f, 1.5f);
            Assert.InRange(s.Y, 1f, 1.5f);
            Assert.InRange(s.Z, 1f, 1.5f);
        });
        // One draw shared by the three axes would pass the range checks but fail here.
        Assert.Contains(scales, s => s.X != s.Y);
        Assert.True(scales.Max(s => s.X) > 1.4f && scales.Min(s => s.X) < 1.1f);
    }

    [Fact]
    public void A_random_group_material_is_shared_by_every_renderer_and_reported()
    {
        var f = new Fixture();
        var a = f.Object("a").AddComponent<MeshRenderer>();
        var b = f.Object("b").AddComponent<MeshRenderer>();
        var group = f.Object("group").AddComponent(new RandomGroupMaterial
        {
            meshRenderers = [a, b],
            materialRandoms = [new Material("red", Color.Black), new Material("blue", Color.White)],
        });
        f.Host.Step();

        Assert.NotNull(group.material);
        Assert.Same(group.material, a.Material);
        Assert.Same(group.material, b.Material);
    }

    /// <summary>
    /// Sets up a camera at the origin and a man with a box mesh, so that being in view depends on
    /// position alone: z = 10 lies in front of the camera, z = -10 behind it.
    /// </summary>
    private static (Fixture F, AutoAnimationStart Walker) Pedestrian(Vector3 position)
    {
        var f = new Fixture();
        var camera = f.Object("camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var man = f.Object("man");
        man.Transform.Position = position;
        var animator = man.AddComponent<Animator>().AddState("Walk").AddState("Idle");
        man.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("box");
        var walker = man.AddComponent(new AutoAnimationStart { _animator = animator });
        // Set after AddComponent to override the choice the component has drawn for itself.
        walker.walk = true;
        return (f, walker);
    }

    [Fact]
    public void A_walking_pedestrian_in_view_moves_and_one_behind_the_camera_stands_still()
    {
        var (seen, inView) = Pedestrian(new Vector3(0, 0, 10));
        var (unseen, behind) = Pedestrian(new Vector3(0, 0, -10));
        seen.Host.RunFrames(60);
        unseen.Host.RunFrames(60);

        // Only the distance is checked because the walking direction is not fixed here. Sixty
        // frames cover one unit.
        Assert.Equal(1f, Vector3.Distance(inView.Transform.Position, new Vector3(0, 0, 10)), 3);
        Assert.Equal(new Vector3(0, 0, -10), behind.Transform.Position);
    }

    [Fact]
    public void A_pedestrian_keeps_its_choice_and_yaw_when_enabled_again_and_only_restarts_its_state()
    {
        var (f, walker) = Pedestrian(new Vector3(0, 0, 50));
        var animator = walker._animator!;
        var walk = walker.walk;
        var yaw = walker.Transform.Rotation;
        f.Host.RunFrames(10);
        walker.SceneObject.SetActive(false);
        walker.SceneObject.SetActive(true);

        Assert.Equal(walk, walker.walk);
        Assert.Equal(yaw, walker.Transform.Rotation);
        // Enabling restarts the animation at zero, without a new head start.
        Assert.Equal(0f, animator.StateTime);
    }

    [Theory]
    [InlineData(0.9f, 0.1f, "Walk")]
    [InlineData(0.9f, 0.8f, "Walk")]
    [InlineData(0.2f, 0.6f, "Idle")]
    public void A_cloned_pedestrian_keeps_the_head_start_drawn_at_creation(float walkRoll, float headStart, string state)
    {
        var f = new Fixture();
        var random = new ScriptedRandom();
        // Draws are consumed in this order: the first chooses walk or idle and the third sets the
        // head start. The one between must be queued too, or the head start would take the wrong
        // value.
        foreach (var value in new[] { walkRoll, 0.3f, headStart })
        {
            random.Values.Enqueue(value);
        }

        f.Runtime.Services.Random = random;
        Animator? animator = null;
        var template = new Engine.Scenes.ObjectTemplate("Pedestrian", o =>
        {
            animator = o.AddComponent<Animator>().AddState("Walk", 10f).AddState("Idle", 10f);
            o.AddComponent(new AutoAnimationStart { _animator = animator });
        });
        f.Scene.Instantiate(template);

        Assert.Equal(state, animator!.CurrentState);
        // The head start is a fraction of two seconds: 0.1 gives 0.2 s and 0.8 gives 1.6 s, both
        // well within the 10 s states.
        Assert.Equal(2f * headStart, animator.StateTime, 4);
    }

    [Fact]
    public void The_pedestrians_of_a_real_street_walk_out_of_step()
    {
        var game = new RealGame(autoplay: false, seed: 5);
        new ScriptedFinger(game).WaitForGameScene();
        var times = game.Runtime.Scenes.OpenScenes
            .SelectMany(s => s.FindComponents<AutoAnimationStart>(includeInactive: true))
            .Select(p => p._animator!.StateTime)
            .ToList();

        Assert.True(times.Count >= 20, $"{times.Count} pedestrians");
        // Drawn from 0..2 s, hardly two share a state time; in step they would all share one.
        Assert.True(times.Distinct().Count() > times.Count * 3 / 4, string.Join(", ", times));
    }

    [Fact]
    public void Children_detach_destroys_its_children_during_play_but_not_while_quitting()
    {
        foreach (var quitting in new[] { false, true })
        {
            // A real game scene: the decoration asks the game manager whether the game is quitting.
            var f = FlowScene.Start();
            var parent = f.Scene.CreateObject("parent");
            var group = f.Scene.CreateObject("group", parent.Transform);
            // The offset shows that detaching keeps the world position: the child ends up under
            // parent, yet still stands at x = 1.
            group.Transform.LocalPosition = new Vector3(1, 0, 0);
            var child = f.Scene.CreateObject("child", group.Transform);
            group.AddComponent(new ChildrenDetach { Children = [child.Transform], autoDestroy = true });
            f.Host.Step();
            Assert.Same(parent.Transform, child.Transform.Parent);
            Assert.Equal(new Vector3(1, 0, 0), child.Transform.Position);
            Assert.False(GameManager.GameQuit);

            if (quitting)
            {
                f.Host.Runtime.Quit();
                Assert.True(GameManager.GameQuit);
            }

            f.Host.Runtime.Destroy(group);
            f.Host.Step();
            // After the detach the child is no longer below group, so destroying group reaches it
            // only through the component.
            Assert.Equal(!quitting, child.IsDestroyed);
        }
    }

    [Fact]
    public void Auto_destroy_waits_its_time_in_game_time()
    {
        var f = new Fixture();
        var effect = f.Object("effect");
        effect.AddComponent(new AutoDestroy { time = 2f });
        // One step before the freeze and seven after it make 8 × 0.25 = 2 s of game time, at which
        // the effect still exists; the next frame removes it. The 40 frozen frames would be 10 s
        // of unscaled time.
        f.Host.Step(0.25f);
        f.Runtime.Time.TimeScale = 0f;
        f.Host.RunFrames(40, 0.25f);
        Assert.False(effect.IsDestroyed);
        f.Runtime.Time.TimeScale = 1f;
        f.Host.RunFrames(7, 0.25f);
        Assert.False(effect.IsDestroyed);
        f.Host.Step(0.25f);
        Assert.True(effect.IsDestroyed);
    }
}
