using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// Sets each level up: the parking count from the level table, the road generator (the tutorial one on level 1), the
/// camera, the car and the first road sections. Also holds the gold paid per parking and the feedback words.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager instance = null!;

    public LeveslAndVehicle leveslAndVehicle = null!;

    public Car player = null!;

    public Score maxScore = new(50, new Color(1, 0, 0, 1));

    public Score minScore = new(30, new Color(0, 0, 1, 1));

    /// <summary>The car's texts over the street, in the order of <see cref="StreetFeedback"/>.</summary>
    public string[] feedBacks = [];

    internal RoadGenerator _roadGenerator = null!;

    internal RoadGeneratorTuto _roadGeneratorTuto = null!;

    internal RoadGenerator _selectedRoadGenerator = null!;

    internal int _coutParking;

    /// <summary>The generator of the current level.</summary>
    public RoadGenerator roadGenerator => _selectedRoadGenerator;

    /// <summary>The parkings the current level asks for.</summary>
    public int levelCoutParking => _coutParking;

    /// <summary>The dice the daily street is laid with; null on the levels, which use the game's own.</summary>
    private IRandomSource? _streetRandom;

    /// <summary>
    /// The dice a street section draws its length, its free places and its pedestrians with: on the daily street
    /// they follow only the street, so every player meets the same one whatever else happened first.
    /// </summary>
    internal static IRandomSource StreetRandom(Component asking) =>
        instance is { _streetRandom: { } street } levels && levels.Runtime == asking.Runtime ? street : asking.Services.Random;

    /// <summary>Sets a level up; level 1 is always the tutorial street, also when it is replayed.</summary>
    internal void Reload(int level) => Reload(level, null);

    /// <summary>
    /// Sets a street up; with <paramref name="dailyStreet"/> it is the daily street: endless (no count of parkings
    /// wins it) at the level's settings, laid with those dice.
    /// </summary>
    internal void Reload(int level, IRandomSource? dailyStreet)
    {
        _streetRandom = dailyStreet;
        _coutParking = dailyStreet is not null ? int.MaxValue : leveslAndVehicle?.CountParking(level) ?? 1;
        _selectedRoadGenerator = _roadGenerator;
        if (level == 1 && dailyStreet is null)
        {
            _roadGenerator.SceneObject.SetActive(false);
            _roadGeneratorTuto.SceneObject.SetActive(true);
            _selectedRoadGenerator = _roadGeneratorTuto;
            _coutParking = _roadGeneratorTuto.coutParking;
        }
        else
        {
            _roadGenerator.SceneObject.SetActive(true);
            _roadGeneratorTuto.SceneObject.SetActive(false);
        }

        CameraManager.instance.CameraReset();
        BringRigHome();
        // The car goes back to its start first: the generator builds the street around it.
        player.Init();
        _roadGenerator.Clear();
        _roadGeneratorTuto.Clear();
        _selectedRoadGenerator.Init();
        player.pathWidth = (_selectedRoadGenerator.roadWith - _selectedRoadGenerator.parkingSize.X) * 0.5f;
    }

    /// <summary>
    /// Far along the street, single precision loses the rig's step of a frame (at 2^22 units none of it is left and
    /// nothing moves). Under the flash, with the street about to be built again around the car, the rig goes back by
    /// whole slots, so the new street lies where the old one would have; the cameras follow it at once.
    /// </summary>
    private void BringRigHome()
    {
        var rig = player.Transform.Parent;
        var slot = (double)_selectedRoadGenerator.parkingSize.Y;
        if (rig is null || slot <= 0 || rig.Position.Z < FarAlongStreet)
        {
            return;
        }

        var at = rig.Position;
        var back = Math.Floor(at.Z / slot) * slot;
        rig.Position = at with { Z = (float)(at.Z - back) };
    }

    /// <summary>How far along the street (about 70 minutes of driving) a set-up brings the rig back to the start.</summary>
    internal const float FarAlongStreet = 50_000f;

    /// <summary>Lets the run begin; the tutorial hint opens on the first run ever played.</summary>
    internal void StarMove()
    {
        player.StarMove(true);
        if (Services.Settings.GetInt(GameManager.TutorialKey, 0) == 0)
        {
            GameManager.GameUi.tutorial.OpenUi();
        }
    }

    /// <remarks>Runs when the scene is built, before any start, so the first level set-up finds it.</remarks>
    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null!;
        }
    }
}
