using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for a particle emitter of the presentation model until one is wired in.
public class ParticleEffect : Component
{
    public void Play() => StubProbe.Record("Play " + SceneObject.Name);
}
