using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The street's object pools: pedestrians, parked vehicles, buildings, road tiles, parking markings and point
/// sections. Filled once when the scene is created; during play objects only move between the free and used lists.
/// </summary>
public partial class Spawner : Component
{
    internal static Spawner? _instance;

    public GameObjectGroupSpawner characterGroupToSpawners = new();
    public GameObjectGroupSpawner vehicleGroupToSpawners = new();
    public GameObjectGroupSpawner buildGroupToSpawners = new();
    public GameObjectSpawner roadPlaneToSpawners = new();
    public GameObjectSpawner planeParkingToSpawners = new();
    public GameObjectSpawner roadPointToSpawners = new();

    private GameObjectSpawnerBase[] _allGameObjectToSpawners = [];

    /// <summary>The pool component of the running game scene.</summary>
    public static Spawner spawner => _instance!;

    protected override void OnCreated()
    {
        // Array order differs from field order on purpose: it is the order pools are filled and cleared in.
        _allGameObjectToSpawners =
        [
            characterGroupToSpawners,
            vehicleGroupToSpawners,
            roadPlaneToSpawners,
            planeParkingToSpawners,
            buildGroupToSpawners,
            roadPointToSpawners,
        ];
        _instance = this;
        Init();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Parents every pool to this object and fills the enabled ones.</summary>
    public void Init()
    {
        foreach (var pool in _allGameObjectToSpawners)
        {
            pool.transformParent = Transform;
            if (pool.enable)
            {
                pool.Init();
            }
        }
    }

    /// <summary>Frees every object of the enabled pools and parks them all out of sight.</summary>
    public void ClearAllObjectSpawner()
    {
        foreach (var pool in _allGameObjectToSpawners)
        {
            if (pool.enable)
            {
                pool.Clear();
            }
        }
    }

    /// <summary>Gives an object back to the pool named like it; an object no pool is named after is left alone.</summary>
    public void ReturnGameObject(SceneObject gameObject)
    {
        foreach (var pool in _allGameObjectToSpawners)
        {
            if (pool.name == gameObject.Name)
            {
                pool.ReturnObject(gameObject);
                return;
            }
        }
    }

    public SceneObject GetVehicle() => vehicleGroupToSpawners.GetObject();

    public SceneObject GetBuild() => buildGroupToSpawners.GetObject();

    public SceneObject GetRoadPlane() => roadPlaneToSpawners.GetObject();

    public SceneObject GetRoadPoint() => roadPointToSpawners.GetObject();

    public SceneObject GetPlaneParking() => planeParkingToSpawners.GetObject();

    public SceneObject GetCharacter() => characterGroupToSpawners.GetObject();

    /// <summary>Gives a vehicle back; a body it got from being struck goes, so that it parks still next time.</summary>
    public void ReturnVehicle(SceneObject vehicle)
    {
        var body = vehicle.GetComponent<RigidBody>();
        if (body is not null)
        {
            Destroy(body);
        }

        vehicleGroupToSpawners.ReturnObject(vehicle);
    }

    public void ReturnBuild(SceneObject build) => buildGroupToSpawners.ReturnObject(build);

    public void ReturnRoadPlane(SceneObject roadPlane) => roadPlaneToSpawners.ReturnObject(roadPlane);

    public void ReturnRoadPoint(SceneObject roadPoint) => roadPointToSpawners.ReturnObject(roadPoint);

    public void ReturnPlaneParking(SceneObject planeParking) => planeParkingToSpawners.ReturnObject(planeParking);

    public void ReturnCharacter(SceneObject character) => characterGroupToSpawners.ReturnObject(character);
}
