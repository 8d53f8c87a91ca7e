using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Hands its listed children to its own parent before the first frame, keeping their world pose; with
/// <c>autoDestroy</c> they are destroyed with it during play, but never while the application quits.
/// </summary>
public sealed class ChildrenDetach : Component
{
    public List<Transform> Children = [];
    public bool autoDestroy;

    protected override void OnStart()
    {
        foreach (var child in Children)
        {
            if (child is not null && !child.SceneObject.IsDestroyed)
            {
                child.SetParent(Transform.Parent, keepWorldPose: true);
            }
        }
    }

    protected override void OnDestroyed()
    {
        // The engine's own quit flag also covers scenes torn down at quit without a game manager.
        if (!autoDestroy || GameManager.GameQuit || Runtime.HasQuit)
        {
            return;
        }

        foreach (var child in Children)
        {
            if (child is not null)
            {
                Destroy(child.SceneObject);
            }
        }
    }
}
