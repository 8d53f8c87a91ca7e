using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// On a vehicle that fills a free parking place before the run: once the police car, driving ahead of the player,
/// passes it after the start, the vehicle is moved far out of sight so the place opens unseen.
/// </summary>
public sealed class DestroyVehicleOnStartGame : Component
{
    private static readonly Vector3 OutOfSight = new(0f, 0f, -900f);

    private bool _visible;
    private Transform? _carPliceP;
    private bool _removed;

    protected override void OnStart() => _carPliceP = LevelManager.instance?.player?.policeCar;

    protected override void OnUpdate()
    {
        if (_visible || _carPliceP is null || Transform.Position.Z >= _carPliceP.Position.Z)
        {
            return;
        }

        // Passed before the start, the vehicle stays for good: either way there is nothing left to watch.
        _visible = true;
        Remove();
        if (GameManager.GameStart)
        {
            Transform.Position = OutOfSight;
        }
    }

    /// <remarks>A pool may hand the vehicle out again still carrying this component: it must not act twice.</remarks>
    protected override void OnDisabled() => Remove();

    private void Remove()
    {
        if (_removed)
        {
            return;
        }

        _removed = true;
        Destroy(this);
    }
}
