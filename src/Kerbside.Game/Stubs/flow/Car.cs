using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the player's car until the driving issue lands.
public class Car : Component
{
    public float pathWidth;

    public void Init() { }

    public void StarMove(bool move) { }
}
