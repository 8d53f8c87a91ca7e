using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The loading screen: a title and a progress bar while the street is built.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("LoadingRoot");
    }
}
