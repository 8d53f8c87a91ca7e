namespace Kerbside.Engine.UI;

/// <summary>A component that hears a press and a release both on it (a tap), after the release.</summary>
/// <remarks>Called on the main thread while the frame delivers pointer events, before physics and updates.</remarks>
public interface IPointerClickHandler
{
    void OnPointerClick(UiPointerEvent e);
}
