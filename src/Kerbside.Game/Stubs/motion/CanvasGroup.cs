using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

// Stand-in for the UI model's canvas group until the screens work lands.
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
}
