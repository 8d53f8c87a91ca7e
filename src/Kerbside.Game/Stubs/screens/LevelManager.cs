using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the level manager (owner: flow).
public class LevelManager : Component
{
    public static LevelManager instance = null!;
    public Car player = null!;
}
