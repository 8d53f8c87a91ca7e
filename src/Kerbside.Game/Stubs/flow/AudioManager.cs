using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the sound registry until the motion issue lands.
public class AudioManager : Component
{
    public static string play
    {
        set { }
    }
}
