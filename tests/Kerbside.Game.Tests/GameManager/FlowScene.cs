using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

/// <summary>
/// A small game scene for the game flow: the three managers, the camera rig, the car, both road generators and the
/// full screens canvas. With a driving rig the car sits on a rig that carries it along, with a police car 30 ahead, the
/// lane volume and the touch pad; without one it is a bare car that never gets a model.
/// </summary>
internal sealed class FlowScene
{
    public static readonly Vector3 MainCameraPosition = new(0, 5, -8);
    public static readonly Vector3 WinCameraPosition = new(4, 3, 6);

    /// <summary>Builds the scene without running a frame. A UI builder replaces the minimal screen controller with a
    /// full canvas; it returns the controller it built. Car templates and curves can be set before the first frame.</summary>
    public FlowScene(MemorySettingsStore? store = null, LeveslAndVehicle? table = null,
        Func<SceneObject, GameUi>? buildUi = null, NameAndScore? rivals = null, bool drivingRig = false)
    {
        Store = store ?? new MemorySettingsStore();
        Host = new HeadlessHost(new GameRuntime(new GameServices { Settings = Store }) { RethrowExceptions = true });
        Scene = Host.Runtime.Scenes.CreateScene("game");
        Scene.Instantiate(new ObjectTemplate("Game", root =>
            Build(root, table ?? new LeveslAndVehicle(), buildUi, rivals, drivingRig)));
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public MemorySettingsStore Store { get; }

    public GameManager Manager { get; private set; } = null!;

    public LevelManager Levels { get; private set; } = null!;

    public CameraManager Cameras { get; private set; } = null!;

    public GameUi Ui { get; private set; } = null!;

    public RecordingTutorial Tutorial { get; private set; } = null!;

    /// <summary>The win layer, counting how often it was opened.</summary>
    public RecordingWin Win => (RecordingWin)Ui.uiWin;

    /// <summary>The lose layer, counting how often it was shown.</summary>
    public RecordingLose Lose => (RecordingLose)Ui.uiLose;

    public SceneObject Countdown { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public CameraBrain Brain { get; private set; } = null!;

    public Car Car { get; private set; } = null!;

    public RoadGenerator Road { get; private set; } = null!;

    public RoadGeneratorTuto RoadTuto { get; private set; } = null!;

    /// <summary>The driving rig and what comes with it; null without a driving rig.</summary>
    public SceneObject? Rig { get; private set; }

    public CarMovement? Movement { get; private set; }

    public SceneObject? Police { get; private set; }

    public BoxCollider? LaneVolume { get; private set; }

    public TouchPad? Pad { get; private set; }

    /// <summary>Builds the scene and runs its first frame, in which the stored level is set up.</summary>
    public static FlowScene Start(MemorySettingsStore? store = null, LeveslAndVehicle? table = null)
    {
        var flow = new FlowScene(store, table);
        flow.Host.Step();
        return flow;
    }

    /// <summary>Releases the finger and lets the start routine run to its end.</summary>
    public void StartRun()
    {
        Manager.StartMove();
        Host.RunFrames(60);
    }

    /// <summary>Runs until the win tally has surely ended (it lasts one second).</summary>
    /// <summary>Runs through the second before the win screen and the tally after it.</summary>
    public void FinishTally() => Host.RunFrames(150);

    /// <summary>Runs until the win layer opens, a second after the win; the frames it took.</summary>
    public int PassWinDelay() => Host.RunUntil(() => Ui.uiWin.SceneObject.ActiveSelf, 120);

    private void Build(SceneObject root, LeveslAndVehicle table, Func<SceneObject, GameUi>? buildUi, NameAndScore? rivals,
        bool drivingRig)
    {
        var scene = root.Scene;
        if (buildUi is not null)
        {
            Ui = buildUi(root);
        }
        else
        {
            var canvas = new ScreensCanvas(root, touchPad: drivingRig);
            Ui = canvas.Ui;
            Pad = canvas.Pad;
        }

        Tutorial = (RecordingTutorial)Ui.tutorial;
        Countdown = Ui.animation123Go.SceneObject;

        var cameraObject = scene.CreateObject("Main Camera", root.Transform);
        Camera = cameraObject.AddComponent<Camera>();
        Brain = cameraObject.AddComponent<CameraBrain>();
        Brain.DefaultBlend.Duration = 1f;
        var vCam = MakeVirtualCamera(scene, root, "vCam", MainCameraPosition);
        var vCamWin = MakeVirtualCamera(scene, root, "vCamWin", WinCameraPosition);

        if (drivingRig)
        {
            BuildRig(scene, root);
        }
        else
        {
            Car = scene.CreateObject("Car", root.Transform).AddComponent<Car>();
        }

        StreetFixture.AddPools(scene);
        Road = scene.CreateObject("RoadGenerator", root.Transform).AddComponent<RoadGenerator>();
        StreetFixture.Configure(Road, Car.Transform);
        Road.roadWith = 3f;
        Road.parkingSize = new Vector2(1f, 2f);
        RoadTuto = scene.CreateObject("RoadGeneratorTuto", root.Transform).AddComponent<RoadGeneratorTuto>();
        StreetFixture.Configure(RoadTuto, Car.Transform);
        RoadTuto.roadWith = 5f;
        RoadTuto.parkingSize = new Vector2(1.2f, 2f);
        SetTutorialParkings(2);

        Levels = scene.CreateObject("LevelManager", root.Transform).AddComponent<LevelManager>();
        Levels.leveslAndVehicle = table;
        Levels.player = Car;
        Levels._roadGenerator = Road;
        Levels._roadGeneratorTuto = RoadTuto;

        Cameras = scene.CreateObject("CameraManager", root.Transform).AddComponent<CameraManager>();
        Cameras.brainCam = Brain;
        Cameras.vCam = vCam;
        Cameras.vCamWin = vCamWin;

        Manager = scene.CreateObject("GameManager", root.Transform).AddComponent<GameManager>();
        Manager.gameUi = Ui;
        Manager.levelManager = Levels;
        Manager.nameAndScore = rivals ?? new NameAndScore();
    }

    /// <summary>Gives the tutorial generator an authored road that asks for a number of parkings.</summary>
    public void SetTutorialParkings(int count) =>
        RoadTuto._roadTutoGenerator = new ObjectTemplate("RoadTuto", r => r.AddComponent<RoadTuto>().parkingCount = count);

    /// <summary>The rig carries the car along; the car's models are its children, the lane volume is beside them.</summary>
    private void BuildRig(Scene scene, SceneObject root)
    {
        Rig = scene.CreateObject("Rig", root.Transform);
        Movement = Rig.AddComponent<CarMovement>();
        Movement.initialSpeed = 10f;
        Car = scene.CreateObject("Car", Rig.Transform).AddComponent<Car>();
        Car._movement = Movement;
        Police = scene.CreateObject("Police", root.Transform);
        Police.Transform.LocalPosition = new Vector3(0, 0, 30);
        Car._policeCar = Police.Transform;
        var lane = scene.CreateObject("Lane", Rig.Transform);
        lane.Tag = "Player";
        LaneVolume = lane.AddComponent<BoxCollider>();
        LaneVolume.IsTrigger = true;
    }

    private static VirtualCamera MakeVirtualCamera(Scene scene, SceneObject root, string name, Vector3 position)
    {
        var obj = scene.CreateObject(name, root.Transform);
        obj.Transform.Position = position;
        return obj.AddComponent<VirtualCamera>();
    }
}

/// <summary>The win layer, counting how often it was opened.</summary>
internal sealed class RecordingWin : UiWin
{
    public int Opened { get; private set; }

    public override void OpenUi()
    {
        Opened++;
        base.OpenUi();
    }
}

/// <summary>The lose layer, counting how often it was switched on after the screens first closed it.</summary>
internal sealed class RecordingLose : UiLose
{
    private bool _closed;

    public int Shown { get; private set; }

    public override void CloseUi()
    {
        _closed = true;
        base.CloseUi();
    }

    protected override void OnEnabled()
    {
        if (_closed)
        {
            Shown++;
        }

        base.OnEnabled();
    }
}

/// <summary>The tutorial hint layer, counting how often it was opened.</summary>
internal sealed class RecordingTutorial : UiTutorial
{
    public int Opened { get; private set; }

    public override void OpenUi()
    {
        Opened++;
        base.OpenUi();
    }
}
