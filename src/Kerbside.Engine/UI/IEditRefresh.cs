namespace Kerbside.Engine.UI;

/// <summary>A component that brings its look in line with its stored fields after an author edits them outside play.</summary>
public interface IEditRefresh
{
    /// <summary>Called by <see cref="UiEditing"/> when the component's fields were edited while the game is not playing.</summary>
    void OnEditedOutsidePlay();
}
