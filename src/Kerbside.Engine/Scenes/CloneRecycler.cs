using System.Runtime.CompilerServices;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// Keeps the destroyed clones of each template and hands them out again from <see cref="Scene.Instantiate"/>, put back
/// to the state their build left them in, so that steady play clones without allocating. A template whose clones
/// cannot be put back exactly (its builds differ, or hold something of their own that cannot be restored) is always
/// built fresh.
/// </summary>
/// <remarks>
/// What a build leaves is learnt from the template's first two builds, each taken as it ends, before any hook runs;
/// every later build is checked against it before its clone may come back. A clone comes back only once every object
/// of its tree was destroyed, and then goes through the same creation, enable and start hooks as a fresh one.
/// </remarks>
internal sealed class CloneRecycler
{
    /// <summary>Destroyed clones kept per template; more than this many are left to the collector.</summary>
    internal const int KeptPerTemplate = 128;

    private readonly GameRuntime _runtime;
    private readonly ConditionalWeakTable<ObjectTemplate, TemplatePool> _pools = [];
    private readonly List<BuildLog> _logs = [];
    // A level set-up destroys everything the last level left at once: room for all of it.
    private readonly List<CloneRecord> _released = new(256);
    private readonly ConditionalWeakTable<ObjectTemplate, Queue<KeptBuild>> _asBuilt = [];

    public CloneRecycler(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Reflection over every field cannot be trusted where metadata is trimmed away: there, clones are always
    /// built fresh.</summary>
    public static bool IsSupported => RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>Clones handed out again so far.</summary>
    public int Reuses { get; private set; }

    /// <summary>When set, each clone built fresh adds its template's name and why no kept one came back.</summary>
    internal List<string>? FreshBuilds { get; set; }

    /// <summary>Every template's pool, for the benchmark's listing.</summary>
    internal IEnumerable<TemplatePool> Pools => _pools.Select(p => p.Value);

    /// <summary>The pool of a template, if one of its clones was ever built here.</summary>
    public TemplatePool? PoolOf(ObjectTemplate template) => _pools.TryGetValue(template, out var pool) ? pool : null;

    /// <summary>True while clones are built ahead of time (see <see cref="Scene.BuildAhead"/>).</summary>
    public bool BuildingAhead { get; set; }

    /// <summary>Starts writing down a build; a build inside another makes the outer one unfit to come back.</summary>
    public BuildLog BeginLog(ObjectTemplate template)
    {
        FreshBuilds?.Add($"{template.Name} ({(BuildingAhead ? "built ahead" : WhyFresh(template))})");
        var nested = _logs.Count > 0;
        foreach (var outer in _logs)
        {
            outer.Tainted = true;
        }

        // A clone built inside one built ahead is dropped with it, so it is not the template's to learn from.
        var log = new BuildLog(template) { Tainted = nested && BuildingAhead };
        _logs.Add(log);
        return log;
    }

    public void LogObject(SceneObject obj)
    {
        if (_logs.Count > 0)
        {
            _logs[^1].Objects.Add(obj);
        }
    }

    public void LogComponent(Component component)
    {
        if (_logs.Count == 0)
        {
            return;
        }

        var log = _logs[^1];
        log.Components.Add(component);
        if (!log.Objects.Contains(component.SceneObject))
        {
            log.Tainted = true;
        }
    }

    /// <summary>Ends a build before its hooks run: learns the template on its first clone and records this one.</summary>
    public void EndLog(BuildLog log, SceneObject? root)
    {
        _logs.Remove(log);
        if (root is null || log.Tainted || log.Objects.Count == 0 || log.Objects[0] != root)
        {
            return;
        }

        if (!_pools.TryGetValue(log.Template, out var pool))
        {
            // The first build is only written down; the second shows what is shared and what each clone owns.
            pool = new TemplatePool { Name = log.Template.Name, First = BuildSnapshot.Take(log) };
            _pools.Add(log.Template, pool);
            return;
        }

        if (pool.Refusal is not null)
        {
            return;
        }

        if (pool.Plan is null)
        {
            var learnt = ClonePlan.Learn(pool.First!, log, out var reason);
            pool.First = null;
            if (learnt is null)
            {
                pool.Refuse($"'{log.Template.Name}': {reason}");
                return;
            }

            pool.Plan = learnt;
        }

        var record = pool.Plan.Record(log, pool, pool.Last);
        if (record is null)
        {
            // This build left something else than the learnt ones: the template's clones are built fresh from now on.
            pool.Refuse($"a build of '{log.Template.Name}' differs from the learnt one");
            return;
        }

        Recorded(pool, record);
    }

    /// <summary>
    /// Keeps a clone built ahead, hooks never run, ready to come back at once. Its template's first build waits in
    /// <paramref name="first"/> until the second has taught the plan, and is then kept too. False when the template's
    /// clones cannot come back.
    /// </summary>
    public bool KeepAhead(BuildLog log, SceneObject root, ref BuildLog? first)
    {
        if (!_pools.TryGetValue(log.Template, out var pool) || pool.Refusal is not null)
        {
            return false;
        }

        if (pool.First?.Log == log)
        {
            first = log;
            return true;
        }

        if (root.Record is not { } record || record.Objects[0] != root || pool.Plan is null)
        {
            return false;
        }

        Keep(pool, record);
        if (first is not null && pool.Plan.Record(first, pool, pool.Last) is { } earlier)
        {
            Recorded(pool, earlier);
            Keep(pool, earlier);
        }

        first = null;
        return true;
    }

    /// <summary>Clones of the template waiting to come back, or to be handed out as they were built.</summary>
    public int KeptOf(ObjectTemplate template) =>
        (_pools.TryGetValue(template, out var pool) ? pool.Free.Count : 0) + (_asBuilt.TryGetValue(template, out var builds) ? builds.Count : 0);

    /// <summary>Keeps a build made ahead of a template whose clones cannot come back (one that clones others inside
    /// it): it is handed out once, as it was built.</summary>
    public void KeepAsBuilt(ObjectTemplate template, SceneObject root, Component[] components) =>
        _asBuilt.GetOrCreateValue(template).Enqueue(new KeptBuild(root, components));

    /// <summary>A build made ahead and kept as it was built, or null when none is kept.</summary>
    public KeptBuild? TakeAsBuilt(ObjectTemplate template)
    {
        if (BuildingAhead || !_asBuilt.TryGetValue(template, out var builds) || !builds.TryDequeue(out var build))
        {
            return null;
        }

        foreach (var outer in _logs)
        {
            outer.Tainted = true;
        }

        return build;
    }

    private static void Keep(TemplatePool pool, CloneRecord record)
    {
        // Behind a destroyed clone still waiting out its frame, the kept queue stays in the order clones may come back.
        record.FreeFrom = pool.Free.Count > 0 ? pool.Free.Last().FreeFrom : 0;
        pool.Free.Enqueue(record);
    }

    private static void Recorded(TemplatePool pool, CloneRecord record)
    {
        pool.Last = record;
        pool.Made++;
        foreach (var obj in record.Objects)
        {
            obj.Record = record;
        }
    }

    /// <summary>A destroyed clone root seen by the teardown; it is kept once the frame's destruction has settled.</summary>
    public void Released(SceneObject root)
    {
        if (root.Record is { } record && record.Objects[0] == root && !record.Pending)
        {
            record.Pending = true;
            _released.Add(record);
        }
    }

    /// <summary>Keeps the clones released by the last destruction whose whole tree is gone.</summary>
    public void Settle()
    {
        for (var i = 0; i < _released.Count; i++)
        {
            var record = _released[i];
            record.Pending = false;
            if (record.Pool.Plan is not null && IsWhollyGone(record) && record.Pool.Free.Count < KeptPerTemplate)
            {
                _runtime.ForgetDelayedDestroys(record);
                record.FreeFrom = _runtime.Time.FrameCount + 2;
                record.Pool.Free.Enqueue(record);
            }
        }

        _released.Clear();
    }

    /// <summary>A kept clone of the template put back as its build left it, or null when none is kept.</summary>
    public CloneRecord? Take(ObjectTemplate template)
    {
        // Kept clones wait out the frame after their destruction, so that whatever looks at them every frame sees them
        // gone before they come back; the oldest comes back first.
        if (BuildingAhead || !_pools.TryGetValue(template, out var pool) || pool.Plan is null || !pool.Free.TryPeek(out var oldest) ||
            oldest.FreeFrom > _runtime.Time.FrameCount)
        {
            return null;
        }

        foreach (var outer in _logs)
        {
            outer.Tainted = true;
        }

        var record = pool.Free.Dequeue();
        pool.Plan.Reset(record);
        Reuses++;
        return record;
    }

    private string WhyFresh(ObjectTemplate template) => PoolOf(template) switch
    {
        null => "first build",
        { First: not null } => "second build",
        { Refusal: { } refusal } => refusal,
        { Free.Count: 0 } => "none kept",
        _ => "kept one still waiting",
    };

    private static bool IsWhollyGone(CloneRecord record)
    {
        var plan = record.Pool.Plan!;
        for (var i = 0; i < record.Objects.Length; i++)
        {
            var obj = record.Objects[i];
            if (!obj.IsDestroyed || obj.Record != record)
            {
                return false;
            }

            // A child moved to another tree, or a component moved on, is not this clone's to take back.
            if (i > 0)
            {
                var parent = obj.Transform.Parent;
                if (parent is not null && parent.SceneObject != record.Objects[plan.Parents[i]])
                {
                    return false;
                }
            }
        }

        for (var c = 0; c < record.Components.Length; c++)
        {
            var component = record.Components[c];
            if (!component.HookDestroyed || component.SceneObject != record.Objects[plan.Owners[c]])
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>A tree built ahead whose hooks never ran, and its components in the order its build added them.</summary>
internal sealed record KeptBuild(SceneObject Root, Component[] Components);

/// <summary>A build as it ended: each object's own state and a copy of each component's fields.</summary>
internal sealed class BuildSnapshot
{
    private BuildSnapshot(BuildLog log)
    {
        Log = log;
        var n = log.Objects.Count;
        Names = new string[n];
        Tags = new string[n];
        Layers = new int[n];
        Active = new bool[n];
        Parents = new int[n];
        Positions = new System.Numerics.Vector3[n];
        Rotations = new System.Numerics.Quaternion[n];
        Scales = new System.Numerics.Vector3[n];
        Children = new int[n][];
        ComponentsOf = new int[n][];
        Copies = new Component[log.Components.Count];
    }

    public BuildLog Log { get; }
    public string[] Names { get; }
    public string[] Tags { get; }
    public int[] Layers { get; }
    public bool[] Active { get; }
    public int[] Parents { get; }
    public System.Numerics.Vector3[] Positions { get; }
    public System.Numerics.Quaternion[] Rotations { get; }
    public System.Numerics.Vector3[] Scales { get; }
    public int[][] Children { get; }
    public int[][] ComponentsOf { get; }

    /// <summary>Shallow copies of the components: their values and references as the build left them.</summary>
    public Component[] Copies { get; }

    public static BuildSnapshot Take(BuildLog log)
    {
        var snapshot = new BuildSnapshot(log);
        var objects = log.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            snapshot.Names[i] = obj.Name;
            snapshot.Tags[i] = obj.Tag;
            snapshot.Layers[i] = obj.Layer;
            snapshot.Active[i] = obj.ActiveSelf;
            snapshot.Parents[i] = i == 0 ? -1 : objects.IndexOf(obj.Transform.Parent?.SceneObject!);
            snapshot.Positions[i] = obj.Transform.LocalPosition;
            snapshot.Rotations[i] = obj.Transform.LocalRotation;
            snapshot.Scales[i] = obj.Transform.LocalScale;
            snapshot.Children[i] = [.. obj.Transform.Children.Select(t => objects.IndexOf(t.SceneObject))];
            snapshot.ComponentsOf[i] = [.. obj.Components.Select(c => log.Components.IndexOf(c))];
        }

        for (var c = 0; c < log.Components.Count; c++)
        {
            snapshot.Copies[c] = log.Components[c].ShallowCopy();
        }

        return snapshot;
    }
}

/// <summary>The objects and components one build made, in the order it made them.</summary>
internal sealed class BuildLog(ObjectTemplate template)
{
    public ObjectTemplate Template { get; } = template;

    public List<SceneObject> Objects { get; } = [];

    public List<Component> Components { get; } = [];

    /// <summary>Set when the build reached outside its own tree or built another template inside it.</summary>
    public bool Tainted { get; set; }
}

/// <summary>One clone: its nodes and the objects its build made for it, kept across its lives.</summary>
internal sealed class CloneRecord(TemplatePool pool, SceneObject[] objects, Component[] components, object[] nodes, object[] owned)
{
    public TemplatePool Pool { get; } = pool;

    public SceneObject[] Objects { get; } = objects;

    public Component[] Components { get; } = components;

    /// <summary>Objects, then their transforms, then components, as the plan numbers them.</summary>
    public object[] Nodes { get; } = nodes;

    public object[] Owned { get; } = owned;

    /// <summary>True between its destruction and the end of that frame's destruction.</summary>
    public bool Pending { get; set; }

    /// <summary>The first frame in which the kept clone may come back.</summary>
    public long FreeFrom { get; set; }
}

/// <summary>What is known of one template in a running game, and its destroyed clones waiting to come back.</summary>
internal sealed class TemplatePool
{
    public string Name { get; init; } = "";

    /// <summary>The first build as it ended, until the second is made.</summary>
    public BuildSnapshot? First { get; set; }

    public ClonePlan? Plan { get; set; }

    /// <summary>The last clone recorded, to tell an object each clone owns from one they share.</summary>
    public CloneRecord? Last { get; set; }

    public Queue<CloneRecord> Free { get; } = new();

    /// <summary>Clones recorded to come back, kept or still in use.</summary>
    public int Made { get; set; }

    /// <summary>Why its clones are built fresh, when they are.</summary>
    public string? Refusal { get; set; }

    public void Refuse(string reason)
    {
        Refusal = reason;
        Plan = null;
        First = null;
        Last = null;
        Free.Clear();
    }
}
