using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>What a finger did.</summary>
public enum PointerAction
{
    Press,
    Release,
    Move,
    Scroll,
}

/// <summary>One pointer event in window pixels (origin top left); Id tells fingers apart.</summary>
public readonly record struct PointerEvent(int Id, PointerAction Action, Vector2 Position, float ScrollDelta = 0f);

/// <summary>Delivers the frame's pointer events to the surfaces under them.</summary>
public interface IPointerDispatcher
{
    void Dispatch(IReadOnlyList<PointerEvent> events);
}
