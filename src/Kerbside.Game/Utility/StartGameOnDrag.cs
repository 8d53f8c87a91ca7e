using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Starts the run on the first release after a level set-up, then removes itself.</summary>
public sealed class StartGameOnDrag : Component
{
    private TouchPad? _touchPad;
    private bool _done;

    protected override void OnStart() => _touchPad = TouchPad.instance;

    protected override void OnUpdate()
    {
        if (_done || _touchPad is null || !_touchPad.up)
        {
            return;
        }

        _done = true;
        GameManager.instant.StartMove();
        Destroy(this);
    }
}
