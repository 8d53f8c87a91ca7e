using Kerbside.Engine.Scenes;

namespace Kerbside.Engine;

public sealed partial class GameRuntime
{
    /// <summary>
    /// Builds clones of a template until <paramref name="count"/> of them wait to come back, running none of their
    /// hooks: to the game they never existed. Their creation numbers are handed out again, so that the game's own
    /// objects number as they would without them; each gets a fresh one, and its hooks, when it comes back.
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
        BuildLog? first = null;
        recycler.BuildingAhead = true;
        _buildDepth++;
        try
        {
            // Two builds more than asked at most: the first is only learnt from, until the second is made.
            for (var builds = 0; recycler.KeptOf(template) < count && builds < count + 2; builds++)
            {
                var log = recycler.BeginLog(template);
                var root = scene.CreateObject(template.Name);
                SceneObject? built = null;
                try
                {
                    template.Build(root);
                    built = root;
                }
                finally
                {
                    // A build that failed is learnt from by nobody.
                    recycler.EndLog(log, built);
                    SetAside(root);
                }

                if (!recycler.KeepAhead(log, root, ref first))
                {
                    break;
                }
            }
        }
        finally
        {
            _buildDepth--;
            recycler.BuildingAhead = false;
            // Their creation hooks never run, and nothing of them counts as alive.
            _buildCreated.RemoveRange(created, _buildCreated.Count - created);
            _sequence = sequence;
            ComponentCount = alive;
        }

        return recycler.KeptOf(template);
    }

    /// <summary>Leaves a tree built ahead as a destroyed clone is left: out of its scene, every object and component gone.</summary>
    private static void SetAside(SceneObject root)
    {
        root.Scene.RemoveRoot(root);
        MarkGone(root);
        root.RecomputeActive();
    }

    private static void MarkGone(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var component in obj.Components)
        {
            component.HookDestroyed = true;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkGone(children[i].SceneObject);
        }
    }
}
