using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The game scene: light and camera rig, the managers, the driving rig with the car and the police, both road
/// generators and the screens. Starts are ordered so that the car's runs before the game manager's.
/// </summary>
public static class GameScene
{
    /// <param name="scene">The scene to build in.</param>
    /// <param name="options">How the host wants it built.</param>
    /// <param name="stats">The game's statistics, which the scene's watcher fills.</param>
    public static void Build(Scene scene, GameSceneOptions options, PlayStats stats)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stats);
        var levels = LeveslAndVehicle.Load(LeveslAndVehicle.DefaultPath);
        var rivals = NameAndScore.Load(NameAndScore.DefaultPath);
        var street = new StreetTemplates(scene.Services.Random);

        // The sun, the sky and the fog are the look's: see StreetLooks.
        var sun = scene.CreateObject("Sun").AddComponent<DirectionalLight>();

        // The driving rig: the car, its lane volume, the police waiting ahead and the camera's aim point.
        var rig = scene.CreateObject("Rig");
        var movement = rig.AddComponent(new CarMovement { initialSpeed = StreetLayout.CruiseSpeed });
        var carObject = scene.CreateObject("Car", rig.Transform);
        var animator = carObject.AddComponent<Animator>();
        animator.AddState("Drive", 1f).AddState("Brake", 0.4f, loop: false, next: "Drive").AddTransition(null, "Brake", "Brake");
        var police = BuildPolice(scene, rig, street);
        var car = carObject.AddComponent(new Car
        {
            _cars = street.PlayerCars,
            _policeCar = police.Transform,
            _driftTrails = EffectTemplates.DriftTrails(),
            _explosionVFX = EffectTemplates.Explosion(),
            _sidewalkHit = EffectTemplates.SidewalkHit(),
            _wrongParking = EffectTemplates.WrongParking(),
            _goodParking = EffectTemplates.GoodParking(),
            _score = EffectTemplates.ScoreText(),
            _feedBacks = EffectTemplates.FeedbackText(),
            _perfectAngle = 10f,
            _driftDuration = 1.1f,
            _miniDriftDuration = 0.25f,
            _xCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            _rotationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
            _speedCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            _miniDriftCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            _animator = animator,
            _movement = movement,
        });
        var lane = scene.CreateObject("Lane", rig.Transform);
        lane.Tag = "Player";
        lane.Transform.LocalPosition = new Vector3(0, 1, -1);
        lane.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.2f, 2f, 6f) });
        var aim = scene.CreateObject("CameraAim", rig.Transform);
        aim.Transform.LocalPosition = new Vector3(0, 0, 9);

        var cameras = BuildCameras(scene, rig, aim, carObject);
        var dressing = sun.SceneObject.AddComponent(new StreetDressing
        {
            sun = sun,
            camera = cameras.Camera,
            decorations = street.Decorations,
        });
        dressing.Wear(options.Look ?? StreetLooks.Stored(scene.Services.Settings, scene.Services.Log));

        // The street: pools, the endless generator and the tutorial one.
        var managers = scene.CreateObject("Managers");
        BuildPools(managers, street);
        var generator = BuildGenerator<RoadGenerator>(scene, "RoadGenerator", carObject);
        var tutorial = BuildGenerator<RoadGeneratorTuto>(scene, "RoadGeneratorTuto", carObject);
        // Level 1 leads to its own road through a short generated street without free places: two even pairs end
        // ten slots ahead of the car, so the first hint comes about six seconds after the tap. The start camera
        // keeps that near end out of sight while the car waits.
        tutorial.densityFreeParking = 0f;
        tutorial.countRoadSpawn = 2;
        tutorial.minParkingInPlane = 5;
        tutorial.maxParkingInPlane = 6;
        tutorial._roadTutoGenerator = TutorialRoad.Build(street);
        BuildStartCamera(scene, rig, tutorial, cameras.Brain);

        BuildParkingMarker(scene, car, street.Decorations);

        var screens = GameScreens.Build(scene.CreateObject("Screens"));
        screens.Dressing = dressing;

        var levelManager = managers.AddComponent(new LevelManager
        {
            leveslAndVehicle = levels,
            player = car,
            maxScore = new Score(50, Color.FromHex("#FFC93C")),
            minScore = new Score(30, Color.FromHex("#FFFFFF")),
            // The grade of a parking pops on the screen; the street's texts at the car speak of what it paid.
            feedBacks = [.. GameScreens.StreetKeys.Select(GameLanguage.Now(scene.Runtime).Text)],
            _roadGenerator = generator,
            _roadGeneratorTuto = tutorial,
        });
        managers.AddComponent(new CameraManager { brainCam = cameras.Brain, vCam = cameras.Main, vCamWin = cameras.Win });
        // The sound registry removes its own object when a registry already lives, so it gets an object of its own.
        scene.CreateObject("Audio").AddComponent(new AudioManager { sounds = GameSounds.Create() });
        managers.AddComponent<InterstitialAdController>();
        managers.AddComponent<RewardedAdController>();
        managers.AddComponent<BannerAdController>();
        managers.AddComponent<AdvertSetup>();
        managers.AddComponent(new GameManager { gameUi = screens.Ui, levelManager = levelManager, nameAndScore = rivals });
        var watcher = managers.AddComponent(new GameWatcher
        {
            stats = stats,
            car = car,
            screens = screens,
            parkRing = EffectTemplates.ParkRing(perfect: false),
            perfectRing = EffectTemplates.ParkRing(perfect: true),
            crashBurst = EffectTemplates.CrashBurst(),
            shake = managers.AddComponent(new CameraShake { cameras = [cameras.Main, cameras.Win] }),
        });
        watcher.audio = managers.AddComponent(new StreetAudio { car = car });
        managers.AddComponent(new DailyRun { today = options.Today, startAtOnce = options.Daily, levels = levels, screens = screens });
        if (screens.Ui.uiRecord is { } record)
        {
            record.today = options.Today;
        }

        if (options.Autoplay)
        {
            managers.AddComponent(new AutoPlayer
            {
                car = car,
                screens = screens,
                novice = options.Novice,
                timingError = options.NoviceTimingError,
            });
        }
    }

    private static SceneObject BuildPolice(Scene scene, SceneObject rig, StreetTemplates street)
    {
        var police = scene.Instantiate(street.Vehicle("Police", VehicleMeshes.Kind.Police, Color.FromHex("#F4F6FA"), driven: true), rig.Transform);
        // Facing the player: the police comes down the street toward the car.
        police.Transform.LocalPosition = new Vector3(0, 0, StreetLayout.PoliceAhead);
        police.Transform.LocalRotation = Euler.Yaw(180);
        police.Tag = "Untagged";
        var red = new Material("siren-red", Color.FromHex("#FF2A2A")) { Unlit = true };
        var blue = new Material("siren-blue", Color.FromHex("#2A6BFF")) { Unlit = true };
        var left = scene.CreateObject("SirenLeft", police.Transform);
        left.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.LightBar(Color.White, -1), Material = red });
        var right = scene.CreateObject("SirenRight", police.Transform);
        right.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.LightBar(Color.White, 1), Material = blue });
        police.AddComponent(new SirenFlasher { left = left, right = right });
        return police;
    }

    private static (Camera Camera, CameraBrain Brain, VirtualCamera Main, VirtualCamera Win) BuildCameras(Scene scene, SceneObject rig,
        SceneObject aim, SceneObject car)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 62f, Near = 0.3f, Far = 210f });
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.DefaultBlend.Duration = 1.4f;
        var main = scene.CreateObject("vCam").AddComponent(new VirtualCamera
        {
            Priority = 10,
            FieldOfView = 62f,
            Follow = rig.Transform,
            FollowOffset = new Vector3(0, 13f, -11f),
            LookAt = aim.Transform,
        });
        var win = scene.CreateObject("vCamWin").AddComponent(new VirtualCamera
        {
            Priority = 5,
            FieldOfView = 50f,
            Follow = car.Transform,
            FollowOffset = new Vector3(7f, 5.5f, 7f),
            LookAt = car.Transform,
        });
        return (camera, brain, main, win);
    }

    /// <summary>The close view down at the car while level 1 waits for its first tap.</summary>
    private static void BuildStartCamera(Scene scene, SceneObject rig, RoadGeneratorTuto tutorial, CameraBrain brain)
    {
        var aim = scene.CreateObject("StartAim", rig.Transform);
        aim.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        var view = scene.CreateObject("vCamStart").AddComponent(new VirtualCamera
        {
            Priority = TutorialStartCamera.IdlePriority,
            FieldOfView = 62f,
            Follow = rig.Transform,
            FollowOffset = new Vector3(0, 13f, -8f),
            LookAt = aim.Transform,
        });
        tutorial.SceneObject.AddComponent(new TutorialStartCamera { generator = tutorial, brain = brain, view = view });
    }

    /// <summary>The marker of the next free place, seen through the fog: unlit, so it keeps its colours far ahead.</summary>
    private static void BuildParkingMarker(Scene scene, Car car, StreetDecorations decorations)
    {
        var flat = new Material("marker", Color.White) { Unlit = true };
        var markerObject = scene.CreateObject("NextParkingMarker");
        var visual = scene.CreateObject("Visual", markerObject.Transform);
        decorations.DressMarker(visual, StreetLayout.PlaceWidth - 0.2f, StreetLayout.SlotLength - 0.4f);
        scene.CreateObject("Bay", visual.Transform).AddComponent(new MeshRenderer
        {
            Mesh = ParkingMarkerMeshes.Bay(StreetLayout.PlaceWidth - 0.2f, StreetLayout.SlotLength - 0.4f),
            Material = flat,
        });
        var sign = scene.CreateObject("Sign", visual.Transform);
        sign.AddComponent(new MeshRenderer { Mesh = ParkingMarkerMeshes.Sign(), Material = flat });
        visual.SetActive(false);
        markerObject.AddComponent(new NextParkingMarker { car = car, visual = visual, sign = sign.Transform });
    }

    private static void BuildPools(SceneObject managers, StreetTemplates street) =>
        managers.AddComponent(new Spawner
        {
            characterGroupToSpawners = new Spawner.GameObjectGroupSpawner { name = "Pedestrian", targetCount = 70, _generatorObeject = street.Pedestrians },
            vehicleGroupToSpawners = new Spawner.GameObjectGroupSpawner { name = "Vehicle", targetCount = 110, _generatorObeject = street.ParkedVehicles },
            buildGroupToSpawners = new Spawner.GameObjectGroupSpawner { name = "Building", targetCount = 50, _generatorObeject = street.Buildings },
            roadPlaneToSpawners = new Spawner.GameObjectSpawner { name = "RoadTile", targetCount = 16, _generatorObeject = street.RoadTile },
            planeParkingToSpawners = new Spawner.GameObjectSpawner { name = "Marking", targetCount = 110, _generatorObeject = street.Marking },
            roadPointToSpawners = new Spawner.GameObjectSpawner { name = "CrossRoad", targetCount = 6, _generatorObeject = street.CrossRoad },
        });

    private static T BuildGenerator<T>(Scene scene, string name, SceneObject car) where T : RoadGenerator, new()
    {
        var obj = scene.CreateObject(name);
        var generator = obj.AddComponent(new T
        {
            playerCar = car.Transform,
            parkingSize = new Vector2(StreetLayout.PlaceWidth, StreetLayout.SlotLength),
            roadWith = StreetLayout.RoadWidth,
            // Four pairs keep the street running on into the fog ahead, also while the car waits for the first tap.
            countRoadSpawn = 4,
            // With slots 6.5 long, about one interior slot in seven is free: a free place every few seconds of driving.
            densityFreeParking = 0.15f,
            minParkingInPlane = 6,
            maxParkingInPlane = 12,
        });
        generator._generatorRoadPlane = StreetTemplates.PlaneSection();
        return generator;
    }
}
