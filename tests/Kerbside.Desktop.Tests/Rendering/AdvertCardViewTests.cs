using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class AdvertCardViewTests
{
    private static readonly UiRect Band = new(100, 0, 540, 960);

    [Fact]
    public void Only_the_close_button_closes_the_card_and_it_works_from_the_first_frame()
    {
        var ads = new LocalAdvertising();
        var closed = 0;
        var clicked = 0;
        var card = new HouseAdvertCard(ads, "tip", () => clicked++, () => closed++);
        Assert.True(ads.TryOpen(card));
        var button = AdvertCardView.CloseButton(Band);

        Assert.False(AdvertCardView.Click(card, Band, AdvertCardView.Card(Band).Center));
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
}
