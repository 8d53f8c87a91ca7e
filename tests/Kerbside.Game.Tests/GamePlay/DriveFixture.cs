using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>
/// The game scene with a driving rig: the real game manager, level manager, camera rig, street and screens, the car
/// on its rig with recording templates, a police car 30 ahead, the lane volume and the touch pad on the canvas. The
/// first frame has run: level 2 is set up and the first model is driving in.
/// </summary>
internal sealed class DriveFixture
{
    public const int Level = 2;

    public DriveFixture(float driftDuration = 1f)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.LevelKey, Level);
        // The tutorial hint would halt the rig on the first run ever; the drive is about the car.
        store.SetInt(GameManager.TutorialKey, 1);
        Flow = new FlowScene(store, drivingRig: true);
        Host.Runtime.Time.MaximumDeltaTime = 1f;

        Car._animator = Car.SceneObject.AddComponent<Animator>()
            .AddState("Drive")
            .AddState("Brake")
            .AddTransition("Drive", "Brake", "Brake");
        Car._animator.Play("Drive");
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
        Levels.feedBacks = ["crash", "wrong", "crossroad", "perfect"];

        Crossroad = Scene.CreateObject("Crossroad");
        Crossroad.Tag = "CrossRoad";
        CrossroadVolume = Crossroad.AddComponent<BoxCollider>();
        CrossroadVolume.IsTrigger = true;
        Crossroad.Transform.Position = new Vector3(0, 0, -1000);
        _runs = Scene.CreateObject("RunRecorder").AddComponent<RunRecorder>();

        Host.Step();
        // The level set-up derives these from the street and the level table; the manoeuvre tests want round ones.
        Car.pathWidth = 3f;
        Levels._coutParking = 3;
    }

    public FlowScene Flow { get; }

    public MemoryLog Log => (MemoryLog)Host.Runtime.Services.Log;

    public HeadlessHost Host => Flow.Host;

    public Scene Scene => Flow.Scene;

    public GameManager Manager => Flow.Manager;

    public LevelManager Levels => Flow.Levels;

    /// <summary>The generator of the level. Its street has no free places, so nothing overrides the side tests set.</summary>
    public RoadGenerator Generator => Levels.roadGenerator;

    public TouchPad Pad => Flow.Pad!;

    public SceneObject Police => Flow.Police!;

    public SceneObject Rig => Flow.Rig!;

    public CarMovement Movement => Flow.Movement!;

    public Car Car => Flow.Car;

    public BoxCollider LaneVolume => Flow.LaneVolume!;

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

    /// <summary>Brake triggers the car's animator took: 0, 1, or 2 for two or more (the brake state takes only one,
    /// a second one waits).</summary>
    public int Brakes
    {
        get
        {
            var animator = Car._animator!;
            var pending = animator.IsTriggerPending("Brake");
            return animator.CurrentState == "Brake" ? (pending ? 2 : 1) : (pending ? 1 : 0);
        }
    }

    /// <summary>Runs started: the times the run flag went up.</summary>
    public int RunStarts => _runs.Starts;

    /// <summary>Times the win layer opened.</summary>
    public int Wins => Flow.Win.Opened;

    /// <summary>Times the lose layer was shown.</summary>
    public int Losses => Flow.Lose.Shown;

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

    private readonly RunRecorder _runs;

    /// <summary>The first release after the set-up starts the run, as a player's does; returns once the model joined.</summary>
    public void StartRun()
    {
        Press();
        Release();
        Assert.True(Host.RunUntil(() => Car.canMove, 200) >= 0);
        Assert.True(GameManager.GameStart);
    }

    /// <summary>Presses, holds until the drift has turned by the given yaw (linear curves), and releases.</summary>
    public void DriftTo(float yaw, ParkingType side = ParkingType.right)
    {
        FreeSide = side;
        Press();
        Host.Step(MathF.Abs(yaw) / 200f * Car._driftDuration);
        Release();
    }

    /// <summary>A finger down on the screen, where no button is: the event system hands it to the pad.</summary>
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

    /// <summary>Counts the rises of the run flag, after everyone else's late update.</summary>
    [ExecutionOrder(int.MaxValue)]
    private sealed class RunRecorder : Component
    {
        private bool _started;

        public int Starts { get; private set; }

        protected internal override void OnLateUpdate()
        {
            var started = GameManager.GameStart;
            if (started && !_started)
            {
                Starts++;
            }

            _started = started;
        }
    }
}
