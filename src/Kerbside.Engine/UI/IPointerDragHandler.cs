namespace Kerbside.Engine.UI;

/// <summary>A component that follows a held finger's movement that began on it (a scroll view's drag).</summary>
/// <remarks>Called on the main thread while the frame delivers pointer events, before physics and updates.</remarks>
public interface IPointerDragHandler
{
    void OnPointerDrag(UiPointerEvent e);
}
