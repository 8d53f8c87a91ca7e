namespace Kerbside.Game;

/// <summary>
/// The game's easing curves, in single precision: each maps a linear progress (0 at the start, 1 at the end) to an
/// eased one. Inputs are not clamped. The function objects are made once and shared by every motion.
/// </summary>
public static class TweenScaleFunctions
{
    public const float halfPi = MathF.PI / 2f;

    public static readonly Func<float, float> Linear = LinearFunc;
    public static readonly Func<float, float> QuadraticEaseIn = QuadraticEaseInFunc;
    public static readonly Func<float, float> QuadraticEaseOut = QuadraticEaseOutFunc;
    public static readonly Func<float, float> QuadraticEaseInOut = QuadraticEaseInOutFunc;
    public static readonly Func<float, float> CubicEaseIn = CubicEaseInFunc;
    public static readonly Func<float, float> CubicEaseOut = CubicEaseOutFunc;
    public static readonly Func<float, float> CubicEaseInOut = CubicEaseInOutFunc;
    public static readonly Func<float, float> QuarticEaseIn = QuarticEaseInFunc;
    public static readonly Func<float, float> QuarticEaseOut = QuarticEaseOutFunc;
    public static readonly Func<float, float> QuarticEaseInOut = QuarticEaseInOutFunc;
    public static readonly Func<float, float> QuinticEaseIn = QuinticEaseInFunc;
    public static readonly Func<float, float> QuinticEaseOut = QuinticEaseOutFunc;
    public static readonly Func<float, float> QuinticEaseInOut = QuinticEaseInOutFunc;
    public static readonly Func<float, float> SineEaseIn = SineEaseInFunc;
    public static readonly Func<float, float> SineEaseOut = SineEaseOutFunc;
    public static readonly Func<float, float> SineEaseInOut = SineEaseInOutFunc;

    // Indexed by the enumeration's value; built after the fields above, which are declared first.
    private static readonly Func<float, float>[] Table =
    [
        Linear, QuadraticEaseIn, QuadraticEaseOut, QuadraticEaseInOut, CubicEaseIn, CubicEaseOut, CubicEaseInOut,
        QuarticEaseIn, QuarticEaseOut, QuarticEaseInOut, QuinticEaseIn, QuinticEaseOut, QuinticEaseInOut,
        SineEaseIn, SineEaseOut, SineEaseInOut,
    ];

    /// <summary>The shared function of a kind; a value outside the enumeration gives <see cref="Linear"/>.</summary>
    public static Func<float, float> GetTweenScaleFunctions(TypeScaleFunctions typeScale)
    {
        var index = (int)typeScale;
        return (uint)index < (uint)Table.Length ? Table[index] : Linear;
    }

    private static float LinearFunc(float progress) => progress;

    private static float QuadraticEaseInFunc(float progress) => EaseInPower(progress, 2);

    private static float QuadraticEaseOutFunc(float progress) => EaseOutPower(progress, 2);

    private static float QuadraticEaseInOutFunc(float progress) => EaseInOutPower(progress, 2);

    private static float CubicEaseInFunc(float progress) => EaseInPower(progress, 3);

    private static float CubicEaseOutFunc(float progress) => EaseOutPower(progress, 3);

    private static float CubicEaseInOutFunc(float progress) => EaseInOutPower(progress, 3);

    private static float QuarticEaseInFunc(float progress) => EaseInPower(progress, 4);

    private static float QuarticEaseOutFunc(float progress) => EaseOutPower(progress, 4);

    private static float QuarticEaseInOutFunc(float progress) => EaseInOutPower(progress, 4);

    private static float QuinticEaseInFunc(float progress) => EaseInPower(progress, 5);

    private static float QuinticEaseOutFunc(float progress) => EaseOutPower(progress, 5);

    private static float QuinticEaseInOutFunc(float progress) => EaseInOutPower(progress, 5);

    private static float SineEaseInFunc(float progress) => MathF.Sin(progress * halfPi - halfPi) + 1f;

    private static float SineEaseOutFunc(float progress) => MathF.Sin(progress * halfPi);

    private static float SineEaseInOutFunc(float progress) => 0.5f * (MathF.Sin(progress * MathF.PI - halfPi) + 1f);

    private static float EaseInPower(float progress, int power) => Power(progress, power);

    private static float EaseOutPower(float progress, int power)
    {
        var sign = power % 2 == 0 ? -1f : 1f;
        return sign * (Power(progress - 1f, power) + sign);
    }

    private static float EaseInOutPower(float progress, int power)
    {
        progress *= 2f;
        if (progress < 1f)
        {
            return Power(progress, power) / 2f;
        }

        var sign = power % 2 == 0 ? -1f : 1f;
        return sign / 2f * (Power(progress - 2f, power) + sign * 2f);
    }

    // The quadratic kinds multiply; higher powers use the power function, keeping the sign of odd powers of
    // negative bases (a float power of a negative base with an integral exponent does that).
    private static float Power(float value, int power) => power == 2 ? value * value : MathF.Pow(value, power);
}
