using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Removes its object <c>time</c> seconds of game time after its first frame.</summary>
public sealed class AutoDestroy : Component
{
    public float time;

    protected override void OnStart() => Destroy(SceneObject, time);
}
