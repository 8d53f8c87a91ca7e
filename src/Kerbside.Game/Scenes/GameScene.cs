using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The game scene: managers, street, car, police, camera rig and screens.</summary>
public static class GameScene
{
    public static void Build(Scene scene, GameSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        scene.CreateObject("Game");
    }
}
