using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for a 3D text label of the presentation model until one is wired in.
public class TextLabel3D : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; }
}
