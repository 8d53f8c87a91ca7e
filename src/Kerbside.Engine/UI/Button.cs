using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>A control that runs its listeners when tapped: pressed and released over it, while interactable.</summary>
public sealed class Button : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
{
    private readonly List<Action> _listeners = [];

    /// <summary>When false the button ignores taps (a canvas group above can switch it off too).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while a finger that pressed the button is held, for the pressed look.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Taps so far; the renderer or a test can watch it.</summary>
    public int ClickCount { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Runs the listeners as a tap would, if the button is interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(SceneObject))
        {
            return;
        }

        ClickCount++;
        // A listener may remove itself; run over the count at the tap.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    void IPointerPressHandler.OnPointerPress(UiPointerEvent e) => IsPressed = true;

    void IPointerReleaseHandler.OnPointerRelease(UiPointerEvent e) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(UiPointerEvent e) => Click();

    protected internal override void OnDisabled() => IsPressed = false;
}
