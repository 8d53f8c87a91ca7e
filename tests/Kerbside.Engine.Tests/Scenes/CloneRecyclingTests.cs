/*
 * Checks that a destroyed clone of a template can be handed out again as if it had just been
 * built, and that it is built fresh where that cannot be done. The order of calls matters
 * throughout: a template is learnt from its first two builds, so tests make two clones and destroy
 * the second, then run three frames before the next Instantiate may return it. Fixture builds a
 * template whose Probe components hold many kinds of state and write their hooks to a shared
 * journal. TreeDiff then compares a recycled clone with a fresh one, and further tests cover
 * tweens, timers, triggers, nesting and refusals.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class CloneRecyclingTests
{
    /// <summary>Shared by every clone, as meshes and materials are; also where the hooks write what they saw.</summary>
    private sealed class Asset
    {
        public List<string> Journal { get; } = [];
    }

    /// <summary>
    /// A mutable object held inside a dictionary, so putting a clone back must reach into the
    /// collection's values and not just restore its keys. Seen can also point back into the clone's
    /// own tree.
    /// </summary>
    private sealed class State
    {
        public int Hits;
        public Transform? Seen;
    }

    /// <summary>
    /// Holds state of many shapes: collections, a replaceable array, counters, links within the
    /// tree and a running routine. Any of it left over from an earlier life shows up when the tree
    /// is compared with a fresh clone.
    /// </summary>
    private sealed class Probe : Component
    {
        private readonly List<int> _seen = [1, 2];
        private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal) { ["a"] = new State() };
        private readonly HashSet<string> _flags = new(StringComparer.Ordinal);
        private int[] _ring = new int[4];
        private int _created;
        private int _enabled;
        private int _frames;
        private string _mood = "new";
        private Routine? _routine;

        public Probe(Asset asset) => Asset = asset;

        public Asset Asset { get; }

        public int Authored { get; set; }

        public Transform? Eye { get; set; }

        public Probe? Sibling { get; set; }

        public int RoutineSteps { get; private set; }

        /// <summary>Changes every kind of state the clone has, as a long life in the street would.</summary>
        public void Mess()
        {
            Authored = -7;
            Eye = null;
            Sibling = this;
            // Changes the list in place, while the array below is swapped for a shorter one, so
            // both altered contents and a replaced reference have to be undone.
            _seen.Clear();
            _seen.AddRange([9, 9, 9, 9, 9, 9]);
            _states["a"].Hits = 40;
            _states["a"].Seen = Transform;
            _states["b"] = new State();
            _flags.Add("dirty");
            _ring = new int[1];
            _mood = "tired";
        }

        protected internal override void OnCreated()
        {
            _created++;
            // Appends to the list the field initializer filled, so a new life must hold 1, 2, 3
            // after this hook. Leftovers of the old life, or a second run of the hook, would make
            // it longer.
            _seen.Add(3);
            Note("created");
        }

        protected internal override void OnEnabled()
        {
            _enabled++;
            Note("enabled");
        }

        protected internal override void OnStart()
        {
            // Stores a link to another object of the same tree; for the sleeping probe Eye is
            // null, and so would this be.
            _states["a"].Seen = Eye;
            _routine = StartRoutine(Count());
            Note("start");
        }

        protected internal override void OnUpdate()
        {
            // The index is worked out before the right-hand side, so it uses the old count and the
            // stored value is the new one: the first update writes 1 to slot 0, the fifth writes 5
            // to slot 0 again.
            _ring[_frames++ % _ring.Length] = _frames;
            _mood = _frames > 1 ? "busy" : "fresh";
        }

        protected internal override void OnDisabled() => Note("disabled");

        protected internal override void OnDestroyed() => Note("destroyed");

        private void Note(string hook) => Asset.Journal.Add($"{SceneObject.Name}.{hook}");

        /// <summary>
        /// Never ends by itself. It steps once when OnStart starts it and once in each later frame,
        /// so RoutineSteps equals the frames lived since the start, and a second routine still
        /// running would push it higher.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    private sealed class Fixture
    {
        public Fixture()
        {
            Host.Runtime.RethrowExceptions = true;
            Tweens = TweenSystem.Install(Host.Runtime);
            Scene = Host.Runtime.Scenes.CreateScene("test");
            Holder = Scene.CreateObject("holder");
            Template = new ObjectTemplate("Probe", root =>
            {
                root.Tag = "Probe";
                // Far from the origin, so that a position left over from an earlier life is easy
                // to tell; the trigger test puts its body at this same spot.
                root.Transform.LocalPosition = new Vector3(0, 0, -100);
                var eye = root.Scene.CreateObject("Eye", root.Transform);
                eye.Transform.LocalPosition = new Vector3(1, 2, 3);
                var sleeper = root.Scene.CreateObject("Sleeper", root.Transform);
                // Deactivated before its probe is added, so that probe is created but neither
                // enabled nor started. It is also made before the root's probe, which needs it as
                // Sibling; the journal order in the tests follows from both.
                sleeper.SetActive(false);
                var second = sleeper.AddComponent(new Probe(Asset) { Authored = 2 });
                root.AddComponent(new Probe(Asset) { Authored = 1, Eye = eye.Transform, Sibling = second });
                eye.AddComponent(new TextLabel { Text = "eye" });
                root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
            });
        }

        public HeadlessHost Host { get; } = new();

        public TweenSystem Tweens { get; }

        public Scene Scene { get; }

        public SceneObject Holder { get; }

        public Asset Asset { get; } = new();

        public ObjectTemplate Template { get; }

        public SceneObject Clone() => Scene.Instantiate(Template, Holder.Transform);

        /// <summary>A fresh clone made beside the recycled ones, recycling off for it alone.</summary>
        public SceneObject Fresh()
        {
            // The switch is back on before the method returns, so only this one clone bypasses the
            // recycler and later ones may be reused.
            Host.Runtime.RecycleClones = false;
            var fresh = Clone();
            Host.Runtime.RecycleClones = true;
            return fresh;
        }

        /// <summary>Two clones (the template is learnt from its first two builds); the second one lives, is messed
        /// up in every way and destroyed.</summary>
        public SceneObject UsedAndDestroyed()
        {
            // This first clone is left alive and takes no further part; the second is the one the
            // tests expect back.
            Clone();
            var used = Clone();
            Host.RunFrames(3);
            // The sleeping probe is reached by path and the root's own is appended, so both are
            // messed up before further changes are made to the tree.
            foreach (var probe in used.Transform.Find("Sleeper")!.SceneObject.Components.OfType<Probe>().Append(used.GetComponent<Probe>()!))
            {
                probe.Mess();
            }

            used.Name = "renamed";
            used.Tag = "Other";
            used.Transform.LocalPosition = new Vector3(5, 5, 5);
            used.Transform.LocalScale = new Vector3(3, 3, 3);
            used.Transform.Find("Sleeper")!.SceneObject.SetActive(true);
            used.Transform.Find("Eye")!.SceneObject.SetActive(false);
            used.Transform.Find("Eye")!.SceneObject.GetComponent<TextLabel>()!.Text = "changed";
            used.AddComponent(new Probe(Asset));
            Scene.CreateObject("stranger", used.Transform);
            // The eye goes a frame before the rest, so the clone is already incomplete when it is
            // destroyed, and also carries a component and a child the template never made. Coming
            // back means restoring the one and dropping the others.
            Host.Runtime.Destroy(used.Transform.Find("Eye")!.SceneObject);
            Host.Step();
            Host.Runtime.Destroy(used);
            // The frame that destroys it, the one after, then it may come back.
            Host.RunFrames(3);
            return used;
        }
    }

    [Fact]
    public void A_recycled_clone_equals_a_fresh_one_field_by_field_and_runs_the_same_hooks_in_the_same_order()
    {
        var f = new Fixture();
        var used = f.UsedAndDestroyed();

        // Drops what the first life wrote, so the journal holds just the two clones made next.
        f.Asset.Journal.Clear();
        var recycled = f.Clone();
        var fresh = f.Fresh();
        f.Host.Step();

        Assert.Same(used, recycled);
        // Fresh must not count as a reuse, so one is the recycled clone alone.
        Assert.Equal(1, f.Host.Runtime.Recycler!.Reuses);
        // Created and enabled as each is made, started in the next frame in the order they were made.
        Assert.Equal(
            ["Sleeper.created", "Probe.created", "Probe.enabled", "Sleeper.created", "Probe.created", "Probe.enabled", "Probe.start", "Probe.start"],
            f.Asset.Journal);
        Assert.Null(TreeDiff.Compare(fresh, recycled));
        // The counter starts over: the first life had already stepped it in three frames before it
        // was destroyed.
        Assert.Equal(1, recycled.GetComponent<Probe>()!.RoutineSteps);
    }

    [Fact]
    public void A_recycled_clone_keeps_its_place_in_the_update_order_of_a_fresh_clone()
    {
        var f = new Fixture();
        f.UsedAndDestroyed();
        var earlier = f.Clone().GetComponent<Probe>()!;
        var later = f.Fresh().GetComponent<Probe>()!;

        // Made later, so it starts and updates later: the sequence is the clone's, not the recycled object's first one.
        Assert.True(earlier.HookSequence < later.HookSequence);
        Assert.Equal(f.Holder.Transform, earlier.Transform.Parent);
        // The recycled clone joins the end of the holder's children like a new one, which leaves
        // it second to last once the fresh clone has followed.
        Assert.Equal(earlier.SceneObject, f.Holder.Transform.Children[^2].SceneObject);
        Assert.Contains(earlier.SceneObject, f.Holder.Transform.Children.Select(c => c.SceneObject));
        Assert.DoesNotContain(earlier.SceneObject, f.Scene.Roots);
    }

    [Fact]
    public void Nothing_the_old_life_started_reaches_the_new_one()
    {
        var f = new Fixture();
        f.Clone();
        var used = f.Clone();
        var moves = 0;
        f.Tweens.Start(used, "", Vector3.Zero, Vector3.One, 10f, t => t, tween => { moves++; used.Transform.LocalPosition = tween.CurrentValue; }, null);
        // Both delayed destructions are still pending when the clone is destroyed at once a frame
        // later. They would fall due after about 60 frames, well inside the 120 the new life runs,
        // and must not hit it.
        f.Host.Runtime.Destroy(used, 1f);
        f.Host.Runtime.Destroy(used.Transform.Find("Eye")!.SceneObject, 1f);
        f.Host.Step();
        f.Host.Runtime.Destroy(used);
        f.Host.RunFrames(3);
        // Taken once the old life is over, so any later increase would mean that its ten-second
        // tween still moves the object.
        var movesBefore = moves;

        var recycled = f.Clone();
        f.Host.RunFrames(120);

        Assert.Same(used, recycled);
        Assert.Equal(movesBefore, moves);
        Assert.Equal(new Vector3(0, 0, -100), recycled.Transform.LocalPosition);
        Assert.False(recycled.IsDestroyed);
        Assert.False(recycled.Transform.Find("Eye")!.SceneObject.IsDestroyed);
        // Its own routine runs once per frame, the old life's is gone with it.
        Assert.Equal(120, recycled.GetComponent<Probe>()!.RoutineSteps);
    }

    private sealed class Toucher : Component
    {
        public List<string> Events { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);

        protected internal override void OnTriggerLeave(Collider other) => Events.Add("leave " + other.SceneObject.Name);
    }

    [Fact]
    public void A_trigger_recycled_where_it_was_destroyed_is_entered_anew_and_never_left_by_its_old_life()
    {
        var f = new Fixture();
        var body = f.Scene.CreateObject("body");
        // Kinematic and without gravity, so the body stays where it is put and only the coming and
        // going of clones can cause trigger events.
        body.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        body.AddComponent(new BoxCollider());
        var toucher = body.AddComponent<Toucher>();
        body.Transform.Position = new Vector3(0, 0, -100);
        f.Clone();
        var used = f.Clone();
        f.Host.Step();
        // One entry for each of the two clones, which lie on the same spot as the body.
        Assert.Equal(["enter Probe", "enter Probe"], toucher.Events);

        f.Host.Runtime.Destroy(used);
        f.Host.Step();
        // Frames too short for a physics step: the world has not seen it go when it comes back.
        f.Host.Step(0f);
        f.Host.Step(0f);
        var recycled = f.Clone();
        f.Host.RunFrames(2);

        Assert.Same(used, recycled);
        // The third entry belongs to the new life. There is no "leave" for the old one, and the
        // clone that stayed alive is not entered again.
        Assert.Equal(["enter Probe", "enter Probe", "enter Probe"], toucher.Events);
    }

    private sealed class Tagged : Component
    {
        public int Number;
        public Action? Callback;
    }

    public static TheoryData<string> Refusals => ["a value drawn at each build", "a callback of its own", "a child moved away", "a template built inside"];

    /// <summary>
    /// Runs one scenario per reason. Both early clones are destroyed and given time to return, then
    /// two more are made, and neither may be an early one. The pool is read last, to tell a refusal
    /// of the whole template from a single clone that was left out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_clone_that_cannot_be_put_back_exactly_is_built_fresh(string why)
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        var scene = host.Runtime.Scenes.CreateScene("test");
        var drawn = 0;
        var inner = new ObjectTemplate("Inner", r => r.AddComponent<Tagged>());
        var template = new ObjectTemplate("T", root =>
        {
            // The counter gives the first two builds 0 and 1, so they differ and the template
            // cannot be learnt. The third clone must then carry 2, which also shows that no build
            // ran unseen in between.
            var tagged = root.AddComponent(new Tagged { Number = why == "a value drawn at each build" ? drawn++ : 5 });
            scene.CreateObject("child", root.Transform);
            if (why == "a callback of its own")
            {
                tagged.Callback = () => root.Name = "called";
            }
            else if (why == "a template built inside")
            {
                scene.Instantiate(inner, root.Transform);
            }
        });
        var first = scene.Instantiate(template);
        var second = scene.Instantiate(template);
        var keeper = scene.CreateObject("keeper");
        if (why == "a child moved away")
        {
            // The child now belongs to the keeper and outlives its clone, so that clone's tree can
            // no longer be put back whole.
            second.Transform.Find("child")!.SetParent(keeper.Transform);
        }

        host.Runtime.Destroy(first);
        host.Runtime.Destroy(second);
        host.RunFrames(3);
        var third = scene.Instantiate(template);
        var fourth = scene.Instantiate(template);

        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        Assert.NotSame(second, fourth);
        Assert.NotSame(first, fourth);
        Assert.Equal(why == "a value drawn at each build" ? 2 : 5, third.GetComponent<Tagged>()!.Number);
        var pool = host.Runtime.Recycler!.PoolOf(template);
        switch (why)
        {
            case "a template built inside":
                // For a template that instantiates another while it builds, the test expects no
                // pool, rather than one that carries a refusal.
                Assert.Null(pool);
                break;
            case "a child moved away":
                // Only that clone stays away; the template's other clones come back.
                Assert.Null(pool!.Refusal);
                host.Runtime.Destroy(third);
                host.RunFrames(3);
                Assert.Same(third, scene.Instantiate(template));
                break;
            default:
                Assert.NotNull(pool!.Refusal);
                break;
        }
    }

    [Fact]
    public void A_clone_comes_back_only_after_its_tree_is_wholly_destroyed_and_a_second_life_ends_like_the_first()
    {
        var f = new Fixture();
        f.Clone();
        var used = f.Clone();
        f.Host.Runtime.Destroy(used);
        // Destruction is at the end of the frame, and a kept clone waits out the frame after it: until then a clone
        // of the template is a new one.
        var during = f.Clone();
        f.Host.Step();
        var after = f.Clone();
        f.Host.Step();
        var next = f.Clone();
        f.Host.Step();
        // The three clones are asked for before the destroying frame ends, after it, and after one
        // more; all have to be new objects. The old clone returns only after the third step.
        Assert.DoesNotContain(used, new[] { during, after, next });

        var again = f.Clone();
        Assert.Same(used, again);
        f.Host.Runtime.Destroy(again);
        f.Host.RunFrames(3);
        Assert.True(again.IsDestroyed);
        // The holder must have let go of the clone, or its next life would be listed there twice.
        Assert.Equal(0, f.Holder.Transform.Children.Count(c => c.SceneObject == again));
        Assert.Same(again, f.Clone());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clone_destroyed_under_another_clone_comes_back_on_its_own_and_leaves_the_other_as_built(bool innerFirst)
    {
        // The tyre marks under a car model: both go with the model, and each comes back without the other.
        var host = new HeadlessHost();
        host.Runtime.RethrowExceptions = true;
        var scene = host.Runtime.Scenes.CreateScene("test");
        var car = new ObjectTemplate("Car", root => scene.CreateObject("Body", root.Transform));
        var marks = new ObjectTemplate("Marks", root => root.AddComponent<Tagged>());
        var elsewhere = scene.CreateObject("elsewhere");
        // One spare of each template is made first and stays alive, so the car and the marks below
        // are second builds and can be kept.
        scene.Instantiate(car);
        scene.Instantiate(marks);
        var model = scene.Instantiate(car);
        // Placed under the car from outside, after the car was built, so the marks are not part of
        // what the car's template makes. Destroying the model takes them along.
        var trail = scene.Instantiate(marks, model.Transform);
        host.Runtime.Destroy(model);
        host.RunFrames(3);

        SceneObject newModel, newTrail;
        // Both orders are tried because whichever comes back first must not bring the other with
        // it or disturb it.
        if (innerFirst)
        {
            newTrail = scene.Instantiate(marks, elsewhere.Transform);
            newModel = scene.Instantiate(car);
        }
        else
        {
            newModel = scene.Instantiate(car);
            newTrail = scene.Instantiate(marks, elsewhere.Transform);
        }

        Assert.Same(model, newModel);
        Assert.Same(trail, newTrail);
        // Only the child the template builds may be there; the marks that hung under the old model
        // must not be attached again.
        Assert.Equal(["Body"], newModel.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(elsewhere.Transform, newTrail.Transform.Parent);
        Assert.Equal([newTrail.Transform], elsewhere.Transform.Children);
        Assert.Contains(newModel, scene.Roots);
        Assert.True(newTrail.ActiveInHierarchy && newModel.ActiveInHierarchy);
    }

    [Fact]
    public void With_recycling_off_every_clone_is_new()
    {
        var f = new Fixture();
        f.Host.Runtime.RecycleClones = false;
        var clones = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            var clone = f.Clone();
            clones.Add(clone);
            f.Host.Runtime.Destroy(clone);
            // Gives each clone the three frames after which a recycled one could return, so four
            // distinct objects show that the switch is what keeps them away.
            f.Host.RunFrames(3);
        }

        Assert.Equal(4, clones.Distinct().Count());
    }
}
