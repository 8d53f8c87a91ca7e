namespace Kerbside.Engine.UI;

/// <summary>
/// A component that hears a finger lift. The release goes to the object that took the press, wherever the finger
/// is when it lifts.
/// </summary>
/// <remarks>Called on the main thread while the frame delivers pointer events, before physics and updates.</remarks>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(UiPointerEvent e);
}
