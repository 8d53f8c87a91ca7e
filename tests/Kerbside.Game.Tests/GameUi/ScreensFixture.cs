/*
 * Builds the game's screens in code for tests that need a working canvas without a scene file.
 * ScreensFixture seeds a memory store and hands BuildUi to FlowScene, which calls it back with the
 * game object; BuildUi creates a ScreensCanvas, whose Build adds the layers and wires their
 * fields. The fixture then passes on the parts that tests read. The widths, thresholds, row height
 * and sprite names set here are the numbers and texts that the tests assert, so changing one means
 * changing both.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Game.Tests;

/// <summary>
/// A canvas with the screen controller and all its layers, the game manager stand-in and an advert controller, as a
/// scene author would wire them. The first frame has not run yet: call <see cref="Start"/>.
/// </summary>
internal sealed class ScreensFixture
{
    /// <summary>
    /// ScreensCanvas takes its own constant from this one and gives it to the flash clip, so the
    /// two cannot drift apart.
    /// </summary>
    public const float FlashLength = 0.5f;

    public ScreensFixture(int level = 1, int score = 0, NameAndScore? rivals = null, bool drivingRig = false)
    {
        // Level and score go into the store before FlowScene is created, so they are there for
        // whatever the scene reads while it is being built.
        var store = new Kerbside.Engine.Storage.MemorySettingsStore();
        store.SetInt(GameManager.LevelKey, level);
        store.SetInt(GameManager.ScoreKey, score);
        // BuildUi has to have run by the time the constructor ends, because tests use Ui without
        // calling Start. Flow is assigned only when FlowScene returns, so BuildUi must not rely on
        // Flow, Host or Runtime.
        Flow = new FlowScene(store, buildUi: BuildUi, rivals: rivals, drivingRig: drivingRig);
        Host = Flow.Host;
        Scene = Flow.Scene;
        Manager = Flow.Manager;
    }

    /// <summary>The game scene around the screens: managers, street and car.</summary>
    public FlowScene Flow { get; }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    /// <summary>
    /// Set first by BuildUi, from the game object, and again by the constructor from Flow.
    /// </summary>
    public Scene Scene { get; private set; }

    /// <summary>The canvas and everything on it.</summary>
    public ScreensCanvas Parts { get; private set; } = null!;

    public Canvas Canvas => Parts.Canvas;

    public Kerbside.Game.GameUi Ui => Parts.Ui;

    public GameManager Manager { get; }

    /// <summary>
    /// AdvertRequests does not ask this controller but counts information messages with one exact
    /// text in the log. Rewording that message, or using a log that is not a MemoryLog, makes the
    /// count 0 without any error.
    /// </summary>
    public InterstitialAdController Ads { get; private set; } = null!;

    /// <summary>Paced advert requests that got past the start delay.</summary>
    public int AdvertRequests => Runtime.Services.Log is Kerbside.Engine.Services.MemoryLog log
        ? log.Messages(Kerbside.Engine.Services.LogLevel.Information).Count(m => m == "Interstitial ad is not ready yet.")
        : 0;

    public UIGo Go => Parts.Go;

    public UIEnvironmentProgression Environment => Parts.Environment;

    public UiClassementPlayers Board => Parts.Board;

    public SceneObject HoldTuto => Parts.HoldTuto;

    /// <summary>Runs the first frame: the controller opens its layers.</summary>
    public ScreensFixture Start()
    {
        // One step of the host is one frame. Returning the fixture lets a test create and start it
        // in one expression.
        Host.Step();
        return this;
    }

    public static TextLabel Label(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        return obj.AddComponent<TextLabel>();
    }

    public static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        // The result is dropped: the call is there to give the new object its rect transform
        // before the component is added. Tests later fetch that rect with GetComponent and expect
        // it to exist.
        RectTransform.Of(obj);
        return obj.AddComponent<T>();
    }

    private Kerbside.Game.GameUi BuildUi(SceneObject game)
    {
        // Scene is taken from the game object because the fixture's Flow is not yet assigned at
        // this point.
        Scene = game.Scene;
        Parts = new ScreensCanvas(game);
        Ads = Parts.Ads;
        return Parts.Ui;
    }
}

/// <summary>The screen controller with all its layers on a canvas, wired as a scene author would.</summary>
internal sealed class ScreensCanvas
{
    public const float FlashLength = ScreensFixture.FlashLength;

    /// <summary>Builds the canvas; with a touch pad, a full-screen pad lies beneath the screens.</summary>
    public ScreensCanvas(SceneObject game, bool touchPad = false)
    {
        Scene = game.Scene;
        var canvas = Scene.CreateObject("Canvas", game.Transform);
        // The canvas is complete before any advert part is added.
        Build(canvas, touchPad);
        // Adverts on, but the house has no card for the player: every load comes back unfilled, so each paced request
        // past the start delay says it is not ready, which is how tests count the requests.
        var ads = Kerbside.Engine.Services.LocalAdvertising.Install(Scene.Runtime);
        ads.HasFill = () => false;
        // The controller sits on the game object rather than on the canvas, so hiding a screen
        // does not touch it.
        Ads = game.AddComponent<InterstitialAdController>();
        Ads._startTimeMinToShowAds = 0f;
        game.AddComponent<AdvertSetup>();
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; private set; } = null!;

    public Kerbside.Game.GameUi Ui { get; private set; } = null!;

    public InterstitialAdController Ads { get; }

    public UIGo Go { get; private set; } = null!;

    public UIEnvironmentProgression Environment { get; private set; } = null!;

    public UiClassementPlayers Board { get; private set; } = null!;

    public SceneObject HoldTuto { get; private set; } = null!;

    /// <summary>
    /// Ui.tutorial refers to this same object; here it keeps its recording type.
    /// </summary>
    public RecordingTutorial Tutorial { get; private set; } = null!;

    /// <summary>
    /// Null unless the canvas was built with touchPad true, which ScreensFixture does not do.
    /// </summary>
    public TouchPad? Pad { get; private set; }

    private static TextLabel Label(SceneObject parent, string name) => ScreensFixture.Label(parent, name);

    private static T Child<T>(SceneObject parent, string name) where T : Component, new() => ScreensFixture.Child<T>(parent, name);

    /// <summary>
    /// Creation order is drawing order, with later children on top. Keep the pad first and the
    /// flash last when adding a layer.
    /// </summary>
    private void Build(SceneObject root, bool touchPad)
    {
        Canvas = root.AddComponent<Canvas>();
        RectTransform.Of(root);
        if (touchPad)
        {
            // First child, so drawn (and hit) beneath everything else.
            var pad = Scene.CreateObject("TouchPad", root.Transform);
            RectTransform.Of(pad).Stretch();
            pad.AddComponent<Image>().Color = Color.Clear;
            Pad = pad.AddComponent<TouchPad>();
        }

        var ui = Child<Kerbside.Game.GameUi>(root, "GameUi");
        Ui = ui;
        RectTransform.Of(ui.SceneObject).Stretch();
        var uiObject = ui.SceneObject;

        HoldTuto = Scene.CreateObject("HoldTuto", uiObject.Transform);
        // Starts hidden, as do the tutorial and the board below; each waits to be switched on.
        HoldTuto.SetActive(false);

        var play = Child<UiPlay>(uiObject, "Play");
        play.txt_currentLevelTMP = Label(play.SceneObject, "CurrentLevel");
        play.txt_nextLevelTMP = Label(play.SceneObject, "NextLevel");
        play.txt_diamondCount = Label(play.SceneObject, "Gold");
        play.txt_playerPositionOrder = Label(play.SceneObject, "Place");
        play.feedbacksTMP = Label(play.SceneObject, "Feedback");
        // AddClip returns the player, which is why the chain can be assigned directly.
        play.feedbackAnimation = play.feedbacksTMP.SceneObject.AddComponent<ClipPlayer>().AddClip(new AnimationClip("Pop", 0.3f));
        play.progressionLevel = Child<BarUI>(play.SceneObject, "Progress");
        // The bar runs from 10 at value 0 to 510 at value 1, so 0.5 gives 10 + 0.5 * 500 = 260,
        // the width ValueBarTests expects.
        play.progressionLevel.minWidht = 10;
        play.progressionLevel.maxWidht = 510;
        play.slideToPlay = Scene.CreateObject("SlideToPlay", play.Transform);
        ui.uiPlay = play;

        var head = Child<UiHead>(uiObject, "Head");
        head.txt_crowd = Label(head.SceneObject, "Crowd");
        head.txt_level = Label(head.SceneObject, "Level");
        head.txt_gold = Label(head.SceneObject, "Gold");
        Environment = Child<UIEnvironmentProgression>(head.SceneObject, "Environment");
        Environment.progressionbarUIGroup = BuildMarkers(Environment.SceneObject);
        head.environmentProgression = Environment;
        ui.uiHead = head;

        ui.uiWin = Child<RecordingWin>(uiObject, "Win");
        ui.uiWin.txt_claimScoreX1 = Label(ui.uiWin.SceneObject, "Claim");
        ui.uiLose = Child<RecordingLose>(uiObject, "Lose");

        Tutorial = Child<RecordingTutorial>(uiObject, "Tutorial");
        ui.tutorial = Tutorial;
        ui.tutorial.SceneObject.SetActive(false);

        Board = Child<UiClassementPlayers>(uiObject, "Board");
        BuildBoard(Board);
        // Deactivated only after BuildBoard has wired it; OpenUi is what the tests use to show it.
        Board.SceneObject.SetActive(false);
        ui.uiClassementPlayers = Board;

        Go = Child<UIGo>(uiObject, "Countdown");
        // The countdown's label and its clip player share one object, so no child is made for the
        // text.
        Go.txt_currentLevelTMP = Go.SceneObject.AddComponent<TextLabel>();
        ui.animation123Go = Go.SceneObject.AddComponent<ClipPlayer>().AddClip(new AnimationClip("123Go", 4f));

        var flash = Child<Image>(uiObject, "BlackFlash");
        // The flash lies over all the other layers, so it must not take part in hit tests or it
        // would swallow touches meant for them.
        flash.RaycastTarget = false;
        ui._animationBlackFlashT = flash.SceneObject.AddComponent<ClipPlayer>().AddClip(new AnimationClip("Flash", FlashLength));
    }

    private static BarUIGroup BuildMarkers(SceneObject parent)
    {
        var group = Child<BarUIGroup>(parent, "Bar");
        group.minWidht = 0;
        group.maxWidht = 600;
        // Six markers with thresholds j / 5: 0, 0.2, 0.4, 0.6, 0.8 and 1. The first is therefore
        // lit at value 0 and the last only at a full bar.
        var markers = new BarUIGroup.SpritEnableOnValue[6];
        for (var j = 0; j < markers.Length; j++)
        {
            var sprit = Child<SpritEnable>(parent, "Marker" + j);
            // The image belongs to the marker's own object and must be set before IsEnable is
            // written, since that swaps its sprite.
            sprit.image = sprit.SceneObject.AddComponent<Image>();
            sprit.enableSpt = "marker-on";
            sprit.disableSpt = "marker-off";
            markers[j] = new BarUIGroup.SpritEnableOnValue
            {
                sprit = sprit,
                enableOnValue = j / 5f,
                tMP_Text_n = Label(sprit.SceneObject, "Number"),
            };
        }

        group.sprits = markers;
        return group;
    }

    private static void BuildBoard(UiClassementPlayers board)
    {
        var rect = RectTransform.Of(board.SceneObject);
        // At 100 a row the view shows 12 whole rows, so a board of 30 has to scroll while one of
        // 11 fits.
        rect.SizeDelta = new Vector2(900, 1200);
        var scroll = board.SceneObject.AddComponent<ScrollView>();
        board.SceneObject.AddComponent<RectMask>();
        board.SceneObject.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        var content = Child<VerticalLayout>(board.SceneObject, "Content");
        var contentRect = RectTransform.Of(content.SceneObject);
        // Both anchors lie on the view's top edge and span its width, and the pivot is at the top,
        // so the content grows downwards as rows are added. Its size starts at zero and the
        // vertical layout supplies the height.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        scroll.Content = contentRect;
        board.scroll = scroll;
        // The callback equips a row object with its own image and labels, so rows do not share
        // state.
        board._paneratorPanelClassment = new ObjectTemplate("Row", row =>
        {
            var rowRect = RectTransform.Of(row);
            rowRect.AnchorMin = new Vector2(0, 1);
            rowRect.AnchorMax = new Vector2(1, 1);
            rowRect.SizeDelta = new Vector2(0, 100);
            var panel = row.AddComponent<UiClassmentPanel>();
            panel.image = row.AddComponent<Image>();
            // The ordinary sprite is the default; the player's row is expected to change to
            // _spritePlayer, and the tests compare both names.
            panel.image.Sprite = "row";
            panel._spritePlayer = "row-you";
            panel._classment = Label(row, "Rank");
            panel._manName = Label(row, "Name");
            panel._score = Label(row, "Score");
        });
    }
}
