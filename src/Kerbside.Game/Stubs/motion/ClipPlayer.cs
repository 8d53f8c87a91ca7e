using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Animation;

// Stand-in for the engine clip player until the screens work lands.
public sealed class ClipPlayer : Component
{
    public int PlayCount { get; private set; }

    public void Play() => PlayCount++;
}
