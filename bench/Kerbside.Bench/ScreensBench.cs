using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Bench;

/// <summary>
/// Figures for the screens: the cost of opening the ranking board over the shipped 200-rival table (a build of 30
/// rows), and the bytes a steady frame of the screens allocates (texts are rebuilt only when a value changes).
/// </summary>
public static class ScreensBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var (ui, board) = Build(host);
        host.RunFrames(10);

        // Opening: the build runs when the board becomes active. Step a frame between openings so the old rows go.
        const int openings = 300;
        var times = new double[openings];
        for (var i = 0; i < openings + 20; i++)
        {
            board.CloseUi();
            host.Step();
            var start = Stopwatch.GetTimestamp();
            board.OpenUi();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            host.Step();
            if (i >= 20)
            {
                times[i - 20] = elapsed;
            }
        }

        Array.Sort(times);
        Console.WriteLine($"screens: ranking board opening, {GameManager.instant.nameAndScore.playerScore.Length} rivals, " +
            $"{board.playersClassment!.Count} rows: median {times[openings / 2]:0.000} ms, " +
            $"p95 {times[openings * 95 / 100]:0.000} ms, max {times[^1]:0.000} ms");

        // Steady frames: board open, countdown clip looping, counters unchanged.
        ui.Show123Go();
        host.RunFrames(120);
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"screens: steady frame allocations: {bytes} bytes over {frames} frames ({(double)bytes / frames:0.0} per frame)");
    }

    private static (Kerbside.Game.GameUi Ui, UiClassementPlayers Board) Build(HeadlessHost host)
    {
        var scene = host.Runtime.Scenes.CreateScene("screens-bench");
        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        GameManager.instant = manager;
        manager.nameAndScore = NameAndScore.Load(NameAndScore.DefaultPath);
        // A player in the middle of the ladder: 22 rivals above, 7 below, the full window of 30 rows.
        var rivals = manager.nameAndScore.playerScore;
        GameManager.Score = rivals.Length > 0 ? rivals[rivals.Length / 2].score + 1 : 0;

        Kerbside.Game.GameUi ui = null!;
        UiClassementPlayers board = null!;
        scene.Instantiate(new ObjectTemplate("Canvas", root =>
        {
            root.AddComponent<Canvas>();
            ui = Child<Kerbside.Game.GameUi>(root, "GameUi");
            var play = Child<UiPlay>(ui.SceneObject, "Play");
            play.txt_currentLevelTMP = Label(play.SceneObject);
            play.txt_nextLevelTMP = Label(play.SceneObject);
            play.txt_diamondCount = Label(play.SceneObject);
            play.txt_playerPositionOrder = Label(play.SceneObject);
            play.feedbacksTMP = Label(play.SceneObject);
            play.progressionLevel = Child<BarUI>(play.SceneObject, "Progress");
            play.slideToPlay = scene.CreateObject("Slide", play.Transform);
            ui.uiPlay = play;
            var head = Child<UiHead>(ui.SceneObject, "Head");
            head.txt_crowd = Label(head.SceneObject);
            head.txt_gold = Label(head.SceneObject);
            head.txt_level = Label(head.SceneObject);
            ui.uiHead = head;
            ui.uiWin = Child<UiWin>(ui.SceneObject, "Win");
            ui.uiWin.txt_claimScoreX1 = Label(ui.uiWin.SceneObject);
            ui.uiLose = Child<UiLose>(ui.SceneObject, "Lose");
            var go = Child<UIGo>(ui.SceneObject, "Go");
            go.txt_currentLevelTMP = go.SceneObject.AddComponent<TextLabel>();
            ui.animation123Go = go.SceneObject.AddComponent<ClipPlayer>().AddClip(new AnimationClip("123Go", 4f) { Loop = true });
            ui._animationBlackFlashT = Child<Image>(ui.SceneObject, "Flash").SceneObject.AddComponent<ClipPlayer>()
                .AddClip(new AnimationClip("Flash", 0.5f));

            board = Child<UiClassementPlayers>(ui.SceneObject, "Board");
            RectTransform.Of(board.SceneObject).SizeDelta = new Vector2(900, 1200);
            board.scroll = board.SceneObject.AddComponent<ScrollView>();
            board.SceneObject.AddComponent<RectMask>();
            var content = Child<VerticalLayout>(board.SceneObject, "Content");
            var contentRect = RectTransform.Of(content.SceneObject);
            contentRect.AnchorMin = new Vector2(0, 1);
            contentRect.AnchorMax = new Vector2(1, 1);
            contentRect.Pivot = new Vector2(0.5f, 1);
            board.scroll.Content = contentRect;
            board._paneratorPanelClassment = new ObjectTemplate("Row", row =>
            {
                RectTransform.Of(row).SizeDelta = new Vector2(0, 100);
                var panel = row.AddComponent<UiClassmentPanel>();
                panel.image = row.AddComponent<Image>();
                panel._classment = Label(row);
                panel._manName = Label(row);
                panel._score = Label(row);
            });
            board.SceneObject.SetActive(false);
        }));
        manager.gameUi = ui;
        ui.level = 7;
        ui.goldCount = 1234;
        ui.crowdCount = 12;
        return (ui, board);
    }

    private static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        RectTransform.Of(obj);
        return obj.AddComponent<T>();
    }

    private static TextLabel Label(SceneObject parent) => Child<TextLabel>(parent, "Text");
}
