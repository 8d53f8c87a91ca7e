using System.Runtime.InteropServices;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine;

/// <summary>
/// The active components whose frame and late hooks run every frame, each list in execution order, then in order of
/// creation. Each pass runs on a snapshot of its list, so that hooks may switch components on and off mid-pass.
/// </summary>
internal sealed class UpdateLists
{
    private const int UpdateRoom = 1024;

    private readonly GameRuntime _runtime;
    // Room for a street's worth of updating components, so that a level with more of them grows no list mid-play.
    private readonly List<Component> _updating = new(UpdateRoom);
    private readonly List<Component> _lateUpdating = new(UpdateRoom);
    private readonly List<Component> _updateSnapshot = new(UpdateRoom);
    private readonly List<Component> _lateSnapshot = new(UpdateRoom);
    private bool _updatingDirty = true;
    private bool _lateDirty = true;
    private int _hookAt;

    public UpdateLists(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Puts a component that became active in the lists of the hooks it has.</summary>
    public void Add(Component component, bool update, bool late)
    {
        if (update)
        {
            Insert(_updating, component);
            _updatingDirty = true;
        }

        if (late)
        {
            Insert(_lateUpdating, component);
            _lateDirty = true;
        }
    }

    /// <summary>Takes a component that stopped being active out of the lists of the hooks it has.</summary>
    public void Remove(Component component, bool update, bool late)
    {
        if (update && _updating.Remove(component))
        {
            _updatingDirty = true;
        }

        if (late && _lateUpdating.Remove(component))
        {
            _lateDirty = true;
        }
    }

    public void RunUpdates()
    {
        // The snapshot is the list as it stands at the start of the pass, taken again only after the list changed.
        if (_updatingDirty)
        {
            _updatingDirty = false;
            _updateSnapshot.Clear();
            _updateSnapshot.AddRange(_updating);
        }

        RunFrameHooks(_updateSnapshot, late: false);
    }

    public void RunLateUpdates()
    {
        if (_lateDirty)
        {
            _lateDirty = false;
            _lateSnapshot.Clear();
            _lateSnapshot.AddRange(_lateUpdating);
        }

        RunFrameHooks(_lateSnapshot, late: true);
    }

    /// <summary>Calls every started, active component's frame or late hook, in list order, on a snapshot of the list.</summary>
    private void RunFrameHooks(List<Component> snapshot, bool late)
    {
        var i = 0;
        while (i < snapshot.Count)
        {
            // One protected region for the whole run, entered again only after a hook failed: the failure is reported
            // and the next component goes on, as if each call had its own. The calls run in a method of their own so
            // that their loop keeps its state in registers rather than in the frame the handler reads.
            try
            {
                i = CallFrameHooks(snapshot, i, late);
            }
            catch (Exception e) when (!_runtime.RethrowExceptions)
            {
                _runtime.ReportException(e, snapshot[_hookAt]);
                i = _hookAt + 1;
            }
        }
    }

    /// <summary>Calls the hooks from an index to the end of the snapshot, which no hook can change.</summary>
    private int CallFrameHooks(List<Component> snapshot, int from, bool late)
    {
        var hooked = CollectionsMarshal.AsSpan(snapshot);
        for (var i = from; i < hooked.Length; i++)
        {
            var component = hooked[i];
            if (component.HookStarted && component.HookActive && !component.HookDestroyed)
            {
                _hookAt = i;
                if (late)
                {
                    component.OnLateUpdate();
                }
                else
                {
                    component.OnUpdate();
                }
            }
        }

        return hooked.Length;
    }

    private static void Insert(List<Component> list, Component component)
    {
        // Sorted by execution order, then creation; most inserts land at the end.
        var i = list.Count;
        while (i > 0 && CompareOrder(list[i - 1], component) > 0)
        {
            i--;
        }

        list.Insert(i, component);
    }

    /// <summary>Execution order first, then creation.</summary>
    internal static int CompareOrder(Component a, Component b)
    {
        var byOrder = a.HookOrder.CompareTo(b.HookOrder);
        return byOrder != 0 ? byOrder : a.HookSequence.CompareTo(b.HookSequence);
    }
}
