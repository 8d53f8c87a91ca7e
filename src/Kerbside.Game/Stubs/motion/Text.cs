using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

// Stand-in for the UI model's text label until the screens work lands.
public sealed class Text : Component
{
    public string Value { get; set; } = "";
}
