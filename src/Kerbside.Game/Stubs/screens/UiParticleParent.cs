using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the flying reward icons' parent (owner: motion).
public class UiParticleParent : Component;
