using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The one-time tutorial hint: opening it halts the car's forward motion and records that the tutorial was shown;
/// closing it lets the car drive on.
/// </summary>
public class UiTutorial : UiBaseLayer
{
    internal CarMovement? _movement;

    public override void OpenUi()
    {
        base.OpenUi();
        var player = LevelManager.instance?.player;
        _movement = player.IsAlive() ? player!.SceneObject.GetComponentInParent<CarMovement>() : null;
        if (_movement is not null)
        {
            _movement.Enabled = false;
        }

        Services.Settings.SetInt("tutorial", 1);
    }

    public override void CloseUi()
    {
        base.CloseUi();
        if (_movement.IsAlive())
        {
            _movement!.Enabled = true;
        }
    }
}
