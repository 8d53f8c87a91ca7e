using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// The start screen's buttons to the daily street and the record of play, the daily's score on the street, its
/// result screen, the record card, and the run of perfects shown on the street.
/// </summary>
public sealed partial class GameScreens
{
    private TranslatedText _dailyCaption = null!;
    private SceneObject _progressStrip = null!;
    private ClipPlayer _perfectRunPop = null!;

    /// <summary>On the start screen: to the daily street, or back to the levels from it.</summary>
    public Button DailyButton { get; private set; } = null!;

    /// <summary>On the start screen: opens the record of play.</summary>
    public Button RecordButton { get; private set; } = null!;

    public Button RecordDone { get; private set; } = null!;

    public SceneObject RecordPanel { get; private set; } = null!;

    /// <summary>The daily's result screen: play the day's street again.</summary>
    public Button DailyAgain { get; private set; } = null!;

    /// <summary>The daily's result screen: back to the levels.</summary>
    public Button DailyBack { get; private set; } = null!;

    /// <summary>The daily's score on the street, where the level's progress shows on the levels.</summary>
    public TextLabel DailyScore { get; private set; } = null!;

    /// <summary>"3 in a row", under the word of a perfect parking.</summary>
    public TextLabel PerfectRunText { get; private set; } = null!;

    private void BuildDailyAndRecord(SceneObject ui)
    {
        var play = Ui.uiPlay;
        _progressStrip = play.progressionLevel.SceneObject.Transform.Parent!.SceneObject;
        // Between the pause and settings buttons, where the level's progress shows on the levels.
        DailyScore = Label(play.SceneObject, "DailyScore", Top, new Vector2(0, -235), new Vector2(780, 140), "", 52, Paper);
        DailyScore.Outline = true;
        DailyScore.SceneObject.SetActive(false);
        BuildPerfectRun(play.SceneObject);

        // Under the tap prompt, so that they go with it when the run starts and come back with the next set-up.
        var hint = play.slideToPlay;
        DailyButton = UiKit.Button(hint, "Daily", Centre, new Vector2(-220, -215), new Vector2(400, 120), Key("start.daily"), Good,
            () =>
            {
                if (DailyRun.Playing(Ui) is null)
                {
                    Ui.PlayDaily();
                }
                else
                {
                    Ui.LeaveDaily();
                }
            }, 52);
        _dailyCaption = DailyButton.SceneObject.GetComponentInChildren<TranslatedText>()!;
        RecordButton = UiKit.Button(hint, "Record", Centre, new Vector2(220, -215), new Vector2(400, 120), Key("start.record"), Accent,
            () => Ui.uiRecord?.OpenUi(), 52);

        Ui.uiDaily = BuildDailyResult(ui);
        Ui.uiRecord = BuildRecordCard(ui);
    }

    /// <summary>Shows the daily's score in place of the level's progress, and the button back to the levels.</summary>
    internal void ShowDaily(bool daily)
    {
        _progressStrip.SetActive(!daily);
        // The daily's gold and score never reach the ranking: the place, its crown and its title are not shown there.
        var place = Ui.uiPlay.txt_playerPositionOrder.SceneObject;
        (place.Transform.Parent?.SceneObject ?? place).SetActive(!daily);
        DailyScore.SceneObject.SetActive(daily);
        _dailyCaption.key = daily ? "start.back-to-levels" : "start.daily";
        _dailyCaption.Apply(Texts, tapMode: false);
    }

    internal void ShowDailyScore(int score, int perfects) => DailyScore.Text = DailyScoreText(Texts, score, perfects);

    /// <summary>The daily's score on the street: "7 parked", or "7 parked, 3 perfect".</summary>
    public static string DailyScoreText(TextCatalogue texts, int score, int perfects)
    {
        var parked = UiDaily.Figure(texts, "daily.parked", score);
        return perfects > 0 ? $"{parked}, {UiDaily.Figure(texts, "daily.perfect", perfects)}" : parked;
    }

    /// <summary>The daily's texts on the street and its head, again in the language spoken now.</summary>
    private void ApplyDailyLanguage()
    {
        if (DailyRun.Playing(Ui) is { } daily)
        {
            Ui.uiHead.txt_level.Text = Texts.Text("daily.head");
            ShowDailyScore(daily.Score, daily.Perfects);
            ShowDaily(true);
        }
    }

    private TextCatalogue Texts => GameLanguage.Now(Canvas.Scene.Runtime);

    /// <summary>Pops "N in a row" for a run of perfect parkings of two or more.</summary>
    internal void ShowPerfectRun(int run)
    {
        if (run < 2)
        {
            return;
        }

        PerfectRunText.Text = UiDaily.Figure(Texts, "street.in-a-row", run);
        _perfectRunPop.Play();
    }

    private void BuildPerfectRun(SceneObject play)
    {
        PerfectRunText = Label(play, "PerfectRun", Centre, new Vector2(0, 215), new Vector2(700, 90), "", 70, Gold);
        PerfectRunText.Outline = true;
        var label = PerfectRunText;
        var rect = label.RectTransform;
        _perfectRunPop = label.SceneObject.AddComponent<ClipPlayer>();
        _perfectRunPop.AddClip(new AnimationClip("Pop", 1.4f, t =>
        {
            // Comes up from below the word of the parking and fades once it has been read.
            var rise = Math.Min(t / 0.25f, 1f);
            rect.AnchoredPosition = new Vector2(0, 185 + 30 * rise);
            label.Color = label.Color.WithAlpha(t > 1.1f ? Math.Max(0f, 1f - (t - 1.1f) / 0.3f) : 1f);
        }));
        label.Color = label.Color.WithAlpha(0f);
    }

    private UiDaily BuildDailyResult(SceneObject ui)
    {
        var layerObject = Fill(ui, "UiDaily");
        var layer = layerObject.AddComponent<UiDaily>();
        layerObject.AddComponent(new Image { Sprite = Sprites.Panel, Color = Dim, RaycastTarget = true });
        // Title and date high up, the card below the band where the host's notices show.
        Label(layerObject, "Title", Top, new Vector2(0, -190), new Vector2(1000, 150), Key("daily.title"), 100, Gold).Outline = true;
        // Room for two lines: large text wraps the date rather than shrinking it.
        layer.date = Label(layerObject, "Date", Top, new Vector2(0, -325), new Vector2(1000, 140), "", 50, Paper);
        layer.date.Outline = true;
        var card = Rect(layerObject, "Card", Centre, new Vector2(0, -10), new Vector2(900, 880));
        Image(card, "Back", Centre, Vector2.Zero, new Vector2(900, 880), Sprites.Panel, Paper);
        layer.score = Label(card, "DailyRunScore", Top, new Vector2(0, -120), new Vector2(820, 190), "", 90, Ink);
        layer.perfects = Label(card, "Perfects", Top, new Vector2(0, -255), new Vector2(820, 80), "", 60, Accent);
        layer.bestOfDay = Label(card, "BestOfDay", Top, new Vector2(0, -380), new Vector2(820, 80), "", 54, Ink);
        layer.bestEver = Label(card, "BestEver", Top, new Vector2(0, -480), new Vector2(820, 80), "", 54, Ink);
        layer.daysInARow = Label(card, "DaysInARow", Top, new Vector2(0, -580), new Vector2(820, 80), "", 54, Ink);
        layer.gold = Label(card, "DailyGold", Top, new Vector2(0, -680), new Vector2(820, 80), "", 54, Ink);
        layer.level = Label(card, "DailyLevel", Top, new Vector2(0, -790), new Vector2(820, 70), "", 44, Ink);
        DailyAgain = UiKit.Button(layerObject, "DailyAgain", Bottom, new Vector2(-220, 260), new Vector2(400, 160), Key("daily.again"), Accent,
            () => Ui.DailyAgain(), 72);
        DailyBack = UiKit.Button(layerObject, "DailyBack", Bottom, new Vector2(220, 260), new Vector2(400, 160), Key("daily.levels"), Good,
            () => Ui.LeaveDaily(), 72);
        layerObject.SetActive(false);
        return layer;
    }

    private UiRecord BuildRecordCard(SceneObject ui)
    {
        var layerObject = Fill(ui, "UiRecord");
        var layer = layerObject.AddComponent<UiRecord>();
        layerObject.AddComponent(new Image { Sprite = Sprites.Panel, Color = Dim, RaycastTarget = true });
        const float rowSpacing = 110f;
        var height = 400f + UiRecord.Rows.Length * rowSpacing;
        var card = Rect(layerObject, "Card", Centre, Vector2.Zero, new Vector2(1040, height));
        Image(card, "Back", Centre, Vector2.Zero, new Vector2(1040, height), Sprites.Panel, Paper);
        Label(card, "Title", Top, new Vector2(0, -90), new Vector2(800, 110), Key("record.title"), 76, Ink);
        var values = new TextLabel[UiRecord.Rows.Length];
        for (var i = 0; i < UiRecord.Rows.Length; i++)
        {
            var y = -200 - i * rowSpacing;
            Image(card, $"Row{i}", Top, new Vector2(0, y), new Vector2(1000, 96), Sprites.Panel, Accent.WithAlpha(i % 2 == 0 ? 0.1f : 0.03f));
            // Names may take two lines in large text; the row's band is as tall as the rows are apart.
            Label(card, $"Name{i}", Top, new Vector2(-190, y), new Vector2(600, 104), Key(UiRecord.Rows[i]), 44, Ink, TextAlignment.Left);
            values[i] = Label(card, $"Value{i}", Top, new Vector2(305, y), new Vector2(350, 104), "0", 46, Ink, TextAlignment.Right);
        }

        layer.values = values;
        RecordDone = UiKit.Button(card, "RecordDone", Bottom, new Vector2(0, 90), new Vector2(360, 110), Key("settings.done"), Good,
            () => layer.CloseUi(), 56);
        RecordPanel = layerObject;
        layerObject.SetActive(false);
        return layer;
    }
}
