using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the game manager until the flow work lands.
public sealed class GameManager : Component
{
    public static bool GameQuit { get; set; }
}
