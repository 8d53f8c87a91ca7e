using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// A label that shows one of the game's texts, by its key, in the language the game speaks; the screens set it again
/// when the language or the control mode changes.
/// </summary>
public sealed class TranslatedText : Component
{
    public string key = "";

    /// <summary>Shows the key's text in a language, as the control mode says it.</summary>
    public void Apply(TextCatalogue texts, bool tapMode)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (GetComponent<TextLabel>() is { } label)
        {
            label.Text = texts.Shown(key, tapMode);
        }
    }
}
