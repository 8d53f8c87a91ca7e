using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Starts the run on the first release after a level set-up, then removes itself.</summary>
public sealed class StartGameOnDrag : Component
{
    private TouchPad? _touchPad;
    private bool _done;

    /// <remarks>Also when added again (<see cref="KeptComponents{T}"/>): it starts as a new one.</remarks>
    protected override void OnCreated() => (_touchPad, _done) = (null, false);

    protected override void OnStart() => _touchPad = TouchPad.instance;

    protected override void OnDestroyed() => Runtime.Feature<KeptComponents<StartGameOnDrag>>().GiveBack(this);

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
