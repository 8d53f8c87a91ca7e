/*
 * Checks which clicks close an advert card and where its close button lies. The card is opened
 * through LocalAdvertising, its countdown is moved on by hand with Advance, and the two counters
 * show which callback ran.
 */
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class AdvertCardViewTests
{
    /// <summary>
    /// The band starts at X 100, as in a window with side bars, so the point (10, 10) lies outside
    /// it.
    /// </summary>
    private static readonly UiRect Band = new(100, 0, 540, 960);

    [Fact]
    public void Only_the_close_button_closes_the_card_and_only_once_its_countdown_is_over()
    {
        var ads = new LocalAdvertising { CloseDelaySeconds = 2f };
        var closed = 0;
        var clicked = 0;
        var card = new HouseAdvertCard(ads, "tip", () => clicked++, () => closed++);
        Assert.True(ads.TryOpen(card));
        var button = AdvertCardView.CloseButton(Band);

        Assert.False(AdvertCardView.Click(card, Band, button.Center));
        card.Advance(2f);
        Assert.False(AdvertCardView.Click(card, Band, AdvertCardView.Card(Band).Center));
        Assert.False(AdvertCardView.Click(card, Band, new System.Numerics.Vector2(10, 10)));
        Assert.Equal(0, closed);
        Assert.True(ads.IsShowing);

        Assert.True(AdvertCardView.Click(card, Band, button.Center));
        Assert.Equal(1, closed);
        // Closing must not also count as a click on the advert.
        Assert.Equal(0, clicked);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void The_close_button_lies_inside_the_band()
    {
        var button = AdvertCardView.CloseButton(Band);

        Assert.True(button.X >= Band.X && button.XMax <= Band.XMax && button.Y >= Band.Y && button.YMax <= Band.YMax);
    }
}
