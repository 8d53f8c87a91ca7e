using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The finish of the tutorial street: the car reaching it wins level 1.</summary>
public class TrigerEndOfTutoLevel : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // The game manager's win acts only while a run is going, so later entries change nothing.
        if (other.SceneObject.Tag == "Obstacle")
        {
            GameManager.instant?.Win();
        }
    }
}
