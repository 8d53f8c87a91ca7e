/*
 * Checks the house advert card's close button and the fit of its texts, without booting the game.
 * The click test opens a card in LocalAdvertising and passes points to AdvertCardView, counting
 * callbacks to see what each press did. The layout tests measure the shipped texts with the game's
 * real font and compare the results with the card's rectangle.
 */
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class AdvertCardViewTests
{
    /// <summary>
    /// Starts at x = 100, so a layout that forgot the band's offset would put the button in the
    /// wrong place.
    /// </summary>
    private static readonly UiRect Band = new(100, 0, 540, 960);

    [Fact]
    public void Only_the_close_button_closes_the_card_and_it_works_from_the_first_frame()
    {
        var ads = new LocalAdvertising();
        var closed = 0;
        var clicked = 0;
        // Separate counters show that closing runs the close callback alone and never counts as a
        // click on the advert.
        var card = new HouseAdvertCard(ads, "tip", () => clicked++, () => closed++);
        Assert.True(ads.TryOpen(card));
        var button = AdvertCardView.CloseButton(Band);

        Assert.False(AdvertCardView.Click(card, Band, AdvertCardView.Card(Band).Center));
        // This point lies left of the band, which begins at x = 100; the one before is the middle
        // of the card. Neither may close it.
        Assert.False(AdvertCardView.Click(card, Band, new System.Numerics.Vector2(10, 10)));
        Assert.Equal(0, closed);
        Assert.True(ads.IsShowing);

        Assert.True(AdvertCardView.Click(card, Band, button.Center));
        Assert.Equal(1, closed);
        Assert.Equal(0, clicked);
        Assert.False(ads.IsShowing);
        // A second press on the same spot finds no card to close.
        Assert.False(AdvertCardView.Click(card, Band, button.Center));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_close_button_lies_inside_the_band()
    {
        var button = AdvertCardView.CloseButton(Band);

        Assert.True(button.X >= Band.X && button.XMax <= Band.XMax && button.Y >= Band.Y && button.YMax <= Band.YMax);
    }

    /// <summary>
    /// Loaded from the test's output folder, so the font file must be copied there for this class
    /// to run.
    /// </summary>
    private static readonly FontMetrics Metrics = FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, GameFont.RelativePath));

    private static float Measure(string text, float size) => Metrics.Measure(text, size, size * 0.02f);

    /// <summary>
    /// An ordinary size, its double and a very small band, all close to 9:16, to show that the fit
    /// does not depend on scale.
    /// </summary>
    public static TheoryData<int, int> Bands => new() { { 540, 960 }, { 1080, 1920 }, { 68, 120 } };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_title_and_every_tip_stay_on_the_card_in_every_language(int width, int height)
    {
        var band = new UiRect(0, 0, width, height);
        var card = AdvertCardView.Card(band);
        // Problems are gathered and reported together, so one run names each text that needs
        // shortening.
        var problems = new List<string>();
        foreach (var texts in GameTexts.Shipped.Languages)
        {
            var title = texts.Text(AdvertCardView.TitleKey);
            var titleSize = AdvertCardView.TitleSize(band, Measure, title);
            if (Measure(title, titleSize) > card.Width)
            {
                problems.Add($"{texts.Code}: '{title}' is wider than the card");
            }

            foreach (var key in HouseAdvertFill.Tips)
            {
                // The tip is wrapped and sized first; its last line must then end above the card's
                // bottom and each line fit the width.
                var (size, lines) = AdvertCardView.Tip(band, texts.Text(key), Measure);
                if (AdvertCardView.TipBottom(card, size, lines.Count) > card.YMax || lines.Any(l => Measure(l, size) > card.Width))
                {
                    problems.Add($"{texts.Code}: '{texts.Text(key)}' runs off the card");
                }

                // Shrunk much below the English tips' size, a tip would be the one a player cannot read.
                if (width >= 540 && size < band.Width * 0.052f * 0.8f)
                {
                    // At a width of 540 the full size is 28.08, so a tip below about 22.46 is
                    // reported. The 68 wide band is exempt from this limit.
                    problems.Add($"{texts.Code}: '{texts.Text(key)}' shrinks to {size / (band.Width * 0.052f):P0}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_english_card_keeps_its_sizes()
    {
        var band = new UiRect(0, 0, 540, 960);
        var english = GameTexts.Shipped.English;

        // Exact equality means that the English texts are not shrunk: 40.5 for the title and 28.08
        // for the tips at this width.
        Assert.Equal(band.Width * 0.075f, AdvertCardView.TitleSize(band, Measure, english.Text(AdvertCardView.TitleKey)));
        Assert.All(HouseAdvertFill.Tips, key => Assert.Equal(band.Width * 0.052f, AdvertCardView.Tip(band, english.Text(key), Measure).Size));
    }
}
