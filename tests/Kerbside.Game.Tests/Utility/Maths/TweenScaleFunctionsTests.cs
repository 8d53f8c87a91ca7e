/*
 * Checks the easing functions that TweenScaleFunctions looks up by enum value. One theory runs
 * over each defined kind and tests the end points, others pin single values, the fallback for
 * undefined numbers and the identity of the returned delegates.
 */
namespace Kerbside.Game.Tests;

public sealed class TweenScaleFunctionsTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<TypeScaleFunctions> Kinds() => [.. Enum.GetValues<TypeScaleFunctions>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_starts_at_0_ends_at_1_and_in_out_kinds_pass_the_middle(TypeScaleFunctions kind)
    {
        var f = TweenScaleFunctions.GetTweenScaleFunctions(kind);
        Assert.Equal(0f, f(0f), 6);
        Assert.Equal(1f, f(1f), 6);
        // The middle is tested by name suffix, so a new symmetric kind must end in InOut to be
        // covered.
        if (kind.ToString().EndsWith("InOut", StringComparison.Ordinal))
        {
            Assert.Equal(0.5f, f(0.5f), 6);
        }
    }

    /// <summary>
    /// The last case traces as 1 - (1 - t)³ with t = -1: 1 - 8 = -7. Clamping t would give 0.
    /// </summary>
    [Theory]
    [InlineData(TypeScaleFunctions.QuadraticEaseIn, 0.5f, 0.25f)]
    [InlineData(TypeScaleFunctions.QuadraticEaseOut, 0.5f, 0.75f)]
    [InlineData(TypeScaleFunctions.CubicEaseOut, 0.5f, 0.875f)]
    [InlineData(TypeScaleFunctions.SineEaseOut, 0.5f, 0.70710677f)]
    [InlineData(TypeScaleFunctions.QuadraticEaseIn, 2f, 4f)]
    [InlineData(TypeScaleFunctions.QuarticEaseOut, 0.5f, 0.9375f)]
    [InlineData(TypeScaleFunctions.QuinticEaseInOut, 0.25f, 0.015625f)]
    [InlineData(TypeScaleFunctions.QuinticEaseInOut, 0.75f, 0.984375f)]
    [InlineData(TypeScaleFunctions.CubicEaseOut, -1f, -7f)]
    public void Listed_values_hold_and_inputs_are_not_clamped(TypeScaleFunctions kind, float t, float expected) =>
        Assert.Equal(expected, TweenScaleFunctions.GetTweenScaleFunctions(kind)(t), 5);

    /// <summary>
    /// A cast lets any int into the enum, so the lookup must answer for negative numbers as well.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Values_outside_the_table_give_linear(int value) =>
        Assert.Same(TweenScaleFunctions.Linear, TweenScaleFunctions.GetTweenScaleFunctions((TypeScaleFunctions)value));

    [Fact]
    public void Lookups_return_the_shared_object_of_their_kind()
    {
        // The cast pins the numeric value 6 to this kind, so reordering the enum fails here.
        Assert.Same(TweenScaleFunctions.CubicEaseInOut, TweenScaleFunctions.GetTweenScaleFunctions((TypeScaleFunctions)6));
        Assert.Same(TweenScaleFunctions.SineEaseInOut, TweenScaleFunctions.GetTweenScaleFunctions(TypeScaleFunctions.SineEaseInOut));
        Assert.Equal(1.5707964f, TweenScaleFunctions.halfPi);
    }
}
