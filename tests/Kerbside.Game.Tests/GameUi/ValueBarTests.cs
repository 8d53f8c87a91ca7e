/*
 * Checks the value bars: width bars, image fills with or without a label, and the marker group of
 * the environment progression. Most tests write a value and read the result straight away, so the
 * setters must apply it without waiting for a frame. The numbers come from the limits and
 * thresholds that ScreensCanvas wires. The last test writes the backing field instead, to show
 * that only an edit notification or a scene refresh in editing mode brings the display up to date.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class ValueBarTests
{
    /// <summary>
    /// The width is 10 + 500 * v with v held between 0 and 1: -0.5 gives 10 and 2 gives 510. The
    /// stored value keeps what was written.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 260f)]
    [InlineData(1f, 510f)]
    [InlineData(2f, 510f)]
    public void BarUI_width_is_clamped_while_the_value_is_stored_as_written(float written, float width)
    {
        var f = new ScreensFixture().Start();
        var bar = f.Ui.uiPlay.progressionLevel;
        var rect = bar.SceneObject.GetComponent<RectTransform>()!;
        // Taken before the write to show that only the width changes.
        var height = rect.Height;

        bar.value = written;

        Assert.Equal(written, bar.value);
        Assert.Equal(written, bar._value);
        Assert.Equal(width, rect.Width, 3);
        Assert.Equal(height, rect.Height);
    }

    /// <summary>
    /// The number has at least two digits, so 0.05 reads 05 and 0 reads 00, while 1 grows to 100.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Fuel 50%")]
    [InlineData(0f, "Fuel 00%")]
    [InlineData(0.05f, "Fuel 05%")]
    [InlineData(1f, "Fuel 100%")]
    public void BarFillUIText_shows_the_percentage_between_its_texts(float written, string label)
    {
        var f = new ScreensFixture();
        var bar = ScreensFixture.Child<BarFillUIText>(f.Ui.SceneObject, "Fuel");
        bar._fillImage = bar.SceneObject.AddComponent<Image>();
        bar.tMP_textvalue = ScreensFixture.Label(bar.SceneObject, "Label");
        bar.startText = "Fuel ";
        bar.endText = "%";

        bar.value = written;

        Assert.Equal(label, bar.tMP_textvalue.Text);
        Assert.Equal(written, bar._fillImage.FillAmount);
    }

    [Fact]
    public void BarFillUIText_without_label_or_texts_only_fills()
    {
        var f = new ScreensFixture();
        var bar = ScreensFixture.Child<BarFillUIText>(f.Ui.SceneObject, "Fuel");
        bar._fillImage = bar.SceneObject.AddComponent<Image>();
        // No label is attached yet, so the setter has to cope with a null one.
        bar.value = 0.25f;
        Assert.Equal(0.25f, bar._fillImage.FillAmount);

        bar.tMP_textvalue = ScreensFixture.Label(bar.SceneObject, "Label");
        // The same value is written again on purpose: the setter must refresh the new label even
        // though the value has not changed. The unset start and end texts add nothing, leaving 25.
        bar.value = 0.25f;
        Assert.Equal("25", bar.tMP_textvalue.Text);
    }

    [Fact]
    public void BarFillUI_fills_its_image()
    {
        var f = new ScreensFixture();
        var bar = ScreensFixture.Child<BarFillUI>(f.Ui.SceneObject, "Fill");
        bar._fillImage = bar.SceneObject.AddComponent<Image>();
        bar.value = 0.75f;
        Assert.Equal(0.75f, bar.value);
        Assert.Equal(0.75f, bar._fillImage.FillAmount);
    }

    [Fact]
    public void A_group_lights_the_markers_up_to_the_value_including_an_equal_threshold()
    {
        var f = new ScreensFixture().Start();
        var group = f.Environment.progressionbarUIGroup;

        // Equal to the threshold of marker 2 (2 / 5), so markers 0 to 2 light up, and the width is
        // 0.4 * 600 = 240.
        group.value = 0.4f;

        Assert.Equal(0.4f, group.value);
        Assert.Equal([true, true, true, false, false, false], group.sprits.Select(m => m.sprit.IsEnable));
        Assert.Equal(240f, group.SceneObject.GetComponent<RectTransform>()!.Width, 3);
    }

    [Fact]
    public void SpritEnable_reads_back_what_was_written()
    {
        var f = new ScreensFixture().Start();
        var sprit = f.Environment.progressionbarUIGroup.sprits[0].sprit;

        sprit.IsEnable = true;
        Assert.True(sprit.IsEnable);
        Assert.Equal("marker-on", sprit.image.Sprite);
        sprit.IsEnable = false;
        Assert.False(sprit.IsEnable);
        Assert.Equal("marker-off", sprit.image.Sprite);
    }

    /// <summary>
    /// Levels come in blocks of six. Level 15 lies in the block 13 to 18 at index 2, so markers 0
    /// to 2 are lit; level 6 ends the first block and 7 starts the next.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(6, 1, 5)]
    [InlineData(7, 7, 0)]
    [InlineData(15, 13, 2)]
    public void The_environment_progression_numbers_the_block_and_lights_up_to_the_level(int level, int first, int lit)
    {
        var f = new ScreensFixture(level: level).Start();
        var markers = f.Environment.progressionbarUIGroup.sprits;

        Assert.Equal(Enumerable.Range(first, 6).Select(n => n.ToString()), markers.Select(m => m.tMP_Text_n.Text));
        Assert.Equal(Enumerable.Range(0, 6).Select(j => j <= lit), markers.Select(m => m.sprit.IsEnable));
        Assert.Equal(markers[lit].enableOnValue, f.Environment.progressionbarUIGroup.value);
    }

    [Fact]
    public void An_edit_outside_play_refreshes_the_bars_and_an_edit_in_play_does_nothing()
    {
        var f = new ScreensFixture().Start();
        var group = f.Environment.progressionbarUIGroup;
        var editing = f.Runtime.Editing;

        // Writing the field goes past the setter, so nothing is redrawn until something asks for
        // it.
        group._value = 1f;
        Assert.False(editing.NotifyEdited(group));
        // Marker 5 needs the full value 1, so it would be lit had the edit been applied.
        Assert.False(group.sprits[5].sprit.IsEnable);

        editing.IsEditing = true;
        Assert.True(editing.NotifyEdited(group));
        Assert.All(group.sprits, m => Assert.True(m.sprit.IsEnable));
        Assert.Equal(600f, group.SceneObject.GetComponent<RectTransform>()!.Width, 3);

        f.Ui.uiPlay.progressionLevel._value = 1f;
        // The marker group and the progress bar account for two; other refreshable components in
        // the scene may raise the count.
        Assert.True(editing.RefreshScene(f.Scene) >= 2);
        Assert.Equal(510f, f.Ui.uiPlay.progressionLevel.SceneObject.GetComponent<RectTransform>()!.Width, 3);
    }
}
