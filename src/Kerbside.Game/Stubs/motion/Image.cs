using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

// Stand-in for the UI model's image until the screens work lands.
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;

    public string? Sprite { get; set; }
}
