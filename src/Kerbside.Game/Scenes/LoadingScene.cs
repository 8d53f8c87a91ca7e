/*
 * Assembles the loading screen in code, back to front: backdrop, texts, bar track, bar. The
 * finished bar and the root then go to a LoadSceneBarIndex component, which is set to add the game
 * scene rather than replace this one.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The loading screen: the title over a progress bar, fading out once the street is ready.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("LoadingScreen");
        root.AddComponent(new Canvas { SortOrder = 100 });
        RectTransform.Of(root);
        root.AddComponent<CanvasGroup>();
        var back = Fill(root, "Back");
        back.AddComponent(new Image { Sprite = Sprites.Panel, Color = Color.FromHex("#1D2333"), RaycastTarget = true });
        Label(root, "Title", Centre, new Vector2(0, 260), new Vector2(1000, 200), "Kerbside", 150, Gold);
        Label(root, "Subtitle", Centre, new Vector2(0, 110), new Vector2(1000, 90), Key("loading.subtitle"), 60, Paper);
        Image(root, "BarBack", Centre, new Vector2(0, -200), new Vector2(700, 50), Sprites.Panel, Paper.WithAlpha(0.2f));
        // Same centre and size as BarBack, so the gold fill lies exactly over the faint track;
        // change both together.
        var bar = Image(root, "Bar", Centre, new Vector2(0, -200), new Vector2(700, 50), Sprites.Panel, Gold);
        // FillAmount only matters for a filled image: at 0.5, 350 of the 700 units would show
        // gold.
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        // Comes last because it needs references to both bar and root.
        root.AddComponent(new LoadSceneBarIndex
        {
            indexScene = GameScenes.Game,
            mode = SceneLoadMode.Add,
            timeToStar = 0.3f,
            loadOnstar = true,
            progressValue = bar,
            root = root,
        });
    }
}
