using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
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
public sealed partial class ScreenTextTests : IDisposable
{
    /// <summary>
    /// Static, so the font is read once for the class rather than for each test case. The path
    /// starts at the test output folder, so the font file has to be present there.
    /// </summary>
    private static readonly FontMetrics Metrics = FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, GameFont.RelativePath));

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// store and no saved progress carries over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-texts-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The two portrait sizes are already 9:16, while the square and the landscape one get a band
    /// narrower than the window. For the square, 120 * 9 / 16 = 67.5, which gives the 68 below.
    /// </summary>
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

    /// <summary>The least share of its authored size a text of the daily's screens and the record card is drawn at, in
    /// a window a phone's size or larger.</summary>
    private const float DailyReadableShare = 0.7f;

    public void Dispose()
    {
        // A case that starts no game, such as the luminance theory, may leave no folder, and
        // Directory.Delete throws on a missing one.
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

    /// <summary>
    /// The letter spacing is worked out from the same size, so a width measured at one size can't
    /// simply be scaled to another; measure again after the size changes.
    /// </summary>
    private static float Measure(string text, float size) => Metrics.Measure(text, size, TextFit.Spacing(size));

    /// <summary>The longest texts the game writes into its labels as it plays in a language, by label name.</summary>
    private static IEnumerable<string> TextsOf(TextLabel label, GameUi ui, string[] rivals, TextCatalogue texts) => label.SceneObject.Name switch
    {
        // The unlock card names whichever look was unlocked.
        "LookName" => Unlockable.Select(look => texts.Text(look.TitleKey)),
        "LookBlurb" => Unlockable.Select(look => texts.Text(look.BlurbKey)),
        // The start screen's daily button reads the way back on the daily street.
        _ when label.SceneObject.GetComponent<TranslatedText>() is { key: "start.daily" } =>
            [texts.Text("start.daily"), texts.Text("start.back-to-levels")],
        _ when label.SceneObject.GetComponent<TranslatedText>() is { } translated =>
            [texts.Shown(translated.key, tapMode: false), texts.Shown(translated.key, tapMode: true)],
        "Feedback" => ui.uiPlay.feedbacksTexts,
        "Place" => new[] { 1, 2, 3, 201, 1234 }.Select(p => p.ToString(texts.OrdinalFormat(p), CultureInfo.InvariantCulture)),
        "CurrentLevel" or "NextLevel" => ["9", "123"],
        "Level" => new[] { 1, 123 }.Select(l => texts.LevelPrefix + l.ToString(texts.LevelFormat, CultureInfo.InvariantCulture)),
        "Count" => ["000000", "1234567"],
        "Amount" => ["+ 1", "+ 1000", "50", "1000"],
        "Name" => rivals.Select(n => " " + n).Append(texts.ShownYou),
        "Rank" => ["1", "201"],
        "Score" => ["0", "1234567"],
        "Countdown" => ["3", texts.Text("countdown.go")],
        "Reason" => EveryResult.Select(r => UiLose.ReasonKey(r)).SelectMany(k => BothModes(texts, k)),
        "Hint" => EveryResult.Select(UiLose.HintKey).OfType<string>().SelectMany(k => BothModes(texts, k)),
        "Outcome" => EveryResult.SelectMany(r => new[] { DriftGauge.OutcomeKey(r, true), DriftGauge.OutcomeKey(r, false) })
            .OfType<string>().Append("tutorial.gauge").SelectMany(k => BothModes(texts, k)),
        "Pay" => ["+30", "+50", "+1000"],
        "State" => [texts.Text("settings.state-on"), texts.Text("settings.state-off")],
        "Note" => [texts.Text(GameScreens.NoSoundDeviceKey)],
        "GainedGold" => new[] { 1, 160, 1234 }.Select(g => texts.Text("win.gold", "+" + g)),
        "Climbed" => new[] { 0, 1, 7, 123 }.Select(p => UiWin.ClimbedText(texts, p)),
        "Caption" => Captions(label.Text, texts),
        // The daily's figures as far as a player could take them: a thousand parkings in one run, years of days.
        "DailyScore" => [GameScreens.DailyScoreText(texts, 0, 0), GameScreens.DailyScoreText(texts, 999, 999)],
        "PerfectRun" => [UiDaily.Figure(texts, "street.in-a-row", 2), UiDaily.Figure(texts, "street.in-a-row", 999)],
        // The longest date of each language: its longest weekday and month.
        "Date" => Enumerable.Range(0, 7).Select(d => DailyStreet.Show(new DateOnly(2027, 9, 22).AddDays(d), texts))
            .Concat(Enumerable.Range(1, 12).Select(m => DailyStreet.Show(new DateOnly(2027, m, 28), texts))),
        "DailyRunScore" => [UiDaily.Figure(texts, "daily.parked", 999)],
        "Perfects" => [UiDaily.Figure(texts, "daily.perfect", 999)],
        "BestOfDay" => [UiDaily.Figure(texts, "daily.best-today", 999)],
        "BestEver" => [UiDaily.Figure(texts, "daily.best-ever", 999)],
        "DaysInARow" => [UiDaily.Figure(texts, "daily.days", 9999)],
        "DailyGold" => [UiDaily.Figure(texts, "daily.gold", 49950)],
        "DailyLevel" => [UiDaily.Figure(texts, "daily.level", 100)],
        _ when label.SceneObject.Name.StartsWith("Value", StringComparison.Ordinal) =>
            ["0", "999999", PlayRecordFigures.ShowTime(9 * 3600 + 59 * 60, texts), PlayRecordFigures.ShowTime(9999 * 3600, texts)],
        _ => [label.Text],
    };

    private static readonly DriftResult[] EveryResult = Enum.GetValues<DriftResult>();

    private static string[] BothModes(TextCatalogue texts, string key) => [texts.Shown(key, false), texts.Shown(key, true)];

    /// <summary>A row's caption as it reads; the language row's with every language's name.</summary>
    private static IEnumerable<string> Captions(string caption, TextCatalogue texts)
    {
        var names = GameTexts.Shipped.Languages.Select(l => texts.Text("settings.language", l.Text("language.name"))).ToList();
        if (names.Contains(caption))
        {
            return names;
        }

        // The street row names every look, worn or still locked.
        var looks = StreetLooks.All.Select(look => GameScreens.LookCaption(texts, look, unlocked: true))
            .Concat(Unlockable.Select(look => GameScreens.LookCaption(texts, look, unlocked: false))).ToList();
        return looks.Contains(caption) ? looks : [caption];
    }

    private static readonly StreetLook[] Unlockable = [.. StreetLooks.All.Where(look => look.UnlockLevel > 1)];

    /// <summary>The game in each of its languages in turn, switched by the settings card's language row.</summary>
    private static IEnumerable<TextCatalogue> EveryLanguage(GameRuntime runtime)
    {
        HostStreet.Button(runtime, "Gear").Click();
        for (var i = 0; i < GameTexts.Codes.Count; i++)
        {
            if (i > 0)
            {
                HostStreet.Button(runtime, "Language").Click();
            }

            var texts = GameLanguage.Now(runtime);
            Assert.Equal(GameTexts.Codes[i], texts.Code);
            yield return texts;
        }
    }

    /// <summary>With large text as the window draws it: it only ever enlarges, so no text is drawn smaller with it, and
    /// the pause notice's line, which has room to the sides, grows (but in the smallest band, where every text is at its
    /// least size already).</summary>
    [Theory]
    [MemberData(nameof(WindowsAndTextSizes))]
    public void Every_screen_text_fits_its_box_inside_the_band_in_every_language(int width, int height, bool largeText)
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
        var labels = runtime.Scenes.OpenScenes.SelectMany(s => s.FindComponents<TextLabel>(includeInactive: true)).ToList();
        Assert.True(labels.Count > 30, $"only {labels.Count} texts found");
        var problems = new List<string>();
        var hintGrew = false;
        var english = new Dictionary<(TextLabel, int), (float Size, int Lines)>();
        foreach (var texts in EveryLanguage(runtime))
        {
            foreach (var label in labels)
            {
                var rect = label.RectTransform.ScreenRect;
                var scale = label.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
                var textScale = largeText ? PlayerOptions.LargeTextScale : 1f;
                var masked = label.SceneObject.GetComponentInParent<RectMask>() is not null;
                if (texts.Code == "en" && !masked
                    && (rect.X < band.X - 0.5f || rect.XMax > band.XMax + 0.5f || rect.Y < band.Y - 0.5f || rect.YMax > band.YMax + 0.5f))
                {
                    problems.Add($"'{label.SceneObject.Name}' box {rect} leaves the band {band}");
                }

                var authored = label.Text;
                var variant = 0;
                foreach (var text in TextsOf(label, ui, rivals, texts))
                {
                    label.Text = text;
                    if (TextKeyShape().IsMatch(text))
                    {
                        problems.Add($"{texts.Code}: '{label.SceneObject.Name}' shows the key '{text}': no file has its text");
                    }

                    var fitted = CanvasRenderer.Fit(label, rect, scale, Measure, textScale);
                    if (fitted.Width > rect.Width + 0.01f || fitted.Height > rect.Height + 0.01f)
                    {
                        problems.Add($"{texts.Code}: '{text}' in '{label.SceneObject.Name}' needs {fitted.Width:0.#}x{fitted.Height:0.#} of {rect.Width:0.#}x{rect.Height:0.#}");
                    }

                    if (largeText)
                    {
                        var normal = CanvasRenderer.Fit(label, rect, scale, Measure);
                        if (fitted.Size < normal.Size)
                        {
                            problems.Add($"{texts.Code}: '{text}' in '{label.SceneObject.Name}' drops from {normal.Size:0.#} to {fitted.Size:0.#} px in large text");
                        }

                        hintGrew |= texts.Code == "en" && text == texts.Text("paused.hint") && fitted.Size > normal.Size * 1.05f;
                    }

                    // The daily's and the record's texts were laid out to fit: they keep most of their size, large text too.
                    var authoredSize = CanvasRenderer.AuthoredSize(label, scale * textScale);
                    if (texts.Code == "en" && band.Height >= 960 && DailyAndRecordLabels.Contains(label.SceneObject.Name)
                        && fitted.Size < DailyReadableShare * authoredSize)
                    {
                        problems.Add($"'{text}' in '{label.SceneObject.Name}' shrinks to {fitted.Size / authoredSize:P0} of its size");
                    }

                    // At the authored size, a translation may not shrink much below its English text, nor break into more
                    // lines (large text may wrap where English does not): it would be
                    // the hard one to read. In the smallest band every text is drawn at the least size there is, so
                    // sizes tell nothing there.
                    if (texts.Code == "en")
                    {
                        english[(label, variant)] = (fitted.Size, fitted.Lines.Count);
                    }
                    else if (width != WindowSize.Smallest && !largeText && english.TryGetValue((label, variant), out var first))
                    {
                        if (fitted.Size < first.Size * ReadableShare)
                        {
                            problems.Add($"{texts.Code}: '{text}' in '{label.SceneObject.Name}' shrinks to {fitted.Size / first.Size:P0} of the English size");
                        }

                        if (fitted.Lines.Count > first.Lines)
                        {
                            problems.Add($"{texts.Code}: '{text}' in '{label.SceneObject.Name}' takes {fitted.Lines.Count} lines where English takes {first.Lines}");
                        }
                    }

                    variant++;
                }

                label.Text = authored;
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(hintGrew || !largeText || width == WindowSize.Smallest, "the pause notice's line did not grow in large text");
    }

    /// <summary>What a key of the texts looks like ("settings.title"): a label showing one has no text for it.</summary>
    [GeneratedRegex("^[a-z]+(\\.[a-z0-9-]+)+$")]
    private static partial Regex TextKeyShape();

    /// <summary>The least share of its English text's size a translation is drawn at.</summary>
    private const float ReadableShare = 0.8f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_street_text_fits_the_band_across_in_every_language(int width, int height)
    {
        var runtime = Game();
        var band = Letterbox.Fit(new Vector2(width, height));
        var levels = LevelManager.instance;
        var room = band.Width - 2 * Effects.BandMargin(band);
        var texts = EveryLanguage(runtime).SelectMany(_ => levels.feedBacks).ToList();
        texts.AddRange(["+" + levels.maxScore.score, "+" + levels.minScore.score]);
        Assert.Contains("Crash!", texts);
        Assert.Contains("¡Choque!", texts);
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
                // An outlined text touches its rim, so it is judged against the rim colour blended
                // over the street; any other text is judged against the images under it.
                var behind = label.Outline
                    ? Over(CanvasRenderer.OutlineColor, street)
                    : Backing(label, street);
                var ratio = Contrast(label.Color, behind);
                // 4.5:1 is the common accessibility minimum for body text. It must hold over the
                // white, the black and the grey street alike.
                if (ratio < 4.5f)
                {
                    problems.Add($"'{label.Text}' in '{label.SceneObject.Name}': {ratio:0.00}:1 over {street.R:0.##}");
                    // One failing street is enough to report the label, so the others are skipped.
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
            // The two score colours come from the level data and are checked beside the template's
            // own colour, so changing them there can fail this test.
            foreach (var color in new[] { text.Color, levels.maxScore.color, levels.minScore.color })
            {
                // White lets the most light through a partly transparent rim, so the rim is judged
                // at its lightest.
                var ratio = Contrast(color, Over(CanvasRenderer.OutlineColor, EngineColor.White));
                Assert.True(ratio >= 4.5f, $"{color} on its rim: {ratio:0.00}:1");
            }
        }
    }

    /// <summary>
    /// Pins the helper the other tests rest on. White on black gives (1 + 0.05) / (0 + 0.05) = 21;
    /// #777777 has a luminance of about 0.184, so against white it gives 1.05 / 0.234 = 4.48.
    /// </summary>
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
            // Climbing goes from the label to the root, so inserting at the front leaves the root
            // first, which is the order of drawing.
            chain.Insert(0, t.SceneObject);
        }

        // Only the centre is tested: an earlier sibling that covers just an edge of the label does
        // not count as its backing.
        var centre = label.RectTransform.ScreenRect.Center;
        var color = street;
        foreach (var obj in chain)
        {
            // The root has no parent and so no siblings to look through.
            if (obj.Transform.Parent is { } parent)
            {
                foreach (var sibling in parent.Children)
                {
                    // Children are drawn in order, so siblings from here on are painted over this
                    // object and not behind it.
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

            // A parent's image is painted after its earlier siblings and before its children,
            // hence this place in the loop. An image on the label's own object is left out.
            if (obj != label.SceneObject && obj.GetComponent<Image>() is { } image && image.Color.A > 0)
            {
                color = Over(image.Color, color);
            }
        }

        return color;
    }

    /// <summary>
    /// Blends by the top colour's alpha: black at 0.5 over white gives 0.5 in each channel. The
    /// alpha of the lower colour is not read, so it has to stand for an opaque one.
    /// </summary>
    private static EngineColor Over(EngineColor top, EngineColor under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>
    /// Symmetric in its arguments: the lighter luminance goes on top, so the result is at least 1.
    /// </summary>
    private static float Contrast(EngineColor a, EngineColor b)
    {
        // Turns an sRGB channel from 0 to 1 into linear light, with a straight piece near black
        // and a power curve above it; the luminance weights are only valid on linear values.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(EngineColor c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
