using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the screen controller until the screens issue lands.
public class GameUi : Component
{
    public UiPlay uiPlay = null!;

    public UiTutorial tutorial = null!;

    public Component animation123Go = null!;

    public int level { get; set; }

    public int goldCount { get; set; }

    public int crowdCount { get; set; }

    public int killeCount { get; set; }

    public void ShowScore(int claimScore, int crowd) { }

    public void ShowLose() { }
}
