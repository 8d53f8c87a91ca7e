namespace Kerbside.Engine.UI;

/// <summary>A component that takes the press of a finger on the topmost raycast target of its object or below.</summary>
/// <remarks>Called on the main thread while the frame delivers pointer events, before physics and updates.</remarks>
public interface IPointerPressHandler
{
    void OnPointerPress(UiPointerEvent e);
}
