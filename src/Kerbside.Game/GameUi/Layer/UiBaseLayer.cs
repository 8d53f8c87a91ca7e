using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>A screen layer: it opens and closes by switching its own scene object on and off.</summary>
public class UiBaseLayer : Component
{
    public virtual void OpenUi() => SceneObject.SetActive(true);

    public virtual void CloseUi() => SceneObject.SetActive(false);
}
