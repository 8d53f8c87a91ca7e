namespace Kerbside.Engine.Scenes;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a transform and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private string _tag = Untagged;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The tag of an object nobody tagged.</summary>
    internal const string Untagged = "Untagged";

    public string Name { get; set; }

    /// <summary>The label other components compare by exact equality ("Obstacle", "Player", ...).</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value;
            Scene?.Runtime.Rendering.TagChanged();
        }
    }

    /// <summary>A free number for the renderer and physics to filter on.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object currently belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the object has been destroyed; a destroyed object must not be used again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while destruction is queued for the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Switches the object on or off; components below it get their enable and disable hooks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var was = _activeInHierarchy;
        _activeSelf = active;
        Scene.Runtime.Lifecycle.HierarchyActivityChanged(this, was);
    }

    /// <summary>Adds a component; outside a build its creation and enable hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance made by the caller (for components that take constructor values).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.SceneObject = this;
        _components.Add(component);
        Scene.Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Makes room for a number of components at once, for an object that gets and loses some during play.</summary>
    public void ReserveComponents(int count) => _components.EnsureCapacity(count);

    /// <summary>The first component of a type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.HookDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True and the component when one of the type is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of a type on this object, appended to a list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.HookDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of a type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of a type on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            GetComponents(results);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of a type on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Recomputes the hierarchy flag of this subtree; returns nothing, the runtime diffs component states.</summary>
    internal void RecomputeActive()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && !IsDestroyed && (parent is null || parent.SceneObject._activeInHierarchy);
        // Index loops here and above: a foreach over the read-only list would box its enumerator on every node.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.RecomputeActive();
        }
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        var parent = Transform.Parent;
        if (oldParent is null && parent is not null)
        {
            Scene.RemoveRoot(this);
        }

        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else if (parent.SceneObject.Scene != Scene)
        {
            SetSceneRecursive(parent.SceneObject.Scene);
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Moves a root object and its subtree into another scene.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }
}

/// <summary>Null-safe checks for references that may point at destroyed objects.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the reference is set and the component has not been destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsGone;
}
