using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Builds the endless street in front of the car as plane-plus-point pairs along +z, recycles the oldest pair once
/// the car is well past it, and keeps the side of the next free parking place at or ahead of the car.
/// </summary>
public class RoadGenerator : Component
{
    public Action? onRoadGenerated;
    public bool initRaodOnStart;
    public Transform? playerCar;
    public List<ParkingType> Rtype = [];
    public List<Road> RObject = [];
    public Vector2 parkingSize;
    public float roadWith = 3f;
    public int countRoadSpawn = 3;
    public float densityFreeParking;
    public int minParkingInPlane;
    public int maxParkingInPlane;

    internal ObjectTemplate? _generatorRoadPlane;

    protected internal int _currentIndex;
    protected internal int _playerIndex;
    protected internal int _nextSpawnRoad;
    protected internal int _removedIndex;
    protected internal int _nextFreeParking;
    protected internal bool _initialized;
    protected internal ParkingType _nextFreeParkingType = ParkingType.random;
    protected internal bool _clear = true;

    public int currentIndex => _currentIndex;

    public int playerIndex => _playerIndex;

    public int nextSpawnRoad => _nextSpawnRoad;

    public ParkingType parkingTypeforPlayer => _nextFreeParkingType;

    /// <summary>
    /// The side of the first free place from the car's slot on whose middle lies beyond <paramref name="openFrom"/>
    /// along the street, where the start prompt points; random when the street has none.
    /// </summary>
    public virtual ParkingType FirstFreeSide(float openFrom)
    {
        for (var i = Math.Max(_playerIndex, _removedIndex); i < _currentIndex; i++)
        {
            if (this[i] is ParkingType.left or ParkingType.right && (i + 0.5f) * parkingSize.Y > openFrom)
            {
                return this[i];
            }
        }

        return ParkingType.random;
    }

    /// <summary>The centre of the parking place beside the car's slot, on the side of the next free place.</summary>
    public Vector3 positionParkingforPlayer => new(
        (_nextFreeParkingType == ParkingType.right ? 0.5f : -0.5f) * (roadWith - parkingSize.X),
        0f,
        parkingSize.Y * (_playerIndex + 0.5f));

    /// <summary>The parking type of a live slot, from the first live slot to the end of the street.</summary>
    public ParkingType this[int index] => Rtype[index - _removedIndex];

    protected override void OnCreated()
    {
        Rtype = [];
        RObject = [];
    }

    protected override void OnStart()
    {
        if (initRaodOnStart)
        {
            Init();
        }
    }

    /// <summary>Keeps authored values inside what the generator can work with; run after editing.</summary>
    public void OnValidate()
    {
        if (countRoadSpawn < 2)
        {
            countRoadSpawn = 2;
        }
    }

    /// <summary>Takes the whole street down and frees every pooled object.</summary>
    public void Clear()
    {
        if (_clear)
        {
            return;
        }

        foreach (var road in RObject)
        {
            road.Destroy();
        }

        Rtype.Clear();
        RObject.Clear();
        _clear = true;
        Spawner.spawner.ClearAllObjectSpawner();
    }

    /// <summary>Builds the street from 10 slots behind the car's slot, <see cref="countRoadSpawn"/> pairs long.</summary>
    public virtual void Init()
    {
        var p = SlotOf(CarZ());
        _currentIndex = p - 10;
        _removedIndex = p - 10;
        _playerIndex = p;
        _nextFreeParking = 0;
        // Room for the longest street the sections can make, twice over, so that no later section grows the list.
        Rtype.EnsureCapacity(2 * countRoadSpawn * (maxParkingInPlane + 2));
        for (var i = 0; i < countRoadSpawn; i++)
        {
            CreateSectionOfRoad();
        }

        _initialized = true;
        _nextSpawnRoad = MiddleOfSecondPlane();
        onRoadGenerated?.Invoke();
        _clear = false;
    }

    /// <summary>Appends one plane section with a random length, then a pooled point section.</summary>
    protected void CreateSectionOfRoad()
    {
        var h = parkingSize.Y;
        var c = _currentIndex;
        var template = _generatorRoadPlane
            ?? throw new InvalidOperationException($"Road generator '{SceneObject.Name}' has no plane section template.");
        var planeObject = Instantiate(template, Transform);
        var plane = planeObject.GetComponent<Road>()
            ?? throw new InvalidOperationException($"Plane section template '{template.Name}' carries no road section.");
        RObject.Add(plane);
        planeObject.Transform.LocalPosition = new Vector3(0f, 0f, h * c);
        plane.size = LevelManager.StreetRandom(this).Range(minParkingInPlane, maxParkingInPlane);
        plane.Init(this);
        _currentIndex += plane.size;

        var pointObject = Spawner.spawner.GetRoadPoint();
        var point = pointObject.GetComponent<RoadPoint>()
            ?? throw new InvalidOperationException($"Point section '{pointObject.Name}' carries no point section component.");
        RObject.Add(point);
        pointObject.Transform.Position = new Vector3(0f, 0f, h * c + h * plane.size);
        point.Init(this);
        _currentIndex += point.size;
    }

    protected override void OnUpdate()
    {
        if (!_initialized || _clear || playerCar is null)
        {
            return;
        }

        _playerIndex = SlotOf(playerCar.Position.Z);
        if (_playerIndex > _nextSpawnRoad)
        {
            RecycleFirstPair();
        }

        if (_nextFreeParking < _playerIndex)
        {
            ReflechForFreeParking();
        }
    }

    /// <summary>Finds the first free place from the car's slot to the end of the street.</summary>
    protected void ReflechForFreeParking()
    {
        // A car behind the first live slot (set back between levels) searches from the street's start.
        for (var i = Math.Max(_playerIndex, _removedIndex); i < _currentIndex; i++)
        {
            var type = this[i];
            if (type is ParkingType.left or ParkingType.right)
            {
                _nextFreeParking = i;
                _nextFreeParkingType = type;
                return;
            }
        }

        _nextFreeParking = _currentIndex - 1;
    }

    /// <summary>The slot of the middle of the second plane section; passing it recycles a pair.</summary>
    protected int MiddleOfSecondPlane() => RObject[2].startIndex + RObject[2].size / 2;

    /// <summary>The slot a street position along z falls in.</summary>
    protected int SlotOf(float z) => (int)MathF.Floor(z / parkingSize.Y);

    private float CarZ() => playerCar?.Position.Z ?? 0f;

    private void RecycleFirstPair()
    {
        var plane = RObject[0];
        var point = RObject[1];
        RObject.RemoveRange(0, 2);
        var removed = plane.size + point.size;
        Rtype.RemoveRange(0, removed);
        _removedIndex += removed;
        plane.Destroy();
        point.Destroy();
        CreateSectionOfRoad();
        ReflechForFreeParking();
        _nextSpawnRoad = MiddleOfSecondPlane();
    }
}
