using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Level 1's generator: a generated street until the run starts, then, in the first started frame, the authored
/// tutorial road laid once at the far end of it. Nothing more is built while the run goes on.
/// </summary>
public class RoadGeneratorTuto : RoadGenerator
{
    internal ObjectTemplate? _roadTutoGenerator;
    protected internal bool _islevelStartInit;
    protected internal RoadTuto? _roadTuto;

    private ObjectTemplate? _countedTemplate;
    private int _countedParking;
    private ParkingType _templateFirstSide;

    /// <summary>The number of parkings the tutorial road asks for.</summary>
    public int coutParking
    {
        get
        {
            ReadTemplate();
            return _countedParking;
        }
    }

    /// <summary>Before the run has laid the tutorial road, its first free place is the road's own first.</summary>
    public override ParkingType FirstFreeSide(float openFrom)
    {
        if (_islevelStartInit)
        {
            return base.FirstFreeSide(openFrom);
        }

        ReadTemplate();
        return _templateFirstSide;
    }

    private void ReadTemplate()
    {
        var template = TutoTemplate();
        if (_countedTemplate != template)
        {
            (_countedParking, _templateFirstSide) = ReadCountAndFirstSide(template);
            _countedTemplate = template;
        }
    }

    public override void Init()
    {
        _islevelStartInit = false;
        if (_roadTuto.IsAlive())
        {
            Destroy(_roadTuto!.SceneObject);
        }

        _roadTuto = null;
        base.Init();
    }

    protected override void OnUpdate()
    {
        if (!GameManager.GameStart)
        {
            base.OnUpdate();
            return;
        }

        if (!_initialized || _clear || playerCar is null)
        {
            return;
        }

        _playerIndex = SlotOf(playerCar.Position.Z);
        if (!_islevelStartInit)
        {
            InitStartLevel();
        }

        if (_nextFreeParking < _playerIndex)
        {
            ReflechForFreeParking();
        }
    }

    private void InitStartLevel()
    {
        _islevelStartInit = true;
        var c = _currentIndex;
        var h = parkingSize.Y;
        var clone = Instantiate(TutoTemplate(), Transform);
        clone.Transform.LocalPosition = new Vector3(0f, 0f, h * c);
        var road = clone.GetComponent<RoadTuto>()
            ?? throw new InvalidOperationException($"Tutorial road template '{clone.Name}' carries no tutorial road.");
        Rtype.AddRange(road.Rtype);
        foreach (var section in road.RObject)
        {
            // The tutorial road furnishes itself; its sections are only indexed here.
            section.startIndex = _currentIndex;
            RObject.Add(section);
            _currentIndex += section.size;
        }

        ReflechForFreeParking();
        _roadTuto = road;
        _nextSpawnRoad = MiddleOfSecondPlane();
    }

    private ObjectTemplate TutoTemplate() => _roadTutoGenerator
        ?? throw new InvalidOperationException($"Tutorial generator '{SceneObject.Name}' has no tutorial road template.");

    /// <summary>
    /// A template is a factory, so its authored count and first free side are read from a clone built under a
    /// switched-off holder (no hook beyond creation runs) and taken down at once.
    /// </summary>
    private (int Count, ParkingType FirstSide) ReadCountAndFirstSide(ObjectTemplate template)
    {
        var holder = Scene.CreateObject("TutoRoadCount");
        holder.SetActive(false);
        try
        {
            var probe = Scene.Instantiate(template, holder.Transform);
            var road = probe.GetComponent<RoadTuto>()
                ?? throw new InvalidOperationException($"Tutorial road template '{template.Name}' carries no tutorial road.");
            var side = road.Rtype.Find(t => t is ParkingType.left or ParkingType.right);
            return (road.parkingCount, side);
        }
        finally
        {
            Runtime.DestroyImmediate(holder);
        }
    }
}
