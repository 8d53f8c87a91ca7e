using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the engine's animation state machine until the motion work is wired in.
public class Animator : Component
{
    public void SetTrigger(string name) => StubProbe.Record("SetTrigger " + name);
}
