using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Turns toward a camera (the main one unless set) after every frame's updates; with <c>inverse</c>, away.</summary>
public sealed class LockAtCamera : Component
{
    public bool inverse;
    public Camera? cameraa;

    protected override void OnStart() => cameraa ??= Runtime.Rendering.MainCamera;

    protected override void OnLateUpdate()
    {
        if (cameraa is null || cameraa.IsGone)
        {
            return;
        }

        var direction = cameraa.Transform.Position - Transform.Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.Rotation = Euler.LookRotation(inverse ? -direction : direction, Vector3.UnitY);
    }
}
