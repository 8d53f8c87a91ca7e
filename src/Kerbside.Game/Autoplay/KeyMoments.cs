using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Steers an autoplayed run through the moments worth a picture (the start prompt, the how-to card, a drift, the win
/// tally with the board, a perfect parking, a crash with the police coming, the lose screen, the settings card, the card
/// of a newly unlocked look, and the street held still in each look of the city) and says before each frame whether that
/// frame is one of them. It plays through the built-in player and the buttons; it shows the unlock card and dresses
/// the street in each look itself, since a fresh player has unlocked none.
/// </summary>
public sealed class KeyMoments
{
    public const string Start = "start";
    public const string HowToPark = "how-to-park";
    public const string Drift = "drift";
    public const string Perfect = "perfect";
    public const string Tally = "tally";
    public const string Win = "win";
    public const string Crash = "crash";
    public const string Police = "police";
    public const string Lose = "lose";
    public const string Settings = "settings";

    /// <summary>The looks a player unlocks, whose cards the moments show.</summary>
    private static readonly StreetLook[] Unlockable = [.. StreetLooks.All.Where(look => look.UnlockLevel > 1)];

    /// <summary>The card of a newly unlocked look: "unlock-dusk" and so on.</summary>
    public static string Unlocked(StreetLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return "unlock-" + look.Name;
    }

    /// <summary>The street in a look of the city: "look-dusk" and so on.</summary>
    public static string Look(StreetLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return "look-" + look.Name;
    }

    /// <summary>The moments in the order a run meets them.</summary>
    public static readonly IReadOnlyList<string> All =
        [
            Start, HowToPark, Drift, Tally, Win, Perfect, Crash, Police, Lose, Settings,
            .. Unlockable.Select(Unlocked), .. StreetLooks.All.Select(Look),
        ];

    /// <summary>Seconds of driving before the street is held still for the pictures of the looks.</summary>
    private const float DriveBeforeLooks = 1.5f;

    /// <summary>Seconds after the win layer opens: the tally, the board and the climb are done.</summary>
    public const float WinHold = 3.4f;

    private readonly GameRuntime _runtime;
    private readonly PlayStats _stats;
    private int _stage;
    private float _since = -1f;
    private int _perfects;
    private int _crashes = -1;
    private float _winOpen;
    private float _sinceCrash;

    public KeyMoments(GameRuntime runtime, PlayStats stats)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _stats = stats ?? throw new ArgumentNullException(nameof(stats));
    }

    /// <summary>True once every moment has been named.</summary>
    public bool Done => _stage >= All.Count;

    /// <summary>Call before each frame; the name of the moment that frame shows, or null.</summary>
    public string? BeforeFrame()
    {
        if (Done || _runtime.Scenes.ActiveScene?.FindComponent<AutoPlayer>() is not { } player)
        {
            return null;
        }

        var ui = player.screens.Ui;
        var dt = _runtime.Time.UnscaledDeltaTime;
        // A screen's button waits until its picture is taken.
        player.readTime = WinHold + 0.6f;
        _winOpen = ui.uiWin.SceneObject.ActiveSelf ? _winOpen + dt : 0f;
        var name = All[_stage];
        var ready = false;
        switch (name)
        {
            case Start:
                // The prompt stays up until the built-in player may tap.
                player.Enabled = false;
                ready = Hold(ui.uiPlay.slideToPlay.ActiveInHierarchy && !GameManager.GameStart && !ui._update, 1.2f, dt);
                player.Enabled = ready;
                break;
            case HowToPark:
                ready = Hold(ui.tutorial.SceneObject.ActiveSelf, 0.6f, dt);
                break;
            case Drift:
                ready = Hold(player.car.isDrifting && !ui.tutorial.SceneObject.ActiveSelf, 0.35f, dt);
                break;
            case Perfect:
                if (_stats.PerfectParkings > _perfects)
                {
                    _perfects = _stats.PerfectParkings;
                    _since = 0f;
                }

                // A parking that wins the level is hidden under the win layer: wait for one on the street.
                if (ui.uiWin.SceneObject.ActiveSelf || ui._update)
                {
                    _since = -1f;
                }

                ready = Timer(0.3f, dt);
                break;
            case Tally:
                // Mid-count: the coins are on their way to the counter.
                ready = _winOpen >= 0.55f;
                break;
            case Win:
                ready = _winOpen >= WinHold;
                if (ready)
                {
                    _perfects = _stats.PerfectParkings;
                }

                break;
            case Crash:
                if (_crashes < 0)
                {
                    _crashes = _stats.Crashes;
                }

                // On the next street the player turns too little: a sideways stop, and the police sets off.
                player.releaseYaw = new System.Numerics.Vector2(95f, 100f);
                if (_stats.Crashes > _crashes)
                {
                    _crashes = _stats.Crashes;
                    _since = 0f;
                }

                // The burst at its fullest.
                ready = Timer(0.25f, dt);
                _sinceCrash = ready ? 0.25f : 0f;
                break;
            case Police:
                // The police car close, its light bar flashing.
                _sinceCrash += dt;
                ready = _sinceCrash >= 1.65f;
                break;
            case Lose:
                ready = Hold(ui.uiLose.SceneObject.ActiveSelf, 1f, dt);
                if (ready)
                {
                    player.releaseYaw = new System.Numerics.Vector2(160f, 189f);
                }

                break;
            case Settings:
                if (ui.uiPlay.slideToPlay.ActiveInHierarchy && !GameManager.GameStart && !ui._update && !ui.uiLose.SceneObject.ActiveSelf)
                {
                    player.Enabled = false;
                    if (!player.screens.SettingsPanel.ActiveSelf)
                    {
                        player.screens.SettingsButton.Click();
                        _since = 0f;
                    }
                }

                ready = Timer(0.4f, dt);
                break;
            default:
                ready = Unlockable.FirstOrDefault(look => Unlocked(look) == name) is { } unlocked
                    ? UnlockMoment(player, unlocked, dt)
                    : LookMoment(player, name, dt);
                break;
        }

        if (!ready)
        {
            return null;
        }

        _stage++;
        _since = -1f;
        return name;
    }

    /// <summary>The unlock card of each look in turn over the start prompt; after the last, the player drives on.</summary>
    private bool UnlockMoment(AutoPlayer player, StreetLook look, float dt)
    {
        var screens = player.screens;
        if (screens.SettingsPanel.ActiveSelf)
        {
            screens.SettingsDone.Click();
        }

        if (!ReferenceEquals(screens.LookUnlocked.look, look))
        {
            screens.LookUnlocked.Show(look);
            _since = -1f;
        }

        var ready = Hold(screens.LookUnlocked.SceneObject.ActiveSelf, 0.4f, dt);
        player.Enabled = ready && ReferenceEquals(look, Unlockable[^1]);
        return ready;
    }

    /// <summary>
    /// The street in each look: after a little driving with a place marked, the street is held still and the built-in
    /// player waits; each frame then wears the next look. These are the last moments, so the street stays held.
    /// </summary>
    private bool LookMoment(AutoPlayer player, string name, float dt)
    {
        var dressing = player.screens.Dressing;
        var look = StreetLooks.All.First(l => Look(l) == name);
        if (dressing is null)
        {
            return false;
        }

        if (ReferenceEquals(look, StreetLooks.All[0]))
        {
            var marker = _runtime.Scenes.ActiveScene?.FindComponent<NextParkingMarker>();
            // The marked place a little way ahead, where the picture shows it and its glow.
            var ahead = marker?.markedSlot is null ? -1f : marker.visual.Transform.Position.Z - player.car.Transform.Position.Z;
            var driving = GameManager.GameStart && player.car.canMove && !player.car.isDrifting && ahead is > 12f and < 40f;
            if (!Hold(driving, DriveBeforeLooks, dt))
            {
                return false;
            }

            player.Enabled = false;
            _runtime.Time.TimeScale = 0f;
        }

        dressing.Wear(look);
        return true;
    }

    /// <summary>True once a condition has held for a time.</summary>
    private bool Hold(bool condition, float seconds, float dt)
    {
        if (!condition)
        {
            _since = -1f;
            return false;
        }

        _since = _since < 0f ? 0f : _since + dt;
        return _since >= seconds;
    }

    /// <summary>True once a started timer has run a time.</summary>
    private bool Timer(float seconds, float dt)
    {
        if (_since < 0f)
        {
            return false;
        }

        _since += dt;
        return _since >= seconds;
    }
}
