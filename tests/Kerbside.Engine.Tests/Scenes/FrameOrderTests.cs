/*
 * Pins down the order of work within a frame and the rules of time and destruction that depend on
 * it. Small components log their hooks, throw, or clone a template, while the tests step a
 * headless host and compare the logs with the expected sequence. Clock tests set a delayed
 * destruction and then scale, stop or hold game time to see when it falls due. Unless a test turns
 * on rethrowing, exceptions in hooks are counted and logged by the runtime.
 */
using System.Collections;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class FrameOrderTests
{
    /// <summary>
    /// Entries carry the frame number, so one list shows both the order of the hooks within a frame
    /// and the frame in which each first ran.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; } = [];

        protected internal override void OnCreated() => Log.Add("created");

        protected internal override void OnEnabled() => Log.Add("enabled");

        protected internal override void OnStart()
        {
            Log.Add("start");
            // Both routines run to their first yield at once and log nothing yet. The end-of-frame
            // one resumes in this same frame (end1), the other only in the next (routine2).
            StartRoutine(EveryFrame());
            StartRoutine(EndOfFrame());
        }

        protected internal override void OnUpdate() => Log.Add($"update{Time.FrameCount}");

        protected internal override void OnLateUpdate() => Log.Add($"late{Time.FrameCount}");

        protected internal override void OnDisabled() => Log.Add("disabled");

        protected internal override void OnDestroyed() => Log.Add("destroyed");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Log.Add($"routine{Time.FrameCount}");
            }
        }

        private IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Log.Add($"end{Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_routines_resume_between_updates_and_late_updates()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        var scene = host.Runtime.Scenes.CreateScene("test");
        var recorder = scene.CreateObject("r").AddComponent<Recorder>();
        // No frame has run yet: these two hooks fire while the component is being added.
        Assert.Equal(["created", "enabled"], recorder.Log);

        host.RunFrames(2);
        // Set after two frames, so "render" shows up only in the third, between the late update
        // and the end-of-frame routine.
        host.Runtime.Render = () => recorder.Log.Add("render");
        host.Step();

        Assert.Equal(
            [
                "created", "enabled", "start", "update1", "late1", "end1",
                "update2", "routine2", "late2", "end2",
                "update3", "routine3", "late3", "render", "end3",
            ],
            recorder.Log);
    }

    /// <summary>
    /// The flag picks the hook that throws, so that one test can cover both the update and the late
    /// update pass.
    /// </summary>
    private sealed class Failing(bool late) : Component
    {
        protected internal override void OnUpdate()
        {
            if (!late)
            {
                throw new InvalidOperationException("update failed");
            }
        }

        protected internal override void OnLateUpdate()
        {
            if (late)
            {
                throw new InvalidOperationException("late update failed");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_hook_is_counted_and_the_components_after_it_still_run(bool late)
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("test");
        var before = scene.CreateObject("before").AddComponent<Recorder>();
        scene.CreateObject("first failing").AddComponent(new Failing(late));
        // A second failure right after the first shows that the pass carries on after each one,
        // not just once.
        scene.CreateObject("second failing").AddComponent(new Failing(late));
        var after = scene.CreateObject("after").AddComponent<Recorder>();

        host.RunFrames(2);

        // Two failing components over two frames, each throwing once a frame.
        Assert.Equal(4, host.Runtime.ExceptionCount);
        // The recorders stand on either side of the failing components, so equal logs mean that
        // the later one missed nothing.
        Assert.Equal(before.Log, after.Log);
        Assert.Contains("late2", after.Log);
        // Each failure names the component that threw, not its neighbour.
        var errors = ((MemoryLog)host.Runtime.Services.Log).Messages(LogLevel.Error);
        Assert.Equal(2, errors.Count(m => m.Contains("on 'first failing'", StringComparison.Ordinal)));
        Assert.Equal(2, errors.Count(m => m.Contains("on 'second failing'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_idempotent()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("test");
        var obj = scene.CreateObject("doomed");
        var recorder = obj.AddComponent<Recorder>();
        host.Step();

        host.Runtime.Destroy(obj);
        host.Runtime.Destroy(obj);
        host.Runtime.Destroy((SceneObject?)null);
        // Two requests and a null one have been made, yet the object stays whole until a frame
        // comes to its end.
        Assert.False(obj.IsDestroyed);

        host.Step();

        Assert.True(obj.IsDestroyed);
        Assert.False(obj.IsAlive());
        // Assert.Single demands exactly one match, so the doubled request must not run the hook
        // twice.
        Assert.Single(recorder.Log, "destroyed");
        Assert.Single(recorder.Log, "disabled");
        Assert.DoesNotContain(obj, scene.Roots);
        host.Runtime.Destroy(obj);
        host.Step();
        Assert.Single(recorder.Log, "destroyed");
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("test");
        var obj = scene.CreateObject("later");
        host.Runtime.Destroy(obj, 0.5f);
        // 29 frames make 0.483 s of game time, short of the 0.5 s delay. The 100 frames at scale
        // zero add nothing, and two more at scale one reach 0.517 s.
        host.RunFrames(29);
        Assert.False(obj.IsDestroyed);
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(100);
        Assert.False(obj.IsDestroyed);
        host.Runtime.Time.TimeScale = 1f;
        host.RunFrames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void A_held_clock_stops_game_time_keeps_the_scale_and_lets_real_time_run(float scale)
    {
        var host = new HeadlessHost();
        var time = host.Runtime.Time;
        var obj = host.Runtime.Scenes.CreateScene("test").CreateObject("later");
        host.Runtime.Destroy(obj, 0.5f);
        time.TimeScale = scale;
        host.RunFrames(10);
        var gameBefore = time.TimeAsDouble;
        var realBefore = time.UnscaledTimeAsDouble;

        time.IsHeld = true;
        host.RunFrames(120);
        // Compared exactly: a held clock adds nothing at all, while 120 frames add two seconds of
        // real time.
        Assert.Equal(gameBefore, time.TimeAsDouble);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(realBefore + 2.0, time.UnscaledTimeAsDouble, 3);
        // Holding is kept apart from the scale, so releasing the clock needs no one to restore the
        // old value.
        Assert.Equal(scale, time.TimeScale);
        Assert.False(obj.IsDestroyed);

        time.IsHeld = false;
        host.Step();
        // The first frame after the hold counts as one ordinary frame, 0.4/60 s at scale 0.4; the
        // two held seconds are not made up.
        Assert.Equal(scale / 60f, time.DeltaTime, 5);
        // Frames needed for the whole delay at this scale: 30 at scale 1 and about 75 at 0.4. The
        // frames run before the hold and just after it come on top as a margin.
        host.RunFrames((int)MathF.Ceiling(0.5f / scale * 60f));
        Assert.True(obj.IsDestroyed);
    }

    [ExecutionOrder(100)]
    private sealed class Late : Component
    {
        /// <summary>
        /// Shared by the three component types below and static, so the test must set a new list
        /// before any of them starts.
        /// </summary>
        public static List<string>? Starts;

        protected internal override void OnStart() => Starts!.Add("late");
    }

    [ExecutionOrder(-5)]
    private sealed class Early : Component
    {
        protected internal override void OnStart() => Late.Starts!.Add("early");
    }

    private sealed class Plain : Component
    {
        protected internal override void OnStart() => Late.Starts!.Add("plain");
    }

    [Fact]
    public void Execution_order_ranks_starts_whatever_the_creation_order()
    {
        Late.Starts = [];
        var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("test");
        // Created in the reverse of the expected order, so ranking by creation would give the
        // opposite result. The type without an attribute falls between -5 and 100.
        scene.CreateObject("a").AddComponent<Late>();
        scene.CreateObject("b").AddComponent<Plain>();
        scene.CreateObject("c").AddComponent<Early>();
        host.Step();
        Assert.Equal(["early", "plain", "late"], Late.Starts);
    }

    private sealed class Spawner : Component
    {
        public ObjectTemplate? Template { get; set; }

        public SceneObject? Spawned { get; private set; }

        protected internal override void OnUpdate()
        {
            // Clones once only, in the first update, and keeps the result for the test to read.
            if (Spawned is null)
            {
                Spawned = Instantiate(Template!);
            }
        }
    }

    [Fact]
    public void Objects_cloned_during_an_update_start_on_the_next_frame_with_their_tree_complete()
    {
        var host = new HeadlessHost();
        // The builder below holds an assertion and runs inside an update hook; without rethrowing,
        // its failure would be counted by the runtime and not reach the test.
        host.Runtime.RethrowExceptions = true;
        var scene = host.Runtime.Scenes.CreateScene("test");
        Recorder? child = null;
        var template = new ObjectTemplate("thing", root =>
        {
            var c = scene.CreateObject("child", root.Transform);
            // Captured from inside the builder, so that the test can read the log of the clone's
            // child.
            child = c.AddComponent<Recorder>();
            // No hook may run while the tree is still being built, not even for a child already
            // attached to the root.
            Assert.Empty(child.Log);
        });
        var spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Template = template;

        host.Step();
        Assert.NotNull(spawner.Spawned);
        Assert.Equal(["created", "enabled"], child!.Log);
        host.Step();
        // There is no update1: the clone made during the first frame's updates takes no further
        // part in that frame. Its every-frame routine would first log in frame 3.
        Assert.Equal(["created", "enabled", "start", "update2", "late2", "end2"], child.Log);
    }
}
