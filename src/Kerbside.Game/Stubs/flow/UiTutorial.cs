using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the tutorial hint layer until the screens issue lands.
public class UiTutorial : Component
{
    public virtual void OpenUi() { }
}
