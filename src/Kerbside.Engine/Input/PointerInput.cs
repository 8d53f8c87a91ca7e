using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// The queue of pointer events between the host and the frame: the host (or a test) adds events, and the frame loop
/// hands them to the dispatcher before the physics step and the updates.
/// </summary>
public sealed class PointerInput
{
    // Room for a frame's events from the start, so that the first press allocates nothing.
    private readonly List<PointerEvent> _pending = new(8);
    private readonly List<PointerEvent> _delivering = new(8);

    /// <summary>The window size in pixels that the positions refer to.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>The surface handler; without one the events are dropped.</summary>
    public IPointerDispatcher? Dispatcher { get; set; }

    /// <summary>Fingers currently held down, by id.</summary>
    public int HeldCount { get; private set; }

    public void Enqueue(PointerEvent e) => _pending.Add(e);

    public void Press(Vector2 position, int id = 0) => Enqueue(new PointerEvent(id, PointerAction.Press, position));

    public void Release(Vector2 position, int id = 0) => Enqueue(new PointerEvent(id, PointerAction.Release, position));

    internal void Deliver()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _delivering.Clear();
        _delivering.AddRange(_pending);
        _pending.Clear();
        foreach (var e in _delivering)
        {
            HeldCount += e.Action switch
            {
                PointerAction.Press => 1,
                PointerAction.Release when HeldCount > 0 => -1,
                _ => 0,
            };
        }

        Dispatcher?.Dispatch(_delivering);
    }
}
