using System.Collections;
using System.Numerics;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The police: called after a crash or a wrong parking, it drives to the car and ends the run.</summary>
public sealed partial class Car
{
    private const float PoliceDelay = 1f;
    private const float PoliceReach = 4f;
    private const float PoliceApproach = 0.035f;

    private readonly WaitForSeconds _policeWait = new(PoliceDelay);

    private void CallPolice()
    {
        Services.Log.Info("Call the police");
        if (_car is not null)
        {
            StartRoutine(PoliceComing(_car));
        }
    }

    /// <summary>Closes 3.5 % of the distance every frame (not every second) and loses the run on arrival.</summary>
    /// <remarks>A call from a level that has since been set up again ends quietly, so it cannot lose the new one.</remarks>
    private IEnumerator PoliceComing(SceneObject model)
    {
        yield return _policeWait;
        if (!model.IsAlive())
        {
            yield break;
        }

        var c = model.Transform.Position;
        while (_policeCar.Position.Z > c.Z + PoliceReach)
        {
            c = new Vector3(0f, 0f, model.Transform.Position.Z);
            var p = _policeCar.Position;
            _policeCar.Position = p + (c - p) * PoliceApproach;
            yield return null;
            if (!model.IsAlive())
            {
                yield break;
            }
        }

        GameManager.instant.Lose(false);
    }
}
