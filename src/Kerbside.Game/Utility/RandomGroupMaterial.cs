using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Picks one material at random before the first frame and gives it to every renderer of the group.</summary>
public sealed class RandomGroupMaterial : Component
{
    public MeshRenderer[] meshRenderers = [];
    public Material[] materialRandoms = [];

    private Material? _material;

    /// <summary>The material the group shares, once chosen.</summary>
    public Material? material => _material;

    protected override void OnStart()
    {
        if (materialRandoms.Length == 0)
        {
            return;
        }

        _material = materialRandoms[Services.Random.Range(0, materialRandoms.Length)];
        foreach (var renderer in meshRenderers)
        {
            if (renderer is not null)
            {
                renderer.Material = _material;
            }
        }
    }
}
