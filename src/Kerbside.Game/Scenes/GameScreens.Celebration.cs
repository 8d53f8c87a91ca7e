using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>The win layer's clean backdrop and its confetti.</summary>
public sealed partial class GameScreens
{
    private const int ConfettiPieces = 48;

    private static readonly Color[] ConfettiColours =
    [
        Gold, Accent, Good, Bad, Paper, Color.FromHex("#FF7AC8"), Color.FromHex("#8A4FD8"),
    ];

    /// <summary>A dark backdrop that hides the street, lit from the top: nothing shows through behind the board.</summary>
    private static void BuildWinBackdrop(SceneObject win)
    {
        win.AddComponent(new Engine.UI.Image { Sprite = Sprites.Panel, Color = Ink, RaycastTarget = true });
        Image(win, "Glow", Top, new Vector2(0, -480), new Vector2(1080, 960), Sprites.FadeDown, Accent.WithAlpha(0.45f));
    }

    /// <summary>Under the claim: the gold the level gained in all, and the places it climbed.</summary>
    private static void BuildGains(SceneObject win, UiWin layer)
    {
        var gains = Rect(win, "Gains", Top, new Vector2(0, -545), new Vector2(1000, 74));
        Image(gains, "Coin", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(56, 56), Sprites.Coin, Gold);
        layer.txt_gainedGold = Label(gains, "GainedGold", new Vector2(0, 0.5f), new Vector2(265, 0), new Vector2(360, 70), "", 46, Gold,
            Engine.UI.TextAlignment.Left);
        Image(gains, "Up", new Vector2(0, 0.5f), new Vector2(480, 0), new Vector2(52, 52), Sprites.ArrowUp, Good);
        layer.txt_climbed = Label(gains, "Climbed", new Vector2(0, 0.5f), new Vector2(757, 0), new Vector2(485, 70), "", 46, Paper,
            Engine.UI.TextAlignment.Left);
    }

    /// <summary>The pieces of the burst, made once and hidden, over the title.</summary>
    private static void BuildConfetti(SceneObject win, Vector2 origin)
    {
        var holder = Fill(win, "Confetti");
        var pieces = new Engine.UI.Image[ConfettiPieces];
        for (var i = 0; i < pieces.Length; i++)
        {
            var size = i % 3 == 0 ? new Vector2(18, 30) : new Vector2(24, 14);
            pieces[i] = Image(holder, $"Piece{i}", Centre, origin, size, Sprites.Panel, ConfettiColours[i % ConfettiColours.Length]);
            pieces[i].SceneObject.SetActive(false);
        }

        holder.AddComponent(new Confetti { pieces = pieces, origin = origin });
    }
}
