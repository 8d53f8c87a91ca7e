using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the play layer until the screens issue lands.
public class UiPlay : Component
{
    public SceneObject slideToPlay = null!;
}
