namespace Kerbside.Engine.Scenes;

/// <summary>
/// One open scene: its root objects, and the way to the running game's clock and services.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index the scene was registered under, or -1 for scenes made on the fly.</summary>
    public int BuildIndex { get; }

    public GameRuntime Runtime { get; }

    public Services.GameServices Services => Runtime.Services;

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes an empty object under a parent (or at the root of this scene).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        Runtime.LogObject(obj);
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }

        obj.RecomputeActive();
        return obj;
    }

    /// <summary>Clones a template under a parent; creation hooks fire when the tree is complete.</summary>
    /// <remarks>A destroyed clone of the template may come back instead of a new one, put back as the build left it.</remarks>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var recycler = Runtime.Recycler;
        if (recycler?.Take(template) is { } kept)
        {
            return Runtime.Revive(kept, this, parent);
        }

        if (recycler?.TakeAsBuilt(template) is { } built)
        {
            return Runtime.HandOut(built, this, parent);
        }

        var log = recycler?.BeginLog(template);
        Runtime.BeginBuild();
        SceneObject? made = null;
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            made = root;
            return root;
        }
        finally
        {
            if (log is not null)
            {
                recycler!.EndLog(log, made);
            }

            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// Builds clones of a template ahead of time, while the game loads, so that <paramref name="count"/> of them wait
    /// to come back from <see cref="Instantiate"/>: a level that clones them then builds nothing. Nothing of them shows
    /// or runs until then. A template that clones others inside it cannot be recycled: each of its builds made ahead
    /// is handed out once, as it was built. Returns how many wait; 0 where clones are not recycled, or where the
    /// template's builds differ (its clones are built fresh, as before).
    /// </summary>
    /// <exception cref="InvalidOperationException">The template's build draws random numbers: drawn now, they would
    /// change every draw the game makes after.</exception>
    public int BuildAhead(ObjectTemplate template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return Runtime.BuildAhead(this, template, count);
    }

    /// <summary>Finds an object by name among the roots, or by a slash-separated path from a root.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The first component of a type anywhere in the scene, depth first from the roots.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of a type in the scene.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void AppendRoot(SceneObject obj) => _roots.Add(obj);
}
