using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Scales its object at creation to <c>minScale</c> plus a random fraction of <c>maxScale</c> on each axis; the
/// fraction multiplies <c>maxScale</c> itself, so the largest scale is their sum.
/// </summary>
public sealed class RandomScale : Component
{
    public Vector3 minScale = Vector3.One;
    public Vector3 maxScale;

    protected override void OnCreated()
    {
        var random = Services.Random;
        Transform.LocalScale = new Vector3(
            minScale.X + random.Value * maxScale.X,
            minScale.Y + random.Value * maxScale.Y,
            minScale.Z + random.Value * maxScale.Z);
    }
}
