using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>Gives the image on its object one of the authored colours, picked at random, before the first frame.</summary>
public sealed class RandomImageColor : Component
{
    public Color[] colorsRandoms = [];

    protected override void OnStart()
    {
        var image = GetComponent<Image>();
        if (image is not null && colorsRandoms.Length > 0)
        {
            image.Color = colorsRandoms[Services.Random.Range(0, colorsRandoms.Length)];
        }
    }
}
