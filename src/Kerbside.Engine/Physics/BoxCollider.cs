using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>A box-shaped collider: a centre and a size in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
