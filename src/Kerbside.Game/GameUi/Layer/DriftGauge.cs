using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>What a drift gauge shows.</summary>
public enum GaugeMode
{
    /// <summary>Every drift as it runs, then its release for a moment: the play layer's.</summary>
    Live,

    /// <summary>The last drift as it was judged, from the moment its screen opens: the lose screen's.</summary>
    LastDrift,

    /// <summary>The car's zones with the needle where a perfect release comes: the how-to card's.</summary>
    Example,
}

/// <summary>
/// The drift gauge: a bar that fills as the car turns, over zones that say what a release there does (swerve,
/// crash, park, perfect), turning gold inside the perfect zone. On release it freezes where the release came and says
/// what it came to.
/// </summary>
public sealed class DriftGauge : Component
{
    /// <summary>Seconds a judged drift stays on the live gauge before it fades.</summary>
    public const float HoldTime = 1.6f;

    public const float FadeTime = 0.3f;

    public static readonly Color Straight = Color.FromHex("#D9DEE8");
    public static readonly Color Sideways = Color.FromHex("#E8483B");
    public static readonly Color Reversed = Color.FromHex("#3CB371");
    public static readonly Color PerfectGold = Color.FromHex("#FFC93C");

    /// <summary>The car whose drifts the gauge shows; the level manager's when not set.</summary>
    public Car? car;

    public GaugeMode mode = GaugeMode.Live;

    private bool live => mode == GaugeMode.Live;

    public CanvasGroup group = null!;

    /// <summary>The track the zones and the fill lie on; its width is the full drift's turn.</summary>
    public RectTransform track = null!;

    public RectTransform sidewaysZone = null!;
    public RectTransform reversedZone = null!;
    public RectTransform perfectZone = null!;
    public RectTransform perfectMark = null!;

    /// <summary>A horizontal fill over the whole track.</summary>
    public Image fill = null!;

    public RectTransform needle = null!;

    /// <summary>The grade word of the play layer, emptied when a drift starts; its layer writes it on a parking.</summary>
    public TextLabel? grade;

    /// <summary>What a parking paid.</summary>
    public TextLabel? pay;

    /// <summary>What any other release came to, in a few words.</summary>
    public TextLabel? outcome;

    /// <summary>The live gauge steps aside while this object is shown (the lose screen has a frozen one of its own).</summary>
    public SceneObject? coveredBy;

    private bool _wasDrifting;
    private float _sinceJudged = float.PositiveInfinity;
    private DriftReading _shown;

    /// <summary>The reading the gauge shows now, for tests.</summary>
    public DriftReading Shown => _shown;

    /// <summary>True while the gauge can be seen.</summary>
    public bool Visible => group.Alpha > 0f;

    protected override void OnEnabled()
    {
        car ??= LevelManager.instance?.player;
        if (mode == GaugeMode.LastDrift)
        {
            ShowJudged();
            group.Alpha = car is { lastResult: not DriftResult.None } ? 1f : 0f;
        }
        else if (mode == GaugeMode.Example && car is not null)
        {
            var zones = car.driftReading;
            Show(zones with { Progress = zones.PerfectMiddle, Frozen = true });
            Retell();
            group.Alpha = 1f;
        }
    }

    protected override void OnStart()
    {
        car ??= LevelManager.instance?.player;
        if (live)
        {
            group.Alpha = 0f;
        }
    }

    /// <remarks>After the frame's updates and routines: a release judged this frame shows in this frame.</remarks>
    protected override void OnLateUpdate()
    {
        if (!live || car is null)
        {
            return;
        }

        var drifting = car.isDrifting;
        if (drifting)
        {
            if (!_wasDrifting)
            {
                SetTexts(null, null);
                if (grade is not null)
                {
                    grade.Text = "";
                }
            }

            Show(car.driftReading);
            _sinceJudged = 0f;
            group.Alpha = 1f;
        }
        else if (_wasDrifting)
        {
            ShowJudged();
        }
        else
        {
            _sinceJudged += Time.UnscaledDeltaTime;
            var fade = 1f - (_sinceJudged - HoldTime) / FadeTime;
            group.Alpha = Math.Clamp(fade, 0f, 1f);
        }

        _wasDrifting = drifting;
        if (coveredBy is { ActiveInHierarchy: true })
        {
            group.Alpha = 0f;
        }
    }

    /// <summary>Freezes the gauge at the last drift's release and says what it came to.</summary>
    private void ShowJudged()
    {
        if (car is null)
        {
            return;
        }

        Show(car.driftReading);
        Retell();
        _sinceJudged = 0f;
    }

    /// <summary>Says what the last drift came to, in the language spoken now.</summary>
    public void Retell()
    {
        if (car is null || (live && car.isDrifting))
        {
            return;
        }

        if (mode == GaugeMode.Example)
        {
            SetTexts(null, GameLanguage.Now(Runtime).Text("tutorial.gauge"));
            return;
        }

        var result = car.lastResult;
        var paid = result is DriftResult.Parked or DriftResult.Perfect ? NumberTexts.Plus(car.lastPaid) : null;
        var key = paid is null ? OutcomeKey(result, live) : null;
        SetTexts(paid, key is null ? null : GameLanguage.Now(Runtime).Shown(key, PlayerOptions.TapMode(Services.Settings)));
    }

    private void SetTexts(string? paid, string? said)
    {
        if (pay is not null)
        {
            pay.Text = paid ?? "";
        }

        if (outcome is not null)
        {
            outcome.Text = said ?? "";
        }
    }

    /// <summary>The bar at a reading: zones where the car's judgement puts them, fill and needle at the turn.</summary>
    public void Show(DriftReading reading)
    {
        _shown = reading;
        var width = track.SizeDelta.X;
        var height = track.SizeDelta.Y;
        Span(sidewaysZone, reading.SwerveEnd, reading.ParkStart, width, height);
        Span(reversedZone, reading.ParkStart, 1f, width, height);
        Span(perfectZone, reading.PerfectStart, reading.PerfectEnd, width, height);
        perfectMark.AnchoredPosition = perfectMark.AnchoredPosition with { X = (reading.PerfectMiddle - 0.5f) * width };
        var progress = Math.Clamp(reading.Progress, 0f, 1f);
        fill.FillAmount = progress;
        fill.Color = ColourAt(reading);
        needle.AnchoredPosition = needle.AnchoredPosition with { X = (progress - 0.5f) * width };
    }

    /// <summary>The colour of what a release at the reading's turn does.</summary>
    public static Color ColourAt(DriftReading reading) =>
        reading.InPerfectZone ? PerfectGold
        : reading.Progress >= reading.ParkStart ? Reversed
        : reading.Progress >= reading.SwerveEnd ? Sideways
        : Straight;

    /// <summary>
    /// The key of the few words for how a drift ended, or null for none: on the street at once (live), and over the
    /// frozen gauge of the lose screen, where the screen itself names the reason and the gauge says what it shows.
    /// </summary>
    public static string? OutcomeKey(DriftResult result, bool live) => result switch
    {
        DriftResult.Swerve => "gauge.back-in-lane",
        DriftResult.None or DriftResult.Parked or DriftResult.Perfect => null,
        _ when !live => result is DriftResult.HitParkedCar or DriftResult.PastThePlace ? "gauge.where-hit" : "gauge.where-let-go",
        _ => UiLose.ReasonKey(result),
    };

    private static void Span(RectTransform zone, float from, float to, float width, float height)
    {
        zone.AnchoredPosition = new Vector2((from + to) / 2f * width - width / 2f, 0f);
        zone.SizeDelta = new Vector2(Math.Max(0f, to - from) * width, height);
    }
}
