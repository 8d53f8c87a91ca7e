using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>The short pooled piece between two plane sections; it has no parking places.</summary>
public class RoadPoint : Road
{
    public bool _returnSpowner = true;
    public Transform? _roadPointRoot;

    public override void Init(RoadGenerator generator)
    {
        if (_roadPointRoot is not null)
        {
            var scale = _roadPointRoot.LocalScale;
            _roadPointRoot.LocalScale = new Vector3(generator.roadWith / _scaleRoad, scale.Y, scale.Z);
        }

        startIndex = generator.currentIndex;
        for (var i = 0; i < size; i++)
        {
            generator.Rtype.Add(ParkingType.random);
        }
    }

    public override void Destroy()
    {
        // An authored piece of a larger road goes with that road, not back to the pool.
        if (_returnSpowner)
        {
            Spawner.spawner.ReturnRoadPoint(SceneObject);
        }
    }
}
