using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Engine;

public sealed partial class GameRuntime
{
    /// <summary>
    /// Builds clones of a template until <paramref name="count"/> of them are kept, running none of their hooks: to
    /// the game they never existed. Their creation numbers are handed out again, so that the game's own objects number
    /// as they would without them; each gets a fresh one, and its hooks, when it is cloned.
    /// </summary>
    internal int BuildAhead(Scene scene, ObjectTemplate template, int count)
    {
        if (Recycler is not { } recycler)
        {
            return 0;
        }

        var sequence = _sequence;
        var alive = ComponentCount;
        var created = _buildCreated.Count;
        var random = Services.Random;
        var outer = recycler.BuildingAhead;
        (BuildLog Log, SceneObject Root, Component[] Components)? first = null;
        recycler.BuildingAhead = true;
        Services.Random = new NoDraws(template.Name);
        _buildDepth++;
        try
        {
            // Two builds more than asked at most: the first is only learnt from, until the second is made.
            for (var builds = 0; recycler.KeptOf(template) < count && builds < count + 2; builds++)
            {
                var from = _buildCreated.Count;
                var log = recycler.BeginLog(template);
                var root = scene.CreateObject(template.Name);
                SceneObject? made = null;
                try
                {
                    template.Build(root);
                    made = root;
                }
                finally
                {
                    // A build that failed is learnt from by nobody.
                    recycler.EndLog(log, made);
                    if (made is null)
                    {
                        SetAside(root);
                    }
                }

                var components = _buildCreated.GetRange(from, _buildCreated.Count - from).ToArray();
                var firstLog = first?.Log;
                var kept = recycler.KeepAhead(log, root, ref firstLog);
                if (kept && firstLog == log)
                {
                    // The first build is read again against the plan the second teaches, so it stays as built till then.
                    first = (log, root, components);
                    continue;
                }

                SetAside(root);
                var waiting = first;
                first = null;
                if (waiting is { } w)
                {
                    SetAside(w.Root);
                }

                if (kept)
                {
                    continue;
                }

                if (recycler.PoolOf(template) is not null)
                {
                    // Its builds differ from one another: a build made now would not be one made later.
                    break;
                }

                // Its clones cannot come back (it clones others inside it): each build is handed out once as it is.
                if (waiting is { } earlier)
                {
                    recycler.KeepAsBuilt(template, earlier.Root, earlier.Components);
                }

                recycler.KeepAsBuilt(template, root, components);
            }
        }
        finally
        {
            if (first is { } left)
            {
                SetAside(left.Root);
            }

            _buildDepth--;
            Services.Random = random;
            recycler.BuildingAhead = outer;
            // Their creation hooks never run, and nothing of them counts as alive.
            _buildCreated.RemoveRange(created, _buildCreated.Count - created);
            _sequence = sequence;
            ComponentCount = alive;
        }

        return recycler.KeptOf(template);
    }

    /// <summary>
    /// Hands out a tree built ahead as its build left it, under a parent, as a build made now would be: its objects
    /// in the scene, its components numbered in the order the build added them, then their creation, enable and start
    /// hooks.
    /// </summary>
    internal SceneObject HandOut(KeptBuild build, Scene scene, Transform? parent)
    {
        var home = parent?.SceneObject.Scene ?? scene;
        var root = build.Root;
        BeginBuild();
        try
        {
            MarkBack(root, home);
            home.AppendRoot(root);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }

            foreach (var component in build.Components)
            {
                component.Revive(component.Enabled);
                ComponentAdded(component);
            }

            root.RecomputeActive();
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>Leaves a tree built ahead as a destroyed clone is left: out of its scene, every object and component gone.</summary>
    private static void SetAside(SceneObject root)
    {
        root.Scene.RemoveRoot(root);
        MarkGone(root, gone: true, null);
        root.RecomputeActive();
    }

    private static void MarkBack(SceneObject root, Scene home) => MarkGone(root, gone: false, home);

    private static void MarkGone(SceneObject obj, bool gone, Scene? home)
    {
        obj.IsDestroyed = gone;
        obj.Scene = home ?? obj.Scene;
        if (gone)
        {
            foreach (var component in obj.Components)
            {
                component.HookDestroyed = true;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkGone(children[i].SceneObject, gone, home);
        }
    }

    /// <summary>What a build made ahead sees of the game's random numbers: none, since drawing them early would change
    /// every draw the game makes after.</summary>
    private sealed class NoDraws(string template) : IRandomSource
    {
        public float Value => throw Refusal();

        public Vector2 InsideUnitCircle => throw Refusal();

        public int Range(int min, int maxExclusive) => throw Refusal();

        public float Range(float min, float max) => throw Refusal();

        private InvalidOperationException Refusal() =>
            new($"'{template}' draws random numbers as it is built, so it cannot be built ahead.");
    }
}
