using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the driving rig's movement (owner: drive).
public class CarMovement : Component;
