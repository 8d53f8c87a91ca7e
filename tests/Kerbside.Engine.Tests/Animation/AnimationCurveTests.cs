/*
 * Checks AnimationCurve at sample times, for the linear and ease factories and for hand-written
 * tangents, with results compared to five decimals.
 */
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Times outside the keys hold the nearest end value, so -1 gives 0 and 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_linear_curve_is_a_clamped_straight_line(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 5);

    /// <summary>
    /// With zero tangents the segment is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_a_smooth_step(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void Tangents_shape_each_segment_and_keys_are_hit_exactly()
    {
        // The keys are passed out of time order (1, 0, 2), so the curve has to sort them before it
        // looks for a segment.
        var curve = new AnimationCurve(new Keyframe(1, 3, 0, 0), new Keyframe(0, 0, 0, 4), new Keyframe(2, 1, -2, 0));
        Assert.Equal(0f, curve.Evaluate(0), 5);
        Assert.Equal(3f, curve.Evaluate(1), 5);
        Assert.Equal(1f, curve.Evaluate(2), 5);
        // Hermite on [0, 1] with out tangent 4: 0.5 * 4 * 0.125 + 3 * 0.5 = 1.75 at the middle.
        Assert.Equal(2f, curve.Evaluate(0.5f), 5);
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0, new AnimationCurve().Evaluate(0.3f));
    }
}
