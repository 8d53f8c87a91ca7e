using Kerbside.Engine.Animation;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The screen controller: owns the layers, formats the counters the game manager pushes in, runs the black-flash
/// transitions between levels (asking for a paced advert at each), toggles vibration and runs the 1-2-3-Go countdown.
/// </summary>
public partial class GameUi : Component
{
    public UiPlay uiPlay = null!;
    public UiHead uiHead = null!;
    public UiWin uiWin = null!;
    public UiLose uiLose = null!;
    public UiTutorial tutorial = null!;
    public UiLookUnlocked? lookUnlocked;
    public UiClassementPlayers? uiClassementPlayers;
    public ClipPlayer animation123Go = null!;
    public UiParticleParent? particleParent;
    public ClipPlayer _animationBlackFlashT = null!;

    internal bool _update;

    private readonly WaitForSeconds _midFlashWait = new(0f);
    private readonly WaitForSeconds _afterFlashWait = new(1f);

    /// <summary>Opens the head-up, environment and play layers and closes the rest, before the first frame.</summary>
    internal void Init()
    {
        animation123Go.SceneObject.SetActive(false);
        uiHead.OpenUi();
        if (uiHead.environmentProgression is { } environment)
        {
            environment.OpenUi();
        }

        uiPlay.OpenUi();
        uiWin.CloseUi();
        uiLose.CloseUi();
    }

    /// <summary>Opens the win layer with the level's claim.</summary>
    public void ShowScore(int claimScore, int crowd)
    {
        uiWin.OpenUi();
        uiWin.SetClaimScore(claimScore, crowd);
    }

    public void ShowLose()
    {
        uiLose.SceneObject.SetActive(true);
        uiPlay.slideToPlay.SetActive(false);
    }

    public void ShowPlay() => uiPlay.CloseUi();

    public void Show123Go()
    {
        uiPlay.slideToPlay.SetActive(false);
        animation123Go.SceneObject.SetActive(true);
        animation123Go.Play();
    }

    public void Close123Go()
    {
        animation123Go.SceneObject.SetActive(false);
        uiHead.environmentProgression?.CloseUi();
    }

    /// <summary>Flips the stored vibration switch.</summary>
    public void Vibration() => GameManager.IsVibration = !GameManager.IsVibration;

    protected override void OnStart() => Init();
}
