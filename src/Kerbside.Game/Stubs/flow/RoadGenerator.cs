using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the endless road generator until the street issue lands.
public class RoadGenerator : Component
{
    public Vector2 parkingSize;

    public float roadWith = 3f;

    public void Clear() { }

    public virtual void Init() { }
}
