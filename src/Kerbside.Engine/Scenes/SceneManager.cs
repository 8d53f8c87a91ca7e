namespace Kerbside.Engine.Scenes;

/// <summary>Whether a loaded scene replaces the open ones or joins them.</summary>
public enum SceneLoadMode
{
    Replace,
    Add,
}

/// <summary>
/// Scenes by build index: each registered scene is a build function that makes its objects in code. Loads happen at
/// the end of a frame, between updates; a background load reports its progress and may wait for permission to
/// activate.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly SortedDictionary<int, SceneDefinition> _definitions = [];
    private readonly List<Scene> _open = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private Scene? _persistent;

    internal SceneManager(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The scene new objects go to and that reload acts on.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The open scenes, including the one that holds objects kept alive across loads.</summary>
    public IReadOnlyList<Scene> OpenScenes => _open;

    /// <summary>The number of registered scenes.</summary>
    public int SceneCountInBuild => _definitions.Count;

    /// <summary>Registers a scene under a build index.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) =>
        _definitions[buildIndex] = new SceneDefinition(buildIndex, name, build);

    /// <summary>True when a scene is registered under the index.</summary>
    public bool Exists(int buildIndex) => _definitions.ContainsKey(buildIndex);

    /// <summary>Loads a scene now (outside a frame) or at the end of the current frame (inside one).</summary>
    public SceneLoadOperation LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        var operation = LoadSceneInBackground(buildIndex, mode);
        operation.Immediate = true;
        return operation;
    }

    /// <summary>Starts loading a scene; it builds at the end of a later frame and activates when allowed.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!_definitions.TryGetValue(buildIndex, out var definition))
        {
            _runtime.Services.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return SceneLoadOperation.Failed(buildIndex);
        }

        var operation = new SceneLoadOperation(definition, mode);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Loads the active scene again by its build index.</summary>
    public SceneLoadOperation? ReloadActiveScene() =>
        ActiveScene is { BuildIndex: >= 0 } active ? LoadScene(active.BuildIndex) : null;

    /// <summary>The open scene with a build index, or null.</summary>
    /// <remarks>A plain walk: a loading screen that asks every frame allocates nothing.</remarks>
    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var scene in _open)
        {
            if (scene.BuildIndex == buildIndex && scene.IsLoaded)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>The open scene with a name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in _open)
        {
            if (scene.Name == name && scene.IsLoaded)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Makes an open scene the active one.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_open.Contains(scene))
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    /// <summary>Makes an empty scene, opened and active when none is; for tests and tools.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(_runtime, name, -1);
        _open.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    /// <summary>Keeps a root object (and everything under it) alive when other scenes are replaced.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        _persistent ??= CreatePersistentScene();
        root.SceneObject.MoveToScene(_persistent);
    }

    /// <summary>Closes a scene: its objects are destroyed at once.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            return;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            _runtime.DestroyImmediate(root);
        }

        scene.IsLoaded = false;
        _open.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _open.FirstOrDefault(s => s != _persistent);
        }
    }

    internal void ProcessPendingLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        foreach (var operation in _pending.ToArray())
        {
            if (operation.Progress < 0.9f && !operation.Immediate)
            {
                // Let at least one frame pass between asking and building, so a loading screen draws.
                operation.Progress = 0.9f;
                continue;
            }

            if (!operation.AllowSceneActivation)
            {
                operation.Progress = 0.9f;
                continue;
            }

            _pending.Remove(operation);
            Activate(operation);
        }
    }

    /// <summary>Runs loads requested outside a frame (before the first frame, in tests and tools).</summary>
    public void FlushLoads()
    {
        foreach (var operation in _pending.ToArray())
        {
            operation.Immediate = true;
        }

        ProcessPendingLoads();
    }

    private void Activate(SceneLoadOperation operation)
    {
        var definition = operation.Definition!;
        if (operation.Mode == SceneLoadMode.Replace)
        {
            foreach (var scene in _open.ToArray())
            {
                if (scene != _persistent)
                {
                    Unload(scene);
                }
            }
        }

        var loaded = new Scene(_runtime, definition.Name, definition.BuildIndex);
        _open.Add(loaded);
        if (operation.Mode == SceneLoadMode.Replace || ActiveScene is null)
        {
            ActiveScene = loaded;
        }

        _runtime.Lifecycle.BeginBuild();
        try
        {
            definition.Build(loaded);
        }
        finally
        {
            _runtime.Lifecycle.EndBuild();
        }

        operation.Scene = loaded;
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    private Scene CreatePersistentScene()
    {
        var scene = new Scene(_runtime, "KeptAlive", -1);
        _open.Add(scene);
        return scene;
    }

    internal sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);
}

/// <summary>A scene load in progress: its progress from 0 to 1, and whether it is done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneManager.SceneDefinition? definition, SceneLoadMode mode)
    {
        Definition = definition;
        Mode = mode;
        BuildIndex = definition?.BuildIndex ?? -1;
    }

    public int BuildIndex { get; private init; }

    public SceneLoadMode Mode { get; }

    /// <summary>0 when asked, 0.9 when built and waiting to activate, 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False when the build index was not registered; the operation never completes.</summary>
    public bool IsValid => Definition is not null;

    /// <summary>While false, a background load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; internal set; }

    internal SceneManager.SceneDefinition? Definition { get; }

    internal bool Immediate { get; set; }

    internal static SceneLoadOperation Failed(int buildIndex) => new(null, SceneLoadMode.Add) { BuildIndex = buildIndex };
}
