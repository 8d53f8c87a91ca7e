using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the player's car until the driving work lands.
public partial class Car : Component
{
    public float pathWidth;

    internal bool _isDrifting;
    internal bool _canMove;
    internal bool _canDrift;

    public bool isDrifting => _isDrifting;

    public bool canMove => _canMove && _canDrift;

    public void Init() { }

    public void StarMove(bool move) => _canMove = move;
}
