/*
 * Maps a progress p to an eased fraction, with one pure static function per curve. Interpolate
 * picks the function from an EasingFunctions value, and callers can also call a curve directly. Up
 * to rounding, each curve gives 0 at p = 0 and 1 at p = 1. Each ease-in-out joins two half-size
 * copies at p = 0.5: half the ease-in of 2p, then half the ease-out of 2p - 1 plus 0.5. Nothing
 * clamps p or the result, so callers must keep p in range themselves.
 */
namespace Trevik.Services.GameTools;

/// <summary>
/// The classic easing set: quadratic, cubic, quartic, quintic, sine, circular, exponential, elastic, back and
/// bounce, each as ease-in, ease-out and ease-in-out, plus linear. p is the progress from 0 to 1.
/// </summary>
public static class Easings
{
    public const float PI = 3.1415927f;
    public const float HALFPI = 1.5707964f;

    /// <summary>
    /// Interpolate needs a switch arm for each value here; one added without an arm, or a cast
    /// number outside 0 to 30, silently eases linearly.
    /// </summary>
    public enum EasingFunctions
    {
        Linear = 0,
        QuadraticEaseIn = 1,
        QuadraticEaseOut = 2,
        QuadraticEaseInOut = 3,
        CubicEaseIn = 4,
        CubicEaseOut = 5,
        CubicEaseInOut = 6,
        QuarticEaseIn = 7,
        QuarticEaseOut = 8,
        QuarticEaseInOut = 9,
        QuinticEaseIn = 10,
        QuinticEaseOut = 11,
        QuinticEaseInOut = 12,
        SineEaseIn = 13,
        SineEaseOut = 14,
        SineEaseInOut = 15,
        CircularEaseIn = 16,
        CircularEaseOut = 17,
        CircularEaseInOut = 18,
        ExponentialEaseIn = 19,
        ExponentialEaseOut = 20,
        ExponentialEaseInOut = 21,
        ElasticEaseIn = 22,
        ElasticEaseOut = 23,
        ElasticEaseInOut = 24,
        BackEaseIn = 25,
        BackEaseOut = 26,
        BackEaseInOut = 27,
        BounceEaseIn = 28,
        BounceEaseOut = 29,
        BounceEaseInOut = 30,
    }

    /// <summary>
    /// 13 quarter turns: at p = 1 the sine of this angle is 1, so the elastic ease-in ends on 1
    /// without a correction.
    /// </summary>
    private const float ElasticRate = 13f * HALFPI;

    /// <summary>The curve of that value applied to p; p itself for <see cref="EasingFunctions.Linear"/> and unknown values.</summary>
    public static float Interpolate(float p, EasingFunctions easingFunction) => easingFunction switch
    {
        EasingFunctions.QuadraticEaseIn => QuadraticEaseIn(p),
        EasingFunctions.QuadraticEaseOut => QuadraticEaseOut(p),
        EasingFunctions.QuadraticEaseInOut => QuadraticEaseInOut(p),
        EasingFunctions.CubicEaseIn => CubicEaseIn(p),
        EasingFunctions.CubicEaseOut => CubicEaseOut(p),
        EasingFunctions.CubicEaseInOut => CubicEaseInOut(p),
        EasingFunctions.QuarticEaseIn => QuarticEaseIn(p),
        EasingFunctions.QuarticEaseOut => QuarticEaseOut(p),
        EasingFunctions.QuarticEaseInOut => QuarticEaseInOut(p),
        EasingFunctions.QuinticEaseIn => QuinticEaseIn(p),
        EasingFunctions.QuinticEaseOut => QuinticEaseOut(p),
        EasingFunctions.QuinticEaseInOut => QuinticEaseInOut(p),
        EasingFunctions.SineEaseIn => SineEaseIn(p),
        EasingFunctions.SineEaseOut => SineEaseOut(p),
        EasingFunctions.SineEaseInOut => SineEaseInOut(p),
        EasingFunctions.CircularEaseIn => CircularEaseIn(p),
        EasingFunctions.CircularEaseOut => CircularEaseOut(p),
        EasingFunctions.CircularEaseInOut => CircularEaseInOut(p),
        EasingFunctions.ExponentialEaseIn => ExponentialEaseIn(p),
        EasingFunctions.ExponentialEaseOut => ExponentialEaseOut(p),
        EasingFunctions.ExponentialEaseInOut => ExponentialEaseInOut(p),
        EasingFunctions.ElasticEaseIn => ElasticEaseIn(p),
        EasingFunctions.ElasticEaseOut => ElasticEaseOut(p),
        EasingFunctions.ElasticEaseInOut => ElasticEaseInOut(p),
        EasingFunctions.BackEaseIn => BackEaseIn(p),
        EasingFunctions.BackEaseOut => BackEaseOut(p),
        EasingFunctions.BackEaseInOut => BackEaseInOut(p),
        EasingFunctions.BounceEaseIn => BounceEaseIn(p),
        EasingFunctions.BounceEaseOut => BounceEaseOut(p),
        EasingFunctions.BounceEaseInOut => BounceEaseInOut(p),
        _ => Linear(p),
    };

    public static float Linear(float p) => p;

    public static float QuadraticEaseIn(float p) => p * p;

    /// <summary>
    /// Equals 1 - (1 - p)², so p = 0.5 gives 0.75.
    /// </summary>
    public static float QuadraticEaseOut(float p) => -(p * (p - 2f));

    /// <summary>
    /// Both parabolas give 0.5 at p = 0.5; 0.25 gives 0.125 and 0.75 gives 0.875.
    /// </summary>
    public static float QuadraticEaseInOut(float p) => p < 0.5f ? 2f * p * p : -2f * p * p + 4f * p - 1f;

    public static float CubicEaseIn(float p) => p * p * p;

    public static float CubicEaseOut(float p)
    {
        // f runs from -1 to 0, and the odd power keeps its sign, so adding 1 lifts the curve to 0
        // through 1.
        float f = p - 1f;
        return f * f * f + 1f;
    }

    public static float CubicEaseInOut(float p)
    {
        if (p < 0.5f) return 4f * p * p * p;
        // f goes from -1 at p = 0.5 to 0 at p = 1; p = 0.75 gives 0.5 × -0.125 + 1 = 0.9375.
        float f = 2f * p - 2f;
        return 0.5f * f * f * f + 1f;
    }

    public static float QuarticEaseIn(float p) => p * p * p * p;

    public static float QuarticEaseOut(float p)
    {
        float f = p - 1f;
        // A fourth power would lose the sign of f, so the last factor is 1 - p, which is -f; the
        // result is 1 - f⁴.
        return f * f * f * (1f - p) + 1f;
    }

    public static float QuarticEaseInOut(float p)
    {
        if (p < 0.5f) return 8f * p * p * p * p;
        float f = p - 1f;
        // f is p - 1 here, not doubled as in the cubic and quintic versions, so the factor is 8
        // (half of 2⁴), negated because the power is even.
        return -8f * f * f * f * f + 1f;
    }

    public static float QuinticEaseIn(float p) => p * p * p * p * p;

    public static float QuinticEaseOut(float p)
    {
        float f = p - 1f;
        return f * f * f * f * f + 1f;
    }

    public static float QuinticEaseInOut(float p)
    {
        if (p < 0.5f) return 16f * p * p * p * p * p;
        float f = 2f * p - 2f;
        return 0.5f * f * f * f * f * f + 1f;
    }

    /// <summary>
    /// A quarter sine wave from -1 up to 0, raised by 1.
    /// </summary>
    public static float SineEaseIn(float p) => MathF.Sin((p - 1f) * HALFPI) + 1f;

    public static float SineEaseOut(float p) => MathF.Sin(p * HALFPI);

    public static float SineEaseInOut(float p) => 0.5f * (1f - MathF.Cos(p * PI));

    /// <summary>
    /// Follows a quarter circle; beyond 1 or below -1 the root's argument is negative and the
    /// result is NaN.
    /// </summary>
    public static float CircularEaseIn(float p) => 1f - MathF.Sqrt(1f - p * p);

    public static float CircularEaseOut(float p) => MathF.Sqrt((2f - p) * p);

    public static float CircularEaseInOut(float p)
    {
        if (p < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * (p * p)));
        // The product under the root is 0 at p = 0.5 and 1 at p = 1, giving 0.5 and 1; above p =
        // 1.5 it turns negative and yields NaN.
        return 0.5f * (MathF.Sqrt(-((2f * p - 3f) * (2f * p - 1f))) + 1f);
    }

    /// <summary>
    /// The power alone would start at 2^-10, about 0.001, so exactly 0 is returned as it is.
    /// </summary>
    public static float ExponentialEaseIn(float p) => p == 0f ? p : MathF.Pow(2f, 10f * (p - 1f));

    /// <summary>
    /// Without the exact test the curve would end at about 0.999 instead of 1.
    /// </summary>
    public static float ExponentialEaseOut(float p) => p == 1f ? p : 1f - MathF.Pow(2f, -10f * p);

    public static float ExponentialEaseInOut(float p)
    {
        // The halves miss the ends by about 0.0005, so both ends are returned exactly.
        if (p == 0f || p == 1f) return p;
        if (p < 0.5f) return 0.5f * MathF.Pow(2f, 20f * p - 10f);
        return -0.5f * MathF.Pow(2f, -20f * p + 10f) + 1f;
    }

    public static float ElasticEaseIn(float p) => MathF.Sin(ElasticRate * p) * MathF.Pow(2f, 10f * (p - 1f));

    /// <summary>
    /// At p = 0 the sine is -1 and the power 1, so adding 1 starts the curve at 0; it then swings
    /// around 1 with a fading amplitude.
    /// </summary>
    public static float ElasticEaseOut(float p) => MathF.Sin(-ElasticRate * (p + 1f)) * MathF.Pow(2f, -10f * p) + 1f;

    public static float ElasticEaseInOut(float p)
    {
        if (p < 0.5f) return 0.5f * MathF.Sin(ElasticRate * (2f * p)) * MathF.Pow(2f, 10f * (2f * p - 1f));
        return 0.5f * (MathF.Sin(-ElasticRate * (2f * p - 1f + 1f)) * MathF.Pow(2f, -10f * (2f * p - 1f)) + 2f);
    }

    /// <summary>
    /// Dips below 0 before rising: p = 0.5 gives 0.125 - 0.5 = -0.375.
    /// </summary>
    public static float BackEaseIn(float p) => p * p * p - p * MathF.Sin(p * PI);

    public static float BackEaseOut(float p)
    {
        // Mirrors BackEaseIn, so it overshoots 1: p = 0.5 gives 1.375.
        float f = 1f - p;
        return 1f - (f * f * f - f * MathF.Sin(f * PI));
    }

    public static float BackEaseInOut(float p)
    {
        if (p < 0.5f)
        {
            float f = 2f * p;
            return 0.5f * (f * f * f - f * MathF.Sin(f * PI));
        }
        // g falls from 1 to 0 over the second half; p = 0.75 gives g = 0.5 and a result of 1.1875.
        float g = 1f - (2f * p - 1f);
        return 0.5f * (1f - (g * g * g - g * MathF.Sin(g * PI))) + 0.5f;
    }

    /// <summary>
    /// BounceEaseOut turned end for end, so the small bounces come first.
    /// </summary>
    public static float BounceEaseIn(float p) => 1f - BounceEaseOut(1f - p);

    public static float BounceEaseOut(float p)
    {
        // Four parabolas meet at 1 at p = 4/11, 8/11 and 9/10, so changing a coefficient or a
        // limit alone opens a jump. Between those points the curve dips to 0.7, about 0.91 and
        // 0.973.
        if (p < 4f / 11f) return 121f * p * p / 16f;
        if (p < 8f / 11f) return 363f / 40f * p * p - 99f / 10f * p + 17f / 5f;
        if (p < 9f / 10f) return 4356f / 361f * p * p - 35442f / 1805f * p + 16061f / 1805f;
        return 54f / 5f * p * p - 513f / 25f * p + 268f / 25f;
    }

    public static float BounceEaseInOut(float p)
    {
        if (p < 0.5f) return 0.5f * BounceEaseIn(p * 2f);
        return 0.5f * BounceEaseOut(p * 2f - 1f) + 0.5f;
    }
}
