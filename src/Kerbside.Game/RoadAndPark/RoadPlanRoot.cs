using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Anchors on a road tile: the sidewalk lines and the building rows, read by world x only.</summary>
public class RoadPlanRoot : Component
{
    public Transform? _sidWalkLeft;
    public Transform? _sidWalkRight;
    public Transform? _buildinLeft;
    public Transform? _buildinRight;
}
