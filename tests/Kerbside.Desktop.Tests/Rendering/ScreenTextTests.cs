using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;
using EngineColor = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>
/// Every text of the screens and the street, laid out with the shipped font's own widths at the phone's size and at
/// the smallest band a window can have, stays inside its box and the picture, and stands out from what is behind it.
/// </summary>
[Collection(HostGameCollection.Name)]
public sealed class ScreenTextTests : IDisposable
{
    private static readonly FontMetrics Metrics = FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, GameFont.RelativePath));

    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-texts-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        // The smallest window there is: its band is 68 by 120 pixels.
        { WindowSize.Smallest, WindowSize.Smallest },
        { 1920, 1080 },
    };

    /// <summary>Every window, with the texts at their size and with large text.</summary>
    public static TheoryData<int, int, bool> WindowsAndTextSizes()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var window in Windows)
        {
            data.Add((int)window[0], (int)window[1], false);
            data.Add((int)window[0], (int)window[1], true);
        }

        return data;
    }

    /// <summary>The labels of the daily street's screens and the record card, which must stay readable, not only fit.</summary>
    private static readonly HashSet<string> DailyAndRecordLabels =
    [
        "DailyScore", "PerfectRun", "Date", "DailyRunScore", "Perfects", "BestOfDay", "BestEver", "DaysInARow", "DailyGold", "DailyLevel",
        .. Enumerable.Range(0, UiRecord.Rows.Length).SelectMany(i => new[] { $"Name{i}", $"Value{i}" }),
    ];

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private GameRuntime Game()
    {
        var (runtime, _, _) = GameBoot.Start(new HostOptions { Seed = 1, DataDir = _data, NoAds = true }, new MemoryLog());
        runtime.Pointer.ScreenSize = new Vector2(540, 960);
        for (var i = 0; i < 600 && GameBoot.Manager(runtime) is not { IsActiveAndEnabled: true }; i++)
        {
            runtime.Frame(1f / 60f);
        }

        Assert.NotNull(GameBoot.Manager(runtime));
        return runtime;
    }

    private static float Measure(string text, float size) => Metrics.Measure(text, size, TextFit.Spacing(size));

    /// <summary>The longest texts the game writes into its labels as it plays, by label name.</summary>
    private static IEnumerable<string> TextsOf(TextLabel label, GameUi ui, string[] rivals) => label.SceneObject.Name switch
    {
        "Feedback" => ui.uiPlay.feedbacksTexts,
        "Place" => ["1st", "201st", "1234th"],
        "CurrentLevel" or "NextLevel" => ["9", "123"],
        "Level" => ["Level 01", "Level 123"],
        "Count" => ["000000", "1234567"],
        "Amount" => ["+ 1", "+ 1000", "50", "1000"],
        "Name" => rivals.Select(n => " " + n),
        "Rank" => ["1", "201"],
        "Score" => ["0", "1234567"],
        // Switch captions read "on" or "off"; the start screen's daily button reads the way back on the daily street.
        "Caption" when label.Text == "Daily street" => [label.Text, "Back to levels"],
        "Caption" => [label.Text, label.Text.Replace(": on", ": off", StringComparison.Ordinal)],
        // The daily's figures as far as a player could take them: a thousand parkings in one run, years of days.
        "DailyScore" => [UiDaily.Parked(0), "999 parked, 999 perfect"],
        "PerfectRun" => [GameScreens.PerfectRunCaption(2), GameScreens.PerfectRunCaption(999)],
        "Date" => [DailyStreet.Show(new DateOnly(2027, 9, 22))],
        "DailyRunScore" => [UiDaily.Parked(999)],
        "Perfects" => ["999 perfect"],
        "BestOfDay" => ["Best today: 999"],
        "BestEver" => ["Best ever: 999"],
        "DaysInARow" => ["Days in a row: 9999"],
        "DailyGold" => ["Daily gold: +49950"],
        "DailyLevel" => [UiDaily.LevelLine(100)],
        _ when label.SceneObject.Name.StartsWith("Value", StringComparison.Ordinal) => ["0", "999999", PlayRecordFigures.ShowTime(9999 * 3600)],
        _ => [label.Text],
    };

    [Theory]
    [MemberData(nameof(WindowsAndTextSizes))]
    public void Every_screen_text_fits_its_box_inside_the_band(int width, int height, bool largeText)
    {
        var runtime = Game();
        var band = Letterbox.Fit(new Vector2(width, height));
        runtime.Pointer.ScreenSize = new Vector2(width, height);
        runtime.CanvasArea.Area = band;
        var ui = GameManager.instant.gameUi;
        var scene = ui.SceneObject.Scene;
        var rivals = GameManager.instant.pseudos;
        // The board's rows exist only while it shows: lay one out from its template.
        var board = ui.uiClassementPlayers!;
        scene.Instantiate(board._paneratorPanelClassment, board.scroll.Content!.Transform);
        var labels = scene.FindComponents<TextLabel>(includeInactive: true);
        Assert.True(labels.Count > 30, $"only {labels.Count} texts found");
        var problems = new List<string>();
        foreach (var label in labels)
        {
            var rect = label.RectTransform.ScreenRect;
            var scale = label.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor * (largeText ? PlayerOptions.LargeTextScale : 1f);
            var masked = label.SceneObject.GetComponentInParent<RectMask>() is not null;
            if (!masked && (rect.X < band.X - 0.5f || rect.XMax > band.XMax + 0.5f || rect.Y < band.Y - 0.5f || rect.YMax > band.YMax + 0.5f))
            {
                problems.Add($"'{label.SceneObject.Name}' box {rect} leaves the band {band}");
            }

            var authored = label.Text;
            foreach (var text in TextsOf(label, ui, rivals))
            {
                label.Text = text;
                var fitted = CanvasRenderer.Fit(label, rect, scale, Measure);
                if (fitted.Width > rect.Width + 0.01f || fitted.Height > rect.Height + 0.01f)
                {
                    problems.Add($"'{text}' in '{label.SceneObject.Name}' needs {fitted.Width:0.#}x{fitted.Height:0.#} of {rect.Width:0.#}x{rect.Height:0.#}");
                }

                // The daily's and the record's texts were laid out to fit: in a window a phone's size or larger they keep
                // most of their size, large text too.
                var authoredSize = CanvasRenderer.AuthoredSize(label, scale);
                if (band.Height >= 960 && DailyAndRecordLabels.Contains(label.SceneObject.Name) && fitted.Size < 0.7f * authoredSize)
                {
                    problems.Add($"'{text}' in '{label.SceneObject.Name}' shrinks to {fitted.Size / authoredSize:P0} of its size");
                }
            }

            label.Text = authored;
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_street_text_fits_the_band_across(int width, int height)
    {
        var runtime = Game();
        var band = Letterbox.Fit(new Vector2(width, height));
        var levels = LevelManager.instance;
        string[] texts = [.. levels.feedBacks, "+" + levels.maxScore.score, "+" + levels.minScore.score];
        var room = band.Width - 2 * Effects.BandMargin(band);
        foreach (var text in texts)
        {
            // Near and far: the win camera comes closest to the car.
            foreach (var distance in new[] { 4f, 9f, 15f, 40f })
            {
                foreach (var capital in new[] { 0.75f, 1.05f, 2f })
                {
                    var size = Effects.WorldTextPixels(capital, distance, 62f, band.Height);
                    size = Effects.FitToBand(size, Measure(text, size), band);
                    Assert.True(Measure(text, size) <= room, $"'{text}' at {distance} units is {Measure(text, size)} px wide in {room} px");
                }
            }
        }

        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void Every_screen_text_stands_out_from_what_is_behind_it()
    {
        Game();
        var scene = GameManager.instant.SceneObject.Scene;
        var problems = new List<string>();
        foreach (var label in scene.FindComponents<TextLabel>(includeInactive: true))
        {
            if (label.Color.A <= 0f)
            {
                // Placeholders that show nothing.
                continue;
            }

            // What lies behind is unknown where nothing backs the text: the street can be as bright or as dark as it gets.
            foreach (var street in new[] { EngineColor.White, EngineColor.Black, EngineColor.FromHex("#8A8F99") })
            {
                var behind = label.Outline
                    ? Over(CanvasRenderer.OutlineColor, street)
                    : Backing(label, street);
                var ratio = Contrast(label.Color, behind);
                if (ratio < 4.5f)
                {
                    problems.Add($"'{label.Text}' in '{label.SceneObject.Name}': {ratio:0.00}:1 over {street.R:0.##}");
                    break;
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_street_text_is_drawn_with_a_rim_that_stands_out_from_its_colour()
    {
        var runtime = Game();
        var levels = LevelManager.instance;
        foreach (var template in new[] { EffectTemplates.FeedbackText(), EffectTemplates.ScoreText() })
        {
            var text = GameManager.instant.SceneObject.Scene.Instantiate(template).GetComponent<Kerbside.Engine.Rendering.TextLabel3D>()!;
            Assert.True(text.Outline);
            foreach (var color in new[] { text.Color, levels.maxScore.color, levels.minScore.color })
            {
                var ratio = Contrast(color, Over(CanvasRenderer.OutlineColor, EngineColor.White));
                Assert.True(ratio >= 4.5f, $"{color} on its rim: {ratio:0.00}:1");
            }
        }
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#2F7DE1", "#FFFFFF", 4.08)]
    public void Contrast_is_the_ratio_of_relative_luminances(string a, string b, double expected)
    {
        Assert.Equal(expected, Contrast(EngineColor.FromHex(a), EngineColor.FromHex(b)), 2);
    }

    /// <summary>The colour the images behind a text add up to over the street: its parents' and those of earlier
    /// siblings under it (of it and of its parents), in the order they are drawn.</summary>
    private static EngineColor Backing(TextLabel label, EngineColor street)
    {
        var chain = new List<Kerbside.Engine.Scenes.SceneObject>();
        for (var t = label.SceneObject.Transform; t is not null; t = t.Parent)
        {
            chain.Insert(0, t.SceneObject);
        }

        var centre = label.RectTransform.ScreenRect.Center;
        var color = street;
        foreach (var obj in chain)
        {
            if (obj.Transform.Parent is { } parent)
            {
                foreach (var sibling in parent.Children)
                {
                    if (sibling.SceneObject == obj)
                    {
                        break;
                    }

                    // A backing is an image of its own, not a row or card with texts on it.
                    if (sibling.SceneObject.ActiveSelf && sibling.SceneObject.GetComponent<Image>() is { Color.A: > 0 } under
                        && sibling.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is null
                        && sibling.SceneObject.GetComponent<RectTransform>() is { } place && place.ScreenRect.Contains(centre))
                    {
                        color = Over(under.Color, color);
                    }
                }
            }

            if (obj != label.SceneObject && obj.GetComponent<Image>() is { } image && image.Color.A > 0)
            {
                color = Over(image.Color, color);
            }
        }

        return color;
    }

    private static EngineColor Over(EngineColor top, EngineColor under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    private static float Contrast(EngineColor a, EngineColor b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(EngineColor c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
