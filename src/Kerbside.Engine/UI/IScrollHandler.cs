namespace Kerbside.Engine.UI;

/// <summary>A component that takes mouse-wheel steps over it.</summary>
/// <remarks>Called on the main thread while the frame delivers pointer events, before physics and updates.</remarks>
public interface IScrollHandler
{
    void OnScroll(UiPointerEvent e);
}
