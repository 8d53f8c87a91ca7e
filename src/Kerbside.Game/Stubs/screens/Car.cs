using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the player's car (owner: drive).
public partial class Car : Component
{
    internal bool _isDrifting;
    internal bool _canMove;
    internal bool _canDrift;

    public bool isDrifting => _isDrifting;

    public bool canMove => _canMove && _canDrift;
}
