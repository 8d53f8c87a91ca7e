using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

/// <summary>
/// A driving rig with its car, a touch pad, a police car 30 ahead and the managers the car talks to. Everything that
/// reaches the stand-ins of other parts of the game goes through this class.
/// </summary>
internal sealed class DriveFixture
{
    public DriveFixture(float driftDuration = 1f)
    {
        StubProbe.Calls.Clear();
        GameManager.Score = 0;
        GameManager.GameStart = false;
        Host = new HeadlessHost(new GameRuntime(new GameServices { Log = Log }));
        Host.Runtime.RethrowExceptions = true;
        Host.Runtime.Time.MaximumDeltaTime = 1f;
        Scene = Host.Runtime.Scenes.CreateScene("drive");

        GameManager.instant = Scene.CreateObject("GameManager").AddComponent<GameManager>();
        Generator = Scene.CreateObject("RoadGenerator").AddComponent<RoadGenerator>();
        Levels = Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        LevelManager.instance = Levels;
        Levels.maxScore = new Score(50, new Color(1, 0, 0, 1));
        Levels.minScore = new Score(30, new Color(0, 0, 1, 1));
        Levels.feedBacks = ["crash", "wrong", "crossroad", "perfect"];
        Levels._selectedRoadGenerator = Generator;
        Levels._coutParking = 3;
        Pad = Scene.CreateObject("TouchPad").AddComponent<TouchPad>();

        Police = Scene.CreateObject("Police");
        Police.Transform.LocalPosition = new Vector3(0, 0, 30);
        Rig = Scene.CreateObject("Rig");
        Movement = Rig.AddComponent<CarMovement>();
        Movement.initialSpeed = 10f;
        var carObject = Scene.CreateObject("Car", Rig.Transform);
        Car = carObject.AddComponent<Car>();
        Levels.player = Car;
        Car._movement = Movement;
        Car._animator = carObject.AddComponent<Animator>();
        Car._policeCar = Police.Transform;
        Car._cars = [Template("Sedan", o =>
        {
            o.Tag = "Obstacle";
            var box = o.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.5f, 0);
            box.Size = new Vector3(1.8f, 1f, 4f);
        })];
        Car._driftTrails = Template("Trail");
        Car._explosionVFX = Template("Explosion");
        Car._sidewalkHit = Template("SidewalkHit");
        Car._wrongParking = Template("WrongParking");
        Car._goodParking = Template("GoodParking");
        Car._score = Template("ScoreText", o => o.AddComponent<TextLabel3D>());
        Car._feedBacks = Template("FeedbackText", o => o.AddComponent<TextLabel3D>());
        Car._driftDuration = driftDuration;
        Car._xCurve = AnimationCurve.Linear(0, 0, 1, 1);
        Car._rotationCurve = AnimationCurve.Linear(0, 0, 1, 1);
        Car._speedCurve = AnimationCurve.Linear(0, 0, 1, 1);
        Car.pathWidth = 3f;
        Lane = Scene.CreateObject("Lane", Rig.Transform);
        Lane.Tag = "Player";
        LaneVolume = Lane.AddComponent<BoxCollider>();
        LaneVolume.IsTrigger = true;
        Crossroad = Scene.CreateObject("Crossroad");
        Crossroad.Tag = "CrossRoad";
        CrossroadVolume = Crossroad.AddComponent<BoxCollider>();
        CrossroadVolume.IsTrigger = true;
        Crossroad.Transform.Position = new Vector3(0, 0, -1000);
        Host.Step();
    }

    public MemoryLog Log { get; } = new();

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public RoadGenerator Generator { get; }

    public LevelManager Levels { get; }

    public TouchPad Pad { get; }

    public SceneObject Police { get; }

    public SceneObject Rig { get; }

    public CarMovement Movement { get; }

    public Car Car { get; }

    public SceneObject Lane { get; }

    public BoxCollider LaneVolume { get; }

    public SceneObject Crossroad { get; }

    public BoxCollider CrossroadVolume { get; }

    public Dictionary<string, List<SceneObject>> Spawned { get; } = [];

    public ParkingType FreeSide
    {
        set => Generator._nextFreeParkingType = value;
    }

    /// <summary>Where the generator places the wrong-parking marker: the car's slot on the free side.</summary>
    public Vector3 FreePlace => Generator.positionParkingforPlayer;

    public int ParkingsToWin
    {
        set => Levels._coutParking = value;
    }

    public int Calls(string name) => StubProbe.Calls.Count(c => c == name);

    public int PoliceCalls => Log.Entries.Count(e => e.Message == "Call the police");

    public List<SceneObject> Alive(string template) =>
        Spawned.TryGetValue(template, out var list) ? list.Where(o => !o.IsDestroyed).ToList() : [];

    public float Yaw
    {
        get
        {
            var yaw = Euler.ToEuler(Car.Transform.Rotation).Y;
            return yaw > 180f ? yaw - 360f : yaw;
        }
    }

    /// <summary>Level set-up and the start of the run, as the game manager does them; returns once the model joined.</summary>
    public void StartRun()
    {
        Car.Init();
        Car.StarMove(true);
        Assert.True(Host.RunUntil(() => Car.canMove, 200) >= 0);
    }

    /// <summary>Presses, holds until the drift has turned by the given yaw (linear curves), and releases.</summary>
    public void DriftTo(float yaw, ParkingType side = ParkingType.right)
    {
        FreeSide = side;
        Press();
        Host.Step(MathF.Abs(yaw) / 200f * Car._driftDuration);
        Release();
    }

    public void Press()
    {
        Host.Runtime.Pointer.Press(Vector2.Zero);
        Host.Step(0f);
    }

    public void Release()
    {
        Host.Runtime.Pointer.Release(Vector2.Zero);
        Host.Step(0f);
    }

    /// <summary>The driven model leaves the lane volume, as it does when a drift carries it into a place.</summary>
    public void LeaveLane() => ((Component)Car).OnTriggerLeave(LaneVolume);

    public void EnterCrossroad() => ((Component)Car).OnTriggerEnter(CrossroadVolume);

    public string TextOf(SceneObject obj) => obj.GetComponent<TextLabel3D>()!.Text;

    private ObjectTemplate Template(string name, Action<SceneObject>? build = null) => new(name, o =>
    {
        build?.Invoke(o);
        if (!Spawned.TryGetValue(name, out var list))
        {
            Spawned[name] = list = [];
        }

        list.Add(o);
    });
}
