using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

/// <summary>Clones built ahead while the game loads: nothing of them shows until they are cloned, and then each is
/// the clone a build made at that moment would be.</summary>
public sealed class BuildAheadTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    private sealed class Noted : Component
    {
        private readonly List<int> _marks = [1];

        public Noted(Journal journal) => Journal = journal;

        public Journal Journal { get; }

        public int Frames { get; private set; }

        public int Marks => _marks.Count;

        protected internal override void OnCreated() => Note("created");

        protected internal override void OnEnabled() => Note("enabled");

        protected internal override void OnStart() => Note("start");

        protected internal override void OnUpdate()
        {
            Frames++;
            _marks.Add(Frames);
        }

        protected internal override void OnDestroyed() => Note("destroyed");

        private void Note(string hook) => Journal.Lines.Add($"{SceneObject.Name}.{hook}");
    }

    /// <summary>A game with a holder, a plain template and one that clones the plain one inside it.</summary>
    private sealed class Game
    {
        public Game(bool recycle = true)
        {
            Host.Runtime.RethrowExceptions = true;
            Host.Runtime.RecycleClones = recycle;
            Scene = Host.Runtime.Scenes.CreateScene("test");
            Holder = Scene.CreateObject("holder");
            Plain = new ObjectTemplate("Plain", root =>
            {
                Builds++;
                root.Tag = "Plain";
                var child = root.Scene.CreateObject("Child", root.Transform);
                child.AddComponent(new Noted(Journal));
                root.AddComponent(new Noted(Journal));
            });
            Nesting = new ObjectTemplate("Nesting", root =>
            {
                root.AddComponent(new Noted(Journal));
                var inner = root.Scene.Instantiate(Plain, root.Transform);
                inner.Name = "Inner";
                root.Scene.CreateObject("After", root.Transform).AddComponent(new Noted(Journal));
            });
        }

        public HeadlessHost Host { get; } = new();

        public Scene Scene { get; }

        public SceneObject Holder { get; }

        public Journal Journal { get; } = new();

        public ObjectTemplate Plain { get; }

        /// <summary>Builds of the plain template so far, inside the nesting one too.</summary>
        public int Builds { get; private set; }

        public ObjectTemplate Nesting { get; }

        public SceneObject Clone(ObjectTemplate template) => Scene.Instantiate(template, Holder.Transform);

        /// <summary>The creation numbers of a tree's components, depth first.</summary>
        public static long[] Numbers(SceneObject root)
        {
            var all = new List<Component>();
            root.GetComponentsInChildren(all, includeInactive: true);
            return [.. all.Select(c => c.HookSequence)];
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clone_built_ahead_shows_nothing_until_cloned_and_then_is_the_clone_a_build_would_make(bool nesting)
    {
        var ahead = new Game();
        var plain = new Game();
        var template = nesting ? ahead.Nesting : ahead.Plain;
        var roots = ahead.Scene.Roots.Count;

        Assert.Equal(2, ahead.Scene.BuildAhead(template, 2));
        // Two builds for two clones: the first, only learnt from, is kept too once the second has taught the plan.
        Assert.Equal(2, ahead.Builds);

        // No hook ran, nothing joined the scene or counts as alive, and the game's own objects number as before.
        Assert.Empty(ahead.Journal.Lines);
        Assert.Equal(roots, ahead.Scene.Roots.Count);
        Assert.Empty(ahead.Holder.Transform.Children);
        Assert.Equal(plain.Host.Runtime.ComponentCount, ahead.Host.Runtime.ComponentCount);
        Assert.Equal(
            plain.Scene.CreateObject("mine").AddComponent(new Noted(plain.Journal)).HookSequence,
            ahead.Scene.CreateObject("mine").AddComponent(new Noted(ahead.Journal)).HookSequence);
        ahead.Journal.Lines.Clear();
        plain.Journal.Lines.Clear();

        var kept = ahead.Clone(template);
        var fresh = plain.Clone(nesting ? plain.Nesting : plain.Plain);
        ahead.Host.RunFrames(3);
        plain.Host.RunFrames(3);

        Assert.Null(TreeDiff.Compare(fresh, kept));
        Assert.Equal(plain.Journal.Lines, ahead.Journal.Lines);
        Assert.Equal(Game.Numbers(fresh), Game.Numbers(kept));
        Assert.Equal(plain.Host.Runtime.ComponentCount, ahead.Host.Runtime.ComponentCount);
        Assert.Equal(3, kept.GetComponent<Noted>()!.Frames);
        Assert.Equal([ahead.Holder.Transform], [kept.Transform.Parent!]);
        Assert.Equal(nesting ? 0 : 1, ahead.Host.Runtime.Recycler!.Reuses);
        Assert.Equal(1, ahead.Host.Runtime.Recycler.KeptOf(template));
    }

    [Fact]
    public void Clones_built_ahead_come_back_once_each_and_then_the_template_builds_again()
    {
        var game = new Game();
        game.Scene.BuildAhead(game.Nesting, 2);
        game.Scene.BuildAhead(game.Plain, 3);

        var nests = Enumerable.Range(0, 3).Select(_ => game.Clone(game.Nesting)).ToList();
        var plains = Enumerable.Range(0, 4).Select(_ => game.Clone(game.Plain)).ToList();
        game.Host.Step();

        Assert.Equal(3, nests.Distinct().Count());
        Assert.Equal(4, plains.Distinct().Count());
        Assert.All(nests.Concat(plains), clone => Assert.True(clone.ActiveInHierarchy && !clone.IsDestroyed));
        Assert.Equal(0, game.Host.Runtime.Recycler!.KeptOf(game.Plain));
        // The three built ahead came back, one of them inside the nest built last; the rest were built.
        Assert.Equal(3, game.Host.Runtime.Recycler.Reuses);
        // Destroyed, a clone built ahead is kept again like any other.
        game.Host.Runtime.Destroy(plains[0]);
        game.Host.RunFrames(3);
        Assert.Same(plains[0], game.Clone(game.Plain));
    }

    [Fact]
    public void A_template_whose_builds_differ_is_not_built_ahead_and_one_that_draws_random_numbers_is_refused()
    {
        var game = new Game();
        var count = 0;
        var counting = new ObjectTemplate("Counting", root => root.Name = $"n{count++}");
        var drawing = new ObjectTemplate("Drawing", root => root.Name = $"d{root.Scene.Services.Random.Range(0, 100)}");
        var twin = new Game();

        Assert.Equal(0, game.Scene.BuildAhead(counting, 3));
        var refusal = Assert.Throws<InvalidOperationException>(() => game.Scene.BuildAhead(drawing, 1));

        Assert.Contains("'Drawing'", refusal.Message, StringComparison.Ordinal);
        // The game's random numbers are where they were, and nothing was left behind.
        Assert.Equal(twin.Host.Runtime.Services.Random.Range(0, 1000), game.Host.Runtime.Services.Random.Range(0, 1000));
        Assert.Equal(twin.Scene.Roots.Count, game.Scene.Roots.Count);
        Assert.Equal(0, game.Host.Runtime.ComponentCount - twin.Host.Runtime.ComponentCount);
        Assert.NotNull(game.Host.Runtime.Recycler!.PoolOf(counting)!.Refusal);
    }

    [Fact]
    public void With_recycling_off_nothing_is_built_ahead()
    {
        var game = new Game(recycle: false);

        Assert.Equal(0, game.Scene.BuildAhead(game.Plain, 4));
        Assert.Empty(game.Journal.Lines);
        Assert.Null(game.Host.Runtime.Recycler);
    }
}
