using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// Turns what happens in a run into feedback: sounds for drifts, brakes, parkings and crashes, gold flying to the
/// counter, the level progress bar, the player's place among the rivals, the pause notice; and keeps the play
/// statistics. It only watches: every rule of the game stays with the components that own it.
/// </summary>
[ExecutionOrder(500)]
public sealed class GameWatcher : Component
{
    /// <summary>The game's statistics, kept across its scenes.</summary>
    public PlayStats stats = null!;
    public Car car = null!;
    public GameScreens screens = null!;

    /// <summary>Effects of a good and a perfect parking and of a crash, cloned into the street where they happen.</summary>
    public ObjectTemplate? parkRing;
    public ObjectTemplate? perfectRing;
    public ObjectTemplate? crashBurst;
    public CameraShake? shake;

    /// <summary>Plays the rising note of a run of perfect parkings.</summary>
    public StreetAudio? audio;

    private PlayRecord _record = null!;
    private ParticleEmitter[] _parkRing = [];
    private ParticleEmitter[] _perfectRing = [];
    private bool _wasDrifting;
    private int _parkings;
    private int _stops;
    private int _score;
    private bool _winShown;
    private bool _loseShown;
    private int _place = int.MinValue;

    protected override void OnStart()
    {
        _record = new PlayRecord(Services.Settings);
        if (AudioManager.instance is { } audio)
        {
            // The sound switch is the player's choice, kept from one game to the next.
            audio.soundEnabled = Services.Settings.GetInt(GameScreens.SoundKey, 1) == 1;
        }

        _score = GameManager.Score;
        RefreshPlace();
        // One ring of each kind, played again at every parking: nothing is made or destroyed per parking.
        _parkRing = Emitters(parkRing);
        _perfectRing = Emitters(perfectRing);
    }

    protected override void OnUpdate()
    {
        var ui = screens.Ui;
        // Time played: game time while a run is under way, which stands still while paused.
        if (GameManager.GameStart)
        {
            _record.Played(Time.DeltaTime);
        }

        var drifting = car.isDrifting;
        if (drifting != _wasDrifting)
        {
            AudioManager.play = drifting ? GameSounds.Drift : GameSounds.Brake;
            _wasDrifting = drifting;
            if (!drifting)
            {
                stats.Attempts++;
                stats.AtLevel(GameManager.Level).Attempts++;
            }
        }

        // A new level set-up starts both counts again.
        if (car.coutParking < _parkings || car.parkedCars.Count < _stops)
        {
            _parkings = car.coutParking;
            _stops = car.parkedCars.Count;
            ui.progressionLevel = 0f;
        }

        var score = GameManager.Score;
        if (car.coutParking > _parkings)
        {
            // What the parking paid, not the gold difference: the level's last parking starts the win tally at once.
            var gained = car.lastPaid;
            var perfect = car.lastPerfect;
            stats.Parkings += car.coutParking - _parkings;
            var level = stats.AtLevel(GameManager.Level);
            level.Parkings += car.coutParking - _parkings;
            if (perfect)
            {
                stats.PerfectParkings++;
                level.PerfectParkings++;
            }

            var run = _record.Parked(perfect);
            if (run >= 2)
            {
                screens.ShowPerfectRun(run);
                audio?.PerfectRun(run);
            }

            AudioManager.play = perfect ? GameSounds.PerfectParking : GameSounds.Parking;
            if (car.parkedCars.Count > 0)
            {
                var place = car.parkedCars[^1].Transform.Position;
                ui.particleParent?.CreateGoldScoreIU(gained, place + new Vector3(0, 1, 0));
                Replay(perfect ? _perfectRing : _parkRing, place + new Vector3(0, 0.15f, 0));
            }

            var needed = Math.Max(1, LevelManager.instance.levelCoutParking);
            ui.progressionLevel = Math.Clamp(car.coutParking / (float)needed, 0f, 1f);
            ui.uiPlay.ShowFeedback(perfect ? 100f : 55f);
            _parkings = car.coutParking;
            _stops = car.parkedCars.Count;
        }
        else if (car.parkedCars.Count > _stops)
        {
            // A stop that paid nothing: a crash or a wrong parking, and the police is on its way.
            stats.Crashes++;
            _record.Crashed();
            AudioManager.play = GameSounds.Crash;
            AudioManager.play = GameSounds.Police;
            _stops = car.parkedCars.Count;
            // A crash throws the car about (it has a body now); a wrong parking only calls the police.
            if (car.parkedCars[^1].GetComponent<Engine.Physics.RigidBody>() is not null)
            {
                Effect(crashBurst, car.parkedCars[^1].Transform.Position + new Vector3(0, 0.8f, 0));
                shake?.Shake(0.35f, 0.45f);
            }
        }

        if (score != _score)
        {
            _score = score;
            RefreshPlace();
        }

        if (ui.uiPlay.slideToPlay.ActiveInHierarchy && LevelManager.instance?.roadGenerator is { } road)
        {
            // The start prompt points to the side of the first free place the car can park in. The places the police
            // car ahead has passed before the start keep the car that fills them until then, for good.
            var openFrom = car.policeCar is { } police ? police.Position.Z : float.NegativeInfinity;
            screens.StartArrow.Sprite = road.FirstFreeSide(openFrom) switch
            {
                ParkingType.left => Sprites.ArrowLeft,
                ParkingType.right => Sprites.Arrow,
                _ => Sprites.ArrowUp,
            };
        }

        var winShown = ui.uiWin.SceneObject.ActiveSelf;
        if (winShown && !_winShown)
        {
            stats.LevelsWon++;
            _record.Won();
        }

        var loseShown = ui.uiLose.SceneObject.ActiveSelf;
        if (loseShown && !_loseShown)
        {
            stats.LevelsLost++;
        }

        _winShown = winShown;
        _loseShown = loseShown;
        if (screens.SettingsPanel.ActiveSelf && !GameManager.GamePause)
        {
            // The card pauses the street; going on another way (Esc, the system) puts it away.
            screens.SettingsPanel.SetActive(false);
        }

        // The button pauses only a run. On the result screens and in the flash between levels, where a pause would
        // freeze the flash, it has nothing to do and goes; at the start prompt it stays in its place.
        var ended = ui.uiWin.SceneObject.ActiveSelf || ui.uiLose.SceneObject.ActiveSelf || ui._update
            || ui.uiDaily is { SceneObject.ActiveSelf: true } || GameManager.instant is { IsWinComing: true };
        var canPause = GameManager.GameStart || GameManager.GamePause || !ended;
        if (screens.PauseButton.SceneObject.ActiveSelf != canPause)
        {
            screens.PauseButton.SceneObject.SetActive(canPause);
        }

        // The settings card says why the street stands still; the notice would only cover it.
        var paused = GameManager.GamePause && Time.TimeScale == 0f && !screens.SettingsPanel.ActiveSelf;
        if (screens.PausedOverlay.ActiveSelf != paused)
        {
            // Over the street the notice sits in the middle; the "How to park" card fills the middle, so then it
            // goes below the card, where it covers none of its text.
            Engine.UI.RectTransform.Of(screens.PausedOverlay).AnchoredPosition =
                ui.tutorial?.SceneObject.ActiveSelf == true ? GameScreens.PausedBelowCard : Vector2.Zero;
            screens.PausedOverlay.SetActive(paused);
            // The same button goes on: it shows what a tap on it does.
            if (screens.PauseButton.SceneObject.GetComponent<Engine.UI.Image>() is { } icon)
            {
                icon.Sprite = paused ? Sprites.Play : Sprites.Pause;
            }
        }
    }

    protected override void OnLateUpdate()
    {
        // After the frame's routines too, so that the layer steps aside in the very frame the win opens: the win
        // layer's title and board lie where the level bar and the place are.
        var ui = screens.Ui;
        if (ui.uiPlay.SceneObject.GetComponent<Engine.UI.CanvasGroup>() is { } play)
        {
            play.Alpha = ui.uiWin.SceneObject.ActiveSelf || ui.uiDaily is { SceneObject.ActiveSelf: true } ? 0f : 1f;
        }

        // A button put away takes its disc with it.
        Follow(screens.PauseBack, screens.PauseButton);
        Follow(screens.GearBack, screens.SettingsButton);
    }

    private static void Follow(SceneObject back, Engine.UI.Button button)
    {
        var shown = button.SceneObject.ActiveInHierarchy;
        if (back.ActiveSelf != shown)
        {
            back.SetActive(shown);
        }
    }

    private ParticleEmitter[] Emitters(ObjectTemplate? template)
    {
        var found = new List<ParticleEmitter>();
        if (template is not null)
        {
            Instantiate(template, Transform).GetComponentsInChildren(found, includeInactive: true);
        }

        return [.. found];
    }

    private static void Replay(ParticleEmitter[] effect, Vector3 at)
    {
        if (effect.Length == 0)
        {
            return;
        }

        effect[0].Transform.Position = at;
        for (var i = 0; i < effect.Length; i++)
        {
            effect[i].Play();
        }
    }

    private void Effect(ObjectTemplate? template, Vector3 at)
    {
        if (template is not null)
        {
            Instantiate(template).Transform.Position = at;
        }
    }

    private void RefreshPlace()
    {
        var rivals = GameManager.instant?.nameAndScore;
        if (rivals is not null && screens.Ui.uiPlay is not null)
        {
            // Places count from 1; the table gives the number of rivals ahead. The text changes only with the place.
            var place = rivals.GetClassmentByScore(GameManager.Score) + 1;
            if (place != _place)
            {
                _place = place;
                screens.Ui.playerOrderPosition = place;
            }
        }
    }
}
