using System.Collections;
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The player's car, a child of the driving rig. Its life cycle: reset at each level set-up, a new car model driving in
/// from behind, the hand-over to the next model after a good parking. The manoeuvre, the contacts and the police are
/// in the other parts of this class.
/// </summary>
/// <remarks>Its start records the police car's resting place, so it must run before the game manager's start sets
/// the first level up.</remarks>
[ExecutionOrder(-100)]
public sealed partial class Car : Component
{
    private static readonly Vector3 JoinStart = new(0f, 0f, -10f);
    private static readonly Vector3 JoinEnd = new(0f, 0f, -1f);

    internal ObjectTemplate[] _cars = [];
    internal Transform _policeCar = null!;
    internal ObjectTemplate? _driftTrails;
    internal ObjectTemplate? _explosionVFX;
    internal ObjectTemplate? _sidewalkHit;
    internal ObjectTemplate? _wrongParking;
    internal ObjectTemplate? _goodParking;
    internal ObjectTemplate? _score;
    internal ObjectTemplate? _feedBacks;

    /// <summary>Sideways distance from the lane centre to the centre of a parking place.</summary>
    public float pathWidth = 2f;

    internal float _perfectAngle = 10f;
    internal float _driftDuration = 1f;
    internal float _miniDriftDuration = 0.3f;
    internal AnimationCurve _xCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    internal AnimationCurve _rotationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    internal AnimationCurve _speedCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    internal AnimationCurve _miniDriftCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    internal Animator? _animator;
    internal CarMovement _movement = null!;

    private List<SceneObject> _parkedCars = null!;
    private SceneObject? _car;
    private SceneObject? _driftTrailsInstantiate;
    private SceneObject? _garbage;
    private Routine? _driftRoutine;
    private const int GarbageRoom = 64;
    private const int ParkedRoom = 16;
    private Vector3 _initialPoliceCarPosition;
    private Vector3 _lastPosition;
    private Vector3 _dx;
    private int _coutParking;
    internal bool _canDrift;
    internal bool _canMove;
    internal bool _isDrifting;
    internal bool _outOfZone;
    internal bool _inCrossRoad;

    public Transform policeCar => _policeCar;

    public int coutParking => _coutParking;

    public bool isDrifting => _isDrifting;

    public bool outOfZone => _outOfZone;

    /// <summary>True when the run allows manoeuvres and the car model is ready for one.</summary>
    public bool canMove => _canMove && _canDrift;

    /// <summary>The car model being driven, if any.</summary>
    internal SceneObject? carModel => _car;

    internal SceneObject? garbage => _garbage;

    /// <summary>The models parked this level; a list, so the per-frame scans over it need no interface calls. Read only.</summary>
    internal List<SceneObject> parkedCars => _parkedCars;

    internal bool inCrossRoad => _inCrossRoad;

    /// <summary>Resets the car for a level: old models and the garbage container go, a new model drives in.</summary>
    public void Init()
    {
        Destroy(_car);
        _lastPosition = Transform.Position;
        _canMove = false;
        _coutParking = 0;
        _driftTurn = 0f;
        lastResult = DriftResult.None;
        SceneObject.AddComponent<StartGameOnDrag>();
        foreach (var parked in _parkedCars)
        {
            Destroy(parked);
        }

        _parkedCars.Clear();
        Destroy(_driftTrailsInstantiate);
        ClearGarbage();
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (_policeCar is not null)
        {
            _policeCar.LocalPosition = _initialPoliceCarPosition;
        }

        NewCar();
    }

    public void StarMove(bool move) => _canMove = move;

    /// <summary>
    /// What a level leaves in the street is parented to the garbage object during play. At a set-up the leftovers
    /// go; the object is kept, with the room made for them, so that a set-up makes nothing.
    /// </summary>
    private void ClearGarbage()
    {
        if (!_garbage.IsAlive() || _garbage!.IsDestroying)
        {
            _garbage = Scene.CreateObject("Garbage");
            _garbage.Transform.ReserveChildren(GarbageRoom);
            return;
        }

        var left = _garbage.Transform;
        for (var i = 0; i < left.ChildCount; i++)
        {
            Destroy(left.GetChild(i).SceneObject);
        }
    }

    /// <remarks>When created: the list of models left in the street. The car's own kinematic body makes the driven
    /// model's contacts and trigger events reach this component until the model gets a body of its own.</remarks>
    protected override void OnCreated()
    {
        // Room for every car a level parks, made once.
        _parkedCars = new List<SceneObject>(ParkedRoom);
        if (GetComponent<RigidBody>() is null)
        {
            var body = SceneObject.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    protected override void OnStart()
    {
        if (TouchPad.instance is not null)
        {
            TouchPad.instance.player = this;
        }

        if (_policeCar is not null)
        {
            _initialPoliceCarPosition = _policeCar.LocalPosition;
        }
    }

    protected override void OnLateUpdate()
    {
        var position = Transform.Position;
        _dx = position - _lastPosition;
        _lastPosition = position;
    }

    private void NewCar()
    {
        _outOfZone = true;
        if (_cars.Length == 0)
        {
            // Nothing to drive: an authoring fault, and the car stays without a model rather than failing the set-up.
            Services.Log.Warning("Car: no car templates are set.");
            return;
        }

        var index = Services.Random.Range(0, _cars.Length);
        _car = Instantiate(_cars[index], Transform);
        _car.Transform.LocalPosition = JoinStart;
        StartRoutine(Join(_car));
    }

    private void JoinRace()
    {
        if (_car is not null)
        {
            StartRoutine(Join(_car));
        }
    }

    /// <summary>The model drives in from behind at cruising speed and settles 1 unit behind the car's origin.</summary>
    /// <remarks>Each join follows its own model: a model replaced by a new set-up stops being driven in.</remarks>
    private IEnumerator Join(SceneObject model)
    {
        while (model == _car && !model.IsDestroyed && model.Transform.LocalPosition.Z < JoinEnd.Z)
        {
            model.Transform.LocalPosition += Vector3.UnitZ * (_movement.initialSpeed * Time.DeltaTime);
            yield return null;
        }

        if (model != _car || model.IsDestroyed)
        {
            yield break;
        }

        model.Transform.LocalPosition = JoinEnd;
        _movement.speed = _movement.initialSpeed;
        _canDrift = true;
    }

    /// <summary>Leaves the parked model in the street and brings the next one in; called 0.5 s after a parking.</summary>
    private void ChangeCar()
    {
        _car?.Transform.SetParent(null, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        NewCar();
    }
}
