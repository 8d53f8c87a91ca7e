using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// A pointer event as a handler sees it: the finger, its position in window pixels and in canvas units, the movement
/// since the last event of this finger (drags) and the wheel steps (scrolls).
/// </summary>
public readonly record struct UiPointerEvent(
    int PointerId,
    Vector2 ScreenPosition,
    Vector2 CanvasPosition,
    Vector2 CanvasDelta,
    float ScrollDelta);
