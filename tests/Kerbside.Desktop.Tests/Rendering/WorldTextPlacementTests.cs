using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Desktop.Tests.Rendering;

public sealed class WorldTextPlacementTests
{
    private static readonly UiRect Band = new(100, 0, 540, 960);

    [Theory]
    // Inside: untouched.
    [InlineData(300, 400, 300, 400)]
    // Hanging off the left or right edge of the band (not the window): slid in to the margin.
    [InlineData(60, 400, 104, 400)]
    [InlineData(600, 400, 536, 400)]
    // Off the top and bottom.
    [InlineData(300, -30, 300, 4)]
    [InlineData(300, 950, 300, 896)]
    public void A_world_text_slides_back_inside_the_band(float x, float y, float expectedX, float expectedY)
    {
        var at = Effects.KeepInside(new Vector2(x, y), new Vector2(100, 60), Band, margin: 4);

        Assert.Equal(new Vector2(expectedX, expectedY), at);
    }

    [Fact]
    public void A_text_wider_than_the_band_is_centred_on_it()
    {
        var at = Effects.KeepInside(new Vector2(500, 10), new Vector2(700, 60), Band, margin: 4);

        Assert.Equal(100 + (540 - 700) / 2f, at.X);
    }

    [Theory]
    // A squeezed window (a few pixels high, one pixel, or minimised to nothing) keeps world texts legal to lay out.
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(540f, 1f)]
    [InlineData(1f, 9f)]
    [InlineData(540f, 960f)]
    public void World_text_layout_holds_in_a_band_of_any_size(float width, float height)
    {
        var band = new UiRect(0, 0, width, height);
        foreach (var distance in new[] { 0.5f, 8f, 400f })
        {
            var size = Effects.WorldTextPixels(0.6f, distance, 50f, height);
            Assert.InRange(size, 4f, MathF.Max(4f, height * 0.4f));

            var at = Effects.KeepInside(new Vector2(width / 2, height / 2), new Vector2(size * 3, size), band, MathF.Max(2f, size * 0.08f));
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"{at} in {width}x{height}");
        }
    }
}
