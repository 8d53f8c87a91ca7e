using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>A building's footprint: origin at its centre on the ground, width across the street, height along it.</summary>
public class SBuild : Component
{
    public float width;
    public float height;
    public bool canRotate = true;
}
