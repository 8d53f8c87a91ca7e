/*
 * Installs itself as the runtime's pointer dispatcher on start, folds each batch of events into a
 * held flag and a press count, and recolours the target's material from that flag.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Desktop.Placeholder;

/// <summary>Takes the frame's pointer events and lights the car while the finger is down, to show input arriving.</summary>
internal sealed class PlaceholderFinger : Component, IPointerDispatcher
{
    public MeshRenderer? target;

    private Color _restColor;

    public bool IsHeld { get; private set; }

    public int Presses { get; private set; }

    public void Dispatch(IReadOnlyList<PointerEvent> events)
    {
        foreach (var e in events)
        {
            if (e.Action == PointerAction.Press)
            {
                IsHeld = true;
                Presses++;
            }
            else if (e.Action == PointerAction.Release)
            {
                IsHeld = false;
            }
        }

        // Coloured once after the whole batch: a press and release arriving together add one to
        // Presses but leave the rest colour.
        if (target?.Material is { } material)
        {
            material.Color = IsHeld ? new Color(1f, 0.45f, 0.1f) : _restColor;
        }
    }

    protected override void OnStart()
    {
        // Read before registering, while the material still has its own colour; a target set later
        // would rest at white.
        _restColor = target?.Material?.Color ?? Color.White;
        Runtime.Pointer.Dispatcher = this;
    }

    protected override void OnDestroyed()
    {
        // Leaves the slot alone if another dispatcher has since taken it.
        if (Runtime.Pointer.Dispatcher == this)
        {
            Runtime.Pointer.Dispatcher = null;
        }
    }
}
