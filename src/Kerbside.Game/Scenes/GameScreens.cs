/*
 * Builds the user interface of the game scene in code, once, as one tree of objects under a
 * canvas. Build makes the canvas and runs BuildAll, which calls one builder for each layer; what
 * is added later is drawn over what came before. Most builders return their layer's component,
 * which BuildAll stores on Ui, while some also fill properties of this class or fields of a layer
 * built earlier. The order of calls is therefore both the drawing order and a chain of
 * dependencies. After that the work is done by button callbacks, which go through Ui, and by
 * animation clips whose callbacks move or colour the objects made here.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// The screens of the game scene on one canvas: the touch surface underneath, then the play and head-up layers, the
/// hint, the win, lose and tutorial layers, the ranking board, the flying icons, and the black flash on top.
/// </summary>
public sealed partial class GameScreens
{
    /// <summary>
    /// Length of the flash clip. The screen is darkest halfway, at 0.3, so a change here moves that
    /// moment as well as the end.
    /// </summary>
    public const float FlashLength = 0.6f;

    /// <summary>
    /// Private because it only stores the canvas: the properties declared with null! stay null
    /// until BuildAll has run, and Build sees to both.
    /// </summary>
    private GameScreens(SceneObject canvas) => Canvas = canvas;

    /// <summary>
    /// The root of the screens. FollowControlMode searches beneath it for translated texts, so a
    /// text placed elsewhere would miss a change of language or control mode.
    /// </summary>
    public SceneObject Canvas { get; }

    /// <summary>
    /// Set before the first layer is built, as the builders store their parts on it and read back
    /// what earlier ones left there.
    /// </summary>
    public GameUi Ui { get; private set; } = null!;

    public TouchPad Pad { get; private set; } = null!;

    public Button Next { get; private set; } = null!;

    public Button Replay { get; private set; } = null!;

    public Button CloseTutorial { get; private set; } = null!;

    /// <summary>The start prompt's arrow, toward the side of the first free place.</summary>
    public Image StartArrow { get; private set; } = null!;

    public static GameScreens Build(SceneObject parent)
    {
        var canvasObject = parent.Scene.CreateObject("Canvas", parent.Transform);
        canvasObject.AddComponent<Canvas>();
        RectTransform.Of(canvasObject);
        var screens = new GameScreens(canvasObject);
        // Must come before the screens are handed out, since callers read the properties as never
        // null.
        screens.BuildAll();
        return screens;
    }

    /// <summary>
    /// Runs once for each instance. Before moving a call, check what its builder reads: BuildHead
    /// needs Ui.uiPlay, BuildLose needs Gauge, and BuildParticles needs Ui.uiHead.
    /// </summary>
    private void BuildAll()
    {
        // The touch surface comes first, so that everything drawn after it takes its own presses.
        var padObject = Fill(Canvas, "TouchPad");
        // The image is invisible but still a raycast target, which gives the pad a surface to be
        // pressed on.
        padObject.AddComponent(new Image { Sprite = Sprites.Panel, Color = Color.Clear, RaycastTarget = true });
        Pad = padObject.AddComponent<TouchPad>();

        var uiObject = Fill(Canvas, "GameUi");
        Ui = uiObject.AddComponent<GameUi>();

        // Also sets Gauge and StartArrow, and gives BuildHead the play layer on which it stores
        // the place label.
        Ui.uiPlay = BuildPlay(uiObject);
        BuildHoldHint(uiObject);
        Ui.uiWin = BuildWin(uiObject);
        // Over the win layer, so that the gold counter the coins shower into stays bright; the other screens cover it.
        Ui.uiHead = BuildHead(uiObject);
        Ui.uiLose = BuildLose(uiObject);
        Ui.tutorial = BuildTutorial(uiObject);
        // One layer under two names: Ui reaches it as lookUnlocked, users of this class as
        // LookUnlocked.
        Ui.lookUnlocked = LookUnlocked = BuildLookUnlocked(uiObject);
        Ui.animation123Go = BuildCountdown(uiObject);
        BuildSettings(uiObject);
        BuildDailyAndRecord(uiObject);
        Ui.particleParent = BuildParticles(uiObject);
        // The win layer is built long before the particles, so its celebration gets them only now.
        // The lookup relies on BuildWin having added a WinCelebration.
        Ui.uiWin.GetComponent<WinCelebration>()!.particles = Ui.particleParent;
        Ui._animationBlackFlashT = BuildFlash(uiObject);
        // Has to follow the layers, because it writes the hold or tap wording into the translated
        // texts it finds under the canvas. It includes inactive objects, so the cards that start
        // hidden are covered too.
        FollowControlMode();
    }

    private UiPlay BuildPlay(SceneObject ui)
    {
        var playObject = Fill(ui, "UiPlay");
        var play = playObject.AddComponent<UiPlay>();
        playObject.AddComponent<CanvasGroup>();

        // Level progress: current level, a bar filled by the parkings made, next level.
        var strip = Rect(playObject, "Progress", Top, new Vector2(0, -235), new Vector2(640, 100));
        Image(strip, "CurrentBadge", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(110, 110), Sprites.Circle, Accent);
        play.txt_currentLevelTMP = Label(strip, "CurrentLevel", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(110, 110), "1", 56, Paper);
        Image(strip, "NextBadge", new Vector2(1, 0.5f), new Vector2(-55, 0), new Vector2(110, 110), Sprites.Circle, Ink.WithAlpha(0.8f));
        play.txt_nextLevelTMP = Label(strip, "NextLevel", new Vector2(1, 0.5f), new Vector2(-55, 0), new Vector2(110, 110), "2", 56, Paper);
        Image(strip, "BarBack", Centre, Vector2.Zero, new Vector2(400, 34), Sprites.Panel, Ink.WithAlpha(0.55f));
        // The pivot is on the left edge and sits at -200, the left end of the 400 wide back, so
        // the bar grows to the right from a width of zero.
        var fill = Rect(strip, "BarFill", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(0, 34), new Vector2(0, 0.5f));
        fill.AddComponent(new Image { Sprite = Sprites.Panel, Color = Gold, RaycastTarget = false });
        // The upper limit is the width of BarBack; change the two together or the fill stops short
        // of the end or runs past it.
        play.progressionLevel = fill.AddComponent(new BarUI { minWidht = 0f, maxWidht = 400f });

        // Nothing of this is seen: the label is clear, has font size 1, and its object is switched
        // off. It gives txt_diamondCount a label to hold, while the gold counter on view is made
        // in BuildHead.
        var goldPill = Rect(playObject, "GoldPill", TopRight, new Vector2(-170, -250), new Vector2(0, 0));
        play.txt_diamondCount = Label(goldPill, "Gold", Centre, Vector2.Zero, new Vector2(10, 10), "0", 1, Color.Clear);
        goldPill.SetActive(false);

        // The slide-to-play hint at the bottom, bobbing.
        var hint = Rect(playObject, "SlideToPlay", Bottom, new Vector2(0, 330), new Vector2(900, 260));
        Image(hint, "Back", Centre, Vector2.Zero, new Vector2(820, 150), Sprites.Panel, Dim);
        Label(hint, "Text", Centre, new Vector2(0, 0), new Vector2(800, 120), Key("play.start"), 72, Paper);
        var arrow = Image(hint, "Arrow", Centre, new Vector2(0, 120), new Vector2(90, 90), Sprites.Arrow, Gold);
        StartArrow = arrow;
        var bob = hint.AddComponent<ClipPlayer>();
        // One full sine turn in the clip's length: the arrow goes from 120 up to 138 at 0.25, down
        // to 102 at 0.75 and back to 120 at 1, so the loop closes without a jump.
        bob.AddClip(new AnimationClip("Bob", 1f, t => arrow.RectTransform.AnchoredPosition = new Vector2(0, 120 + 18 * MathF.Sin(t * MathF.Tau))) { Loop = true });
        bob.Play("Bob");
        play.slideToPlay = hint;

        // The grade word of a parking is the drift gauge's, under the car: clear of the coin flying up to the counter.
        Gauge = BuildGauge(playObject, Bottom, new Vector2(0, 115), GaugeMode.Live, out var grade);
        // The same label is held by the live gauge as its grade, so the gauge and the play layer
        // share one text object.
        play.feedbacksTMP = grade;
        var pop = play.feedbacksTMP.SceneObject.AddComponent<ClipPlayer>();
        var feedbackRect = play.feedbacksTMP.RectTransform;
        // The word springs in, stands still, then fades: scale settles by 0.3, fading starts at
        // 0.9, and the word is gone at 1.2.
        pop.AddClip(new AnimationClip("Pop", 1.2f, t =>
        {
            // Scale goes from 0.6 to 1.1 over the first 0.15, back to 1 by 0.3, then holds. At
            // 0.075 it is 0.85, at 0.225 it is 1.05.
            var s = t < 0.15f ? 0.6f + t / 0.15f * 0.5f : t < 0.3f ? 1.1f - (t - 0.15f) / 0.15f * 0.1f : 1f;
            feedbackRect.Transform.LocalScale = new Vector3(s, s, 1);
            // Only the alpha is replaced, so the colour the label has at that moment is kept.
            // Writing 1 up to 0.9 undoes the fade of the previous run; at 1.05 the alpha is 0.5,
            // and Math.Max keeps it from going below zero.
            play.feedbacksTMP.Color = play.feedbacksTMP.Color.WithAlpha(t > 0.9f ? Math.Max(0f, 1f - (t - 0.9f) / 0.3f) : 1f);
        }));
        play.feedbackAnimation = pop;
        // Taken in the language spoken at build time; ApplyLanguage fills the array again after a
        // change.
        play.feedbacksTexts = [.. FeedbackKeys.Select(GameLanguage.Now(ui.Scene.Runtime).Text)];
        // One colour for each entry of FeedbackKeys, in the same order from worst to best, so
        // perfect is gold. A new grade needs an entry in both.
        play.feedbacksColors = [Paper, Color.FromHex("#9BE37C"), Color.FromHex("#5FC8D8"), Gold];
        return play;
    }

    /// <summary>
    /// Besides its own layer it fills a field of the play layer, so BuildPlay must have run and its
    /// result must already be in Ui.uiPlay.
    /// </summary>
    private UiHead BuildHead(SceneObject ui)
    {
        var headObject = Fill(ui, "UiHead");
        var head = headObject.AddComponent<UiHead>();
        var bar = Rect(headObject, "TopBar", Top, new Vector2(0, -80), new Vector2(1080, 150));
        Image(bar, "Back", Centre, Vector2.Zero, new Vector2(1040, 120), Sprites.Panel, Dim);

        // The crown stands for the player's place among the rivals, said as a place; the levels won are counted
        // but not shown. Icons keep a clear gap before their words.
        var crowd = Rect(bar, "Crowd", new Vector2(0, 0.5f), new Vector2(225, 0), new Vector2(300, 100));
        Image(crowd, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(76, 76), Sprites.Crown, Gold);
        head.txt_crowd = Label(crowd, "Count", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(190, 90), "000000", 50, Paper, TextAlignment.Left);
        // Only the label is switched off. Its parent, the group with the crown, stays on and is
        // where BuildParticles sends the flying crowns.
        head.txt_crowd.SceneObject.SetActive(false);
        Label(crowd, "PlaceTitle", new Vector2(0, 0.5f), new Vector2(190, 26), new Vector2(200, 40), Key("head.place"), 30,
            Paper.WithAlpha(0.75f), TextAlignment.Left);
        // The label hangs in the top bar but belongs to the play layer, which holds the player's
        // place.
        Ui.uiPlay.txt_playerPositionOrder = Label(crowd, "Place", new Vector2(0, 0.5f), new Vector2(190, -18), new Vector2(200, 56), "", 46,
            Paper, TextAlignment.Left);

        head.txt_level = Label(bar, "Level", Centre, new Vector2(0, 0), new Vector2(300, 100), "Level 01", 58, Paper);

        var gold = Rect(bar, "Gold", new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(300, 100));
        Image(gold, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(76, 76), Sprites.Coin, Gold);
        head.txt_gold = Label(gold, "Count", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(190, 90), "000000", 50, Paper, TextAlignment.Left);
        var bump = gold.AddComponent<ClipPlayer>();
        var goldRect = RectTransform.Of(gold);
        bump.AddClip(new AnimationClip("Bump", 0.25f, t =>
        {
            // Half a sine wave: the counter swells from 1 to 1.25 at 0.125 and is back at exactly
            // 1 when the clip ends, so repeated bumps do not add up.
            var s = 1f + 0.25f * MathF.Sin(t / 0.25f * MathF.PI);
            goldRect.Transform.LocalScale = new Vector3(s, s, 1);
        }));
        return head;
    }

    private static void BuildHoldHint(SceneObject ui)
    {
        // Found by name by the tutorial's hint zones. It hangs high, over the street far ahead: the place it asks for
        // lies just ahead of the car, and nothing may cover it.
        var hint = Rect(ui, "HoldTuto", Top, new Vector2(0, -530), new Vector2(900, 420));
        Image(hint, "Back", Centre, Vector2.Zero, new Vector2(860, 300), Sprites.Panel, Dim);
        Label(hint, "Title", Centre, new Vector2(0, 60), new Vector2(820, 110), Key("hint.title"), 86, Gold);
        Label(hint, "Text", Centre, new Vector2(0, -50), new Vector2(820, 90), Key("hint.text"), 44, Paper);
        // Starts hidden, and no reference to it is kept here, so renaming the object would cut it
        // off from the code that looks it up.
        hint.SetActive(false);
    }

    /// <summary>
    /// Also sets Next and Ui.uiClassementPlayers, the latter before the celebration that is given
    /// the same board.
    /// </summary>
    private UiWin BuildWin(SceneObject ui)
    {
        var winObject = Fill(ui, "UiWin");
        var win = winObject.AddComponent<UiWin>();
        BuildWinBackdrop(winObject);
        Label(winObject, "Title", Top, new Vector2(0, -300), new Vector2(1000, 160), Key("win.title"), 100, Gold).Outline = true;
        var claim = Rect(winObject, "Claim", Top, new Vector2(0, -440), new Vector2(600, 120));
        var claimCoin = Image(claim, "Coin", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(100, 100), Sprites.Coin, Gold);
        win.txt_claimScoreX1 = Label(claim, "Amount", Centre, new Vector2(60, 0), new Vector2(400, 120), "+ 1", 90, Paper);
        win.txt_claimScoreX1.Outline = true;
        BuildGains(winObject, win);

        // Exactly nine whole rows: the board scrolls by whole rows, so none shows cut in half.
        var board = Rect(winObject, "Board", Centre, new Vector2(0, -60), new Vector2(900, BoardHeight));
        Ui.uiClassementPlayers = BuildBoard(board);
        // The particles field is left unset here because their parent does not exist yet; BuildAll
        // fills it in once BuildParticles has run.
        winObject.AddComponent(new WinCelebration { claimCoin = claimCoin.RectTransform, board = Ui.uiClassementPlayers });
        Next = UiKit.Button(winObject, "Next", Bottom, new Vector2(0, 230), new Vector2(560, 170), Key("win.next"), Good, () => Ui.NextGameLevel(), 80);
        BuildConfetti(winObject, new Vector2(0, 960 - 300));
        return win;
    }

    private UiLose BuildLose(SceneObject ui)
    {
        var loseObject = Fill(ui, "UiLose");
        var lose = loseObject.AddComponent<UiLose>();
        // Covers the whole layer and takes raycasts, so a press beside the button does not reach
        // the touch pad underneath.
        loseObject.AddComponent(new Image { Sprite = Sprites.Panel, Color = Dim, RaycastTarget = true });
        Label(loseObject, "Title", Centre, new Vector2(0, 420), new Vector2(1000, 170), Key("lose.title"), 130, Bad).Outline = true;
        // What lost the run, what to do instead, and where on the drift the release came; written when the layer opens.
        lose.txt_reason = Label(loseObject, "Reason", Centre, new Vector2(0, 270), new Vector2(1000, 100), "", 62, Paper);
        lose.txt_reason.Outline = true;
        lose.txt_hint = Label(loseObject, "Hint", Centre, new Vector2(0, 175), new Vector2(1000, 70), "", 44, Gold);
        lose.txt_hint.Outline = true;
        // The grade label is discarded: outside the live mode BuildGauge gives the gauge no grade,
        // and the label stays empty.
        LoseGauge = BuildGauge(loseObject, Centre, new Vector2(0, 20), GaugeMode.LastDrift, out _);
        // Tells the play layer's gauge which object lies over it when the run is lost. Gauge comes
        // from BuildPlay, so this fails if the lose layer is built first.
        Gauge.coveredBy = loseObject;
        Replay = UiKit.Button(loseObject, "Replay", Bottom, new Vector2(0, 330), new Vector2(560, 170), Key("lose.replay"), Accent, () => Ui.ReplayGame(), 80);
        return lose;
    }

    // The card's foot, with its button, lies where a thumb rests on the street: a first tap there closes it.
    private const float TutorialCardHeight = 1020f;
    /// <summary>
    /// Height of the card's middle above the screen's middle: the card spans 660 down to -360.
    /// PausedBelowCard is derived from this and the card's height, 150 - 510 - 150 = -510, which
    /// puts the top of the notice's 250 high back at -385, just under the card.
    /// </summary>
    private const float TutorialCardY = 150f;

    private UiTutorial BuildTutorial(SceneObject ui)
    {
        var layerObject = Fill(ui, "UiTutorial");
        var layer = layerObject.AddComponent<UiTutorial>();
        layerObject.AddComponent(new Image { Sprite = Sprites.Panel, Color = Dim, RaycastTarget = true });
        var card = Rect(layerObject, "Card", Centre, new Vector2(0, TutorialCardY), new Vector2(940, TutorialCardHeight));
        Image(card, "Back", Centre, Vector2.Zero, new Vector2(940, TutorialCardHeight), Sprites.Panel, Paper);
        Label(card, "Title", Top, new Vector2(0, -80), new Vector2(860, 110), Key("tutorial.title"), 84, Ink);
        BuildManoeuvre(Rect(card, "Picture", Top, new Vector2(0, -300), new Vector2(760, 330)));
        // The gauge as the street shows it, the needle where a perfect release comes.
        BuildGauge(card, Top, new Vector2(0, -565), GaugeMode.Example, out _);
        string[] lines = ["tutorial.hold", "tutorial.release", "tutorial.sideways"];
        for (var i = 0; i < lines.Length; i++)
        {
            // The lines sit at -690, -748 and -806, each 56 high with a gap of 2. The last ends at
            // 834 below the card's top and the button starts at 850, so a fourth line needs a
            // taller card or a tighter layout.
            Label(card, $"Line{i}", Top, new Vector2(0, -690 - i * 58), new Vector2(880, 56), Key(lines[i]), 46, Ink);
        }

        CloseTutorial = UiKit.Button(card, "Close", Bottom, new Vector2(0, 95), new Vector2(480, 150), Key("tutorial.close"), Accent, () => layer.CloseUi(), 70);
        // Hidden only after its contents are built; the texts inside are still reached by later
        // changes of wording, which include inactive objects.
        layerObject.SetActive(false);
        return layer;
    }

    /// <summary>
    /// The manoeuvre from above: the car in its lane, a dotted path swinging into the free place between two parked
    /// cars, and the car in the place turned round.
    /// </summary>
    private static void BuildManoeuvre(SceneObject picture)
    {
        var road = Color.FromHex("#4A4D55");
        Image(picture, "Road", Centre, Vector2.Zero, new Vector2(760, 330), Sprites.Panel, road);
        Image(picture, "Kerb", Centre, new Vector2(345, 0), new Vector2(50, 330), Sprites.Panel, Color.FromHex("#B9B4AA"));
        for (var i = 0; i < 3; i++)
        {
            Image(picture, $"Line{i}", Centre, new Vector2(195, -110 + i * 110), new Vector2(6, 86), Sprites.Panel, Paper.WithAlpha(0.8f));
        }

        // The parked cars are 96 high and centred at 112 above and below the middle, which leaves
        // a gap of 128 for the 110 high place between them.
        Car(picture, "ParkedTop", new Vector2(270, 112), Color.FromHex("#3CB371"), reversed: false, alpha: 1f);
        Car(picture, "ParkedBottom", new Vector2(270, -112), Color.FromHex("#8A4FD8"), reversed: false, alpha: 1f);
        Image(picture, "Place", Centre, new Vector2(270, 0), new Vector2(84, 110), Sprites.Panel, Gold.WithAlpha(0.35f));
        Car(picture, "Driving", new Vector2(-150, -105), Color.FromHex("#5FC8D8"), reversed: false, alpha: 1f);
        // Dots measured from the picture's middle, in driving order: they start above the moving
        // car at (-150, -105) and end short of the arrow, which points on into the place.
        ReadOnlySpan<Vector2> path =
        [
            new(-150, -38), new(-128, 0), new(-88, 28), new(-34, 44), new(26, 46), new(86, 36), new(140, 22),
        ];
        for (var i = 0; i < path.Length; i++)
        {
            // Dots grow more solid toward the place, from 0.55 to 0.91 for the seventh. From a
            // ninth dot on the alpha would pass 1, so a longer path needs a smaller step.
            Image(picture, $"Step{i}", Centre, path[i], new Vector2(20, 20), Sprites.Circle, Paper.WithAlpha(0.55f + 0.06f * i));
        }

        Image(picture, "Arrow", Centre, new Vector2(188, 10), new Vector2(46, 46), Sprites.Arrow, Gold);
        // Drawn last so that it lies over the gold place, and in the driving car's colour so that
        // both read as the same car.
        Car(picture, "Parked", new Vector2(270, 0), Color.FromHex("#5FC8D8"), reversed: true, alpha: 0.9f);
    }

    /// <summary>A car from above, nose up the street (or down when turned round): body and windscreen.</summary>
    private static void Car(SceneObject picture, string name, Vector2 at, Color body, bool reversed, float alpha)
    {
        Image(picture, name, Centre, at, new Vector2(62, 96), Sprites.Panel, body.WithAlpha(alpha));
        // The windscreen shows which end is the nose: 16 above the middle, or 16 below when turned
        // round. Its alpha is scaled by the car's, so at 0.9 it is 0.675.
        Image(picture, name + "Glass", Centre, at + new Vector2(0, reversed ? -16 : 16), new Vector2(48, 26), Sprites.Panel,
            Ink.WithAlpha(0.75f * alpha));
    }

    private static ClipPlayer BuildCountdown(SceneObject ui)
    {
        var goObject = Rect(ui, "Countdown", Centre, new Vector2(0, 200), new Vector2(600, 300));
        var go = goObject.AddComponent<UIGo>();
        go.txt_currentLevelTMP = goObject.AddComponent(new TextLabel { FontSize = 200 });
        go.txt_currentLevelTMP.Color = Gold;
        go.txt_currentLevelTMP.Outline = true;
        var player = goObject.AddComponent<ClipPlayer>();
        // The reset at 0 sets up the first step and the events at 1, 2 and 3 each move on by one.
        // The length of 4 leaves the last step as much time as the others. The clip is only
        // prepared here; it is started through the returned player.
        player.AddClip(new AnimationClip("123Go", 4f)
            .AddEvent(0f, go.ResetGo).AddEvent(1f, go.NextGo).AddEvent(2f, go.NextGo).AddEvent(3f, go.NextGo));
        return player;
    }

    private const float RowHeight = 84f;
    private const float RowSpacing = 8f;
    // Padding as wide as the spacing, so that a view scrolled by whole rows begins and ends between two rows.
    private const float RowPadding = RowSpacing;
    private const int BoardRows = 9;
    /// <summary>
    /// Two paddings, nine rows and the eight gaps between them: 16 + 756 + 64 = 836. Scrolling by
    /// one row moves the content by 92, height plus spacing.
    /// </summary>
    private const float BoardHeight = 2 * RowPadding + BoardRows * RowHeight + (BoardRows - 1) * RowSpacing;

    private static UiClassementPlayers BuildBoard(SceneObject boardObject)
    {
        var board = boardObject.AddComponent<UiClassementPlayers>();
        var scroll = boardObject.AddComponent<ScrollView>();
        boardObject.AddComponent<RectMask>();
        boardObject.AddComponent(new Image { Sprite = Sprites.Panel, Color = Color.FromHex("#283048"), RaycastTarget = true });
        var content = boardObject.Scene.CreateObject("Content", boardObject.Transform);
        var contentRect = RectTransform.Of(content);
        // Anchored along the board's top edge with the pivot at its own top, so the content takes
        // the board's width and grows downward as rows are added.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        content.AddComponent(new VerticalLayout { Spacing = RowSpacing, PaddingTop = RowPadding, PaddingBottom = RowPadding });
        scroll.Content = contentRect;
        board.scroll = scroll;
        // This only describes a row. The callback fills in the object of each row when the
        // template is used, so it must not rely on anything that changes after the build.
        board._paneratorPanelClassment = new ObjectTemplate("Row", row =>
        {
            var rowRect = RectTransform.Of(row);
            rowRect.AnchorMin = new Vector2(0, 1);
            rowRect.AnchorMax = new Vector2(1, 1);
            rowRect.Pivot = new Vector2(0.5f, 1);
            // With the anchors stretched across, the width is relative: 30 less than the content,
            // 870 on the 900 wide board. The height is absolute, since both anchors are at the
            // top.
            rowRect.SizeDelta = new Vector2(-30, RowHeight);
            var panel = row.AddComponent<UiClassmentPanel>();
            panel.image = row.AddComponent(new Image { Sprite = Sprites.Row, Color = Paper.WithAlpha(0.12f), RaycastTarget = false });
            panel._spritePlayer = Sprites.PlayerRow;
            panel._classment = Label(row, "Rank", new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(120, 70), "", 44, Gold);
            panel._manName = Label(row, "Name", new Vector2(0, 0.5f), new Vector2(400, 0), new Vector2(480, 70), "", 44, Paper, TextAlignment.Left);
            panel._score = Label(row, "Score", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 70), "", 44, Paper, TextAlignment.Right);
        });
        // The board opens with the win layer it sits in, and builds its rows each time it does.
        return board;
    }

    private UiParticleParent BuildParticles(SceneObject ui)
    {
        var particlesObject = Fill(ui, "Particles");
        // The targets are the groups around the counters, not the labels, so icons fly to the
        // whole counter. Both need the head layer built and stored on Ui.
        var goldTarget = Ui.uiHead.txt_gold.SceneObject.Transform.Parent!;
        var crownTarget = Ui.uiHead.txt_crowd.SceneObject.Transform.Parent!;
        return particlesObject.AddComponent(new UiParticleParent
        {
            goldIcon = Icon("GoldIcon", Sprites.Coin),
            crownIcon = Icon("CrownIcon", Sprites.Crown),
            goldTarget = goldTarget,
            crownTarget = crownTarget,
            scoreTarget = crownTarget,
            diamondFxDuration = 0.8f,
        });

        // Describes one flying icon with its amount written 80 below its middle. It takes no
        // raycasts, so an icon in flight does not swallow a press on a button.
        static ObjectTemplate Icon(string name, string sprite) => new(name, root =>
        {
            var rect = RectTransform.Of(root);
            rect.SizeDelta = new Vector2(110, 110);
            root.AddComponent(new Image { Sprite = sprite, Color = Gold, RaycastTarget = false });
            var label = root.Scene.CreateObject("Amount", root.Transform);
            var labelRect = RectTransform.Of(label);
            labelRect.AnchoredPosition = new Vector2(0, -80);
            labelRect.SizeDelta = new Vector2(200, 70);
            var text = label.AddComponent(new TextLabel { FontSize = 48, Outline = true });
            text.Color = Paper;
        });
    }

    private static ClipPlayer BuildFlash(SceneObject ui)
    {
        var flashObject = Fill(ui, "BlackFlash");
        // Lies over the whole screen for good, so it starts fully transparent and takes no
        // raycasts; otherwise it would block the layers beneath even when unseen.
        var image = flashObject.AddComponent(new Image { Sprite = Sprites.Panel, Color = Color.Black.WithAlpha(0f), RaycastTarget = false });
        var player = flashObject.AddComponent<ClipPlayer>();
        var settings = flashObject.Scene.Runtime.Services.Settings;
        player.AddClip(new AnimationClip("Flash", FlashLength, t =>
        {
            var half = FlashLength / 2f;
            // Rises from 0 to 1 over the first half and falls back over the second: 0.5 at 0.15, 1
            // at 0.3, 0.5 again at 0.45. Math.Max stops it at zero.
            var a = t < half ? t / half : Math.Max(0f, 1f - (t - half) / half);
            // The setting is read at each step of the clip, so a switch of reduced motion needs no
            // rebuild. At a = 0.5 the soft fade gives 0.85 * 0.25 * 2 = 0.425, and its peak is
            // 0.85 instead of full black.
            image.Color = PlayerOptions.ReduceMotion(settings) ? SoftFade(a) : Color.Black.WithAlpha(a);
        }));
        return player;
    }
}
