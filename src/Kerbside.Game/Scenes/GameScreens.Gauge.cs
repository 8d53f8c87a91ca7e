using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The drift gauge of the play layer, under the car, and its frozen copy on the lose screen.</summary>
public sealed partial class GameScreens
{
    private static readonly Vector2 GaugeSize = new(940, 170);
    private const float TrackWidth = 840f;
    private const float TrackHeight = 46f;

    /// <summary>The play layer's gauge, following every drift.</summary>
    public DriftGauge Gauge { get; private set; } = null!;

    /// <summary>The lose screen's gauge, frozen at the release that lost the run.</summary>
    public DriftGauge LoseGauge { get; private set; } = null!;

    /// <summary>
    /// A gauge: a line of words over a track of zones (sideways red, turned round green, the perfect zone gold and
    /// starred) with a fill and a needle at the car's turn. The live one takes the play layer's grade word.
    /// </summary>
    private static DriftGauge BuildGauge(SceneObject parent, Vector2 anchor, Vector2 position, GaugeMode mode, out TextLabel grade)
    {
        var live = mode == GaugeMode.Live;
        var root = Rect(parent, mode + "Gauge", anchor, position, GaugeSize);
        var group = root.AddComponent<CanvasGroup>();
        Image(root, "Back", Centre, Vector2.Zero, GaugeSize, Sprites.Panel, live ? Dim : Ink.WithAlpha(0.85f));
        grade = Label(root, "Feedback", Centre, new Vector2(-140, 42), new Vector2(560, 76), "", 66, Gold);
        grade.Outline = true;
        var pay = Label(root, "Pay", Centre, new Vector2(250, 42), new Vector2(300, 76), "", 66, Paper);
        pay.Outline = true;
        var outcome = Label(root, "Outcome", Centre, new Vector2(0, 42), new Vector2(900, 70), "", 46, Paper);
        outcome.Outline = true;

        var track = Image(root, "Track", Centre, new Vector2(0, -38), new Vector2(TrackWidth, TrackHeight), Sprites.Bar,
            Color.FromHex("#2A3042"));
        var sideways = Image(track.SceneObject, "Sideways", Centre, Vector2.Zero, Vector2.Zero, Sprites.Panel,
            DriftGauge.Sideways.WithAlpha(0.4f));
        var reversed = Image(track.SceneObject, "Reversed", Centre, Vector2.Zero, Vector2.Zero, Sprites.Panel,
            DriftGauge.Reversed.WithAlpha(0.4f));
        var perfect = Image(track.SceneObject, "Perfect", Centre, Vector2.Zero, Vector2.Zero, Sprites.Panel,
            DriftGauge.PerfectGold.WithAlpha(0.8f));
        var fill = Image(track.SceneObject, "Fill", Centre, Vector2.Zero, new Vector2(TrackWidth, 24), Sprites.Bar, Paper);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var star = Image(track.SceneObject, "PerfectStar", Centre, new Vector2(0, -40), new Vector2(34, 34), Sprites.Star,
            DriftGauge.PerfectGold);
        // A light needle on a dark edge reads over every zone.
        var needle = Image(track.SceneObject, "Needle", Centre, Vector2.Zero, new Vector2(16, 74), Sprites.Panel, Ink);
        Image(needle.SceneObject, "Light", Centre, Vector2.Zero, new Vector2(8, 66), Sprites.Panel, Paper);

        var gauge = root.AddComponent(new DriftGauge
        {
            mode = mode,
            group = group,
            track = track.RectTransform,
            sidewaysZone = sideways.RectTransform,
            reversedZone = reversed.RectTransform,
            perfectZone = perfect.RectTransform,
            perfectMark = star.RectTransform,
            fill = fill,
            needle = needle.RectTransform,
            grade = live ? grade : null,
            pay = pay,
            outcome = outcome,
        });
        group.Alpha = 0f;
        return gauge;
    }
}
