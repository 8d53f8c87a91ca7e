using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.UI;

/// <summary>
/// The "edited outside play" moment of one running game (the runtime's <see cref="GameRuntime.Editing"/>). An
/// authoring scene or tool sets <see cref="IsEditing"/> and reports edits; while the game plays, reports do nothing.
/// </summary>
public sealed class UiEditing
{
    /// <summary>True while the scene is being authored rather than played.</summary>
    public bool IsEditing { get; set; }

    /// <summary>Tells a component its fields were edited; returns whether it refreshed.</summary>
    public bool NotifyEdited(Component component)
    {
        if (!IsEditing || component is not IEditRefresh refresh || component.IsGone)
        {
            return false;
        }

        refresh.OnEditedOutsidePlay();
        return true;
    }

    /// <summary>Refreshes every editable component of a scene, active or not; returns how many refreshed.</summary>
    public int RefreshScene(Scene scene)
    {
        if (!IsEditing)
        {
            return 0;
        }

        var count = 0;
        foreach (var component in scene.FindComponents<Component>(includeInactive: true))
        {
            if (NotifyEdited(component))
            {
                count++;
            }
        }

        return count;
    }
}
