using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>Switches an image between an "on" and an "off" picture.</summary>
public class SpritEnable : Component
{
    public string? enableSpt;
    public string? disableSpt;
    public Image image = null!;

    public bool IsEnable
    {
        get => image.Sprite != disableSpt;
        set => image.Sprite = value ? enableSpt : disableSpt;
    }
}
