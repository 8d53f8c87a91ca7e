using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Stays on another object's world position every frame.</summary>
public sealed class Follow : Component
{
    public Transform? targetToFollow;

    protected override void OnUpdate()
    {
        if (targetToFollow is not null)
        {
            Transform.Position = targetToFollow.Position;
        }
    }
}
