using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Gives the renderer on its object one of the authored materials, picked at random, before the first frame.</summary>
public sealed class RandomMaterial : Component
{
    public Material[] materialRandoms = [];

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null && materialRandoms.Length > 0)
        {
            renderer.Material = materialRandoms[Services.Random.Range(0, materialRandoms.Length)];
        }
    }
}
