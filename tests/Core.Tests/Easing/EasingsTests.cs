/*
 * Compares the easing curves with known values, both through Easings.Interpolate, which picks a
 * curve by enum value, and by direct calls to a few curve methods. One table fixes the shape of
 * the curves at two inner points, and a second source lists the enum itself to check both ends of
 * every member. The remaining tests cover values without a curve, exact end values and results
 * outside 0 to 1.
 */
using Trevik.Services.GameTools;

namespace Core.Tests.Easing;

/// <summary>
/// The table samples its curves at 0.3 and 0.8, one on each side of the middle, so both halves of
/// the in-out curves are covered. For QuadraticEaseInOut the first half gives 2 * 0.3² = 0.18 and
/// the second 1 - 2 * 0.2² = 0.92. BounceEaseIn mirrors BounceEaseOut: at 0.8 it is 1 minus the out
/// curve at 0.2, so 1 - 0.3025 = 0.6975.
/// </summary>
public class EasingsTests
{
    // Expected values computed independently from the curve formulas in double precision.
    public static TheoryData<Easings.EasingFunctions, float, float> Points => new()
    {
        { Easings.EasingFunctions.QuadraticEaseIn, 0.3f, 0.090000f },
        { Easings.EasingFunctions.QuadraticEaseIn, 0.8f, 0.640000f },
        { Easings.EasingFunctions.QuadraticEaseOut, 0.3f, 0.510000f },
        { Easings.EasingFunctions.QuadraticEaseOut, 0.8f, 0.960000f },
        { Easings.EasingFunctions.QuadraticEaseInOut, 0.3f, 0.180000f },
        { Easings.EasingFunctions.QuadraticEaseInOut, 0.8f, 0.920000f },
        { Easings.EasingFunctions.CubicEaseIn, 0.3f, 0.027000f },
        { Easings.EasingFunctions.CubicEaseIn, 0.8f, 0.512000f },
        { Easings.EasingFunctions.CubicEaseOut, 0.3f, 0.657000f },
        { Easings.EasingFunctions.CubicEaseOut, 0.8f, 0.992000f },
        { Easings.EasingFunctions.CubicEaseInOut, 0.3f, 0.108000f },
        { Easings.EasingFunctions.CubicEaseInOut, 0.8f, 0.968000f },
        { Easings.EasingFunctions.QuarticEaseIn, 0.3f, 0.008100f },
        { Easings.EasingFunctions.QuarticEaseIn, 0.8f, 0.409600f },
        { Easings.EasingFunctions.QuarticEaseOut, 0.3f, 0.759900f },
        { Easings.EasingFunctions.QuarticEaseOut, 0.8f, 0.998400f },
        { Easings.EasingFunctions.QuarticEaseInOut, 0.3f, 0.064800f },
        { Easings.EasingFunctions.QuarticEaseInOut, 0.8f, 0.987200f },
        { Easings.EasingFunctions.QuinticEaseIn, 0.3f, 0.002430f },
        { Easings.EasingFunctions.QuinticEaseIn, 0.8f, 0.327680f },
        { Easings.EasingFunctions.QuinticEaseOut, 0.3f, 0.831930f },
        { Easings.EasingFunctions.QuinticEaseOut, 0.8f, 0.999680f },
        { Easings.EasingFunctions.QuinticEaseInOut, 0.3f, 0.038880f },
        { Easings.EasingFunctions.QuinticEaseInOut, 0.8f, 0.994880f },
        { Easings.EasingFunctions.SineEaseIn, 0.3f, 0.108993f },
        { Easings.EasingFunctions.SineEaseIn, 0.8f, 0.690983f },
        { Easings.EasingFunctions.SineEaseOut, 0.3f, 0.453990f },
        { Easings.EasingFunctions.SineEaseOut, 0.8f, 0.951057f },
        { Easings.EasingFunctions.SineEaseInOut, 0.3f, 0.206107f },
        { Easings.EasingFunctions.SineEaseInOut, 0.8f, 0.904508f },
        { Easings.EasingFunctions.CircularEaseIn, 0.3f, 0.046061f },
        { Easings.EasingFunctions.CircularEaseIn, 0.8f, 0.400000f },
        { Easings.EasingFunctions.CircularEaseOut, 0.3f, 0.714143f },
        { Easings.EasingFunctions.CircularEaseOut, 0.8f, 0.979796f },
        { Easings.EasingFunctions.CircularEaseInOut, 0.3f, 0.100000f },
        { Easings.EasingFunctions.CircularEaseInOut, 0.8f, 0.958258f },
        { Easings.EasingFunctions.ExponentialEaseIn, 0.3f, 0.007812f },
        { Easings.EasingFunctions.ExponentialEaseIn, 0.8f, 0.250000f },
        { Easings.EasingFunctions.ExponentialEaseOut, 0.3f, 0.875000f },
        { Easings.EasingFunctions.ExponentialEaseOut, 0.8f, 0.996094f },
        { Easings.EasingFunctions.ExponentialEaseInOut, 0.3f, 0.031250f },
        { Easings.EasingFunctions.ExponentialEaseInOut, 0.8f, 0.992188f },
        { Easings.EasingFunctions.ElasticEaseIn, 0.3f, -0.001222f },
        { Easings.EasingFunctions.ElasticEaseIn, 0.8f, -0.146946f },
        { Easings.EasingFunctions.ElasticEaseOut, 0.3f, 0.876539f },
        { Easings.EasingFunctions.ElasticEaseOut, 0.8f, 1.003160f },
        { Easings.EasingFunctions.ElasticEaseInOut, 0.3f, -0.009657f },
        { Easings.EasingFunctions.ElasticEaseInOut, 0.8f, 0.992570f },
        { Easings.EasingFunctions.BackEaseIn, 0.3f, -0.215705f },
        { Easings.EasingFunctions.BackEaseIn, 0.8f, 0.041772f },
        { Easings.EasingFunctions.BackEaseOut, 0.3f, 1.223312f },
        { Easings.EasingFunctions.BackEaseOut, 0.8f, 1.109557f },
        { Easings.EasingFunctions.BackEaseInOut, 0.3f, -0.177317f },
        { Easings.EasingFunctions.BackEaseInOut, 0.8f, 1.158211f },
        { Easings.EasingFunctions.BounceEaseIn, 0.3f, 0.083250f },
        { Easings.EasingFunctions.BounceEaseIn, 0.8f, 0.697500f },
        { Easings.EasingFunctions.BounceEaseOut, 0.3f, 0.680625f },
        { Easings.EasingFunctions.BounceEaseOut, 0.8f, 0.912244f },
        { Easings.EasingFunctions.BounceEaseInOut, 0.3f, 0.054000f },
        { Easings.EasingFunctions.BounceEaseInOut, 0.8f, 0.863500f },
    };

    /// <summary>
    /// Four decimals leave room for the gap between the float curves and the expected values. A
    /// swapped pair of arguments would still compile, as p and the expected value are both floats.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Curves_at_chosen_points(Easings.EasingFunctions curve, float p, float expected)
        => Assert.Equal(expected, Easings.Interpolate(p, curve), 4);

    /// <summary>
    /// Read from the enum, so a new member gets the end checks by itself, while the table of points
    /// needs its rows added by hand.
    /// </summary>
    public static TheoryData<Easings.EasingFunctions> All
        => new(Enum.GetValues<Easings.EasingFunctions>());

    [Theory]
    [MemberData(nameof(All))]
    public void Every_curve_starts_at_0_and_ends_at_1(Easings.EasingFunctions curve)
    {
        // The tolerance absorbs float error in curves built on sines and roots, whose ends may
        // miss 0 or 1 by a tiny amount.
        Assert.Equal(0f, Easings.Interpolate(0f, curve), 4);
        Assert.Equal(1f, Easings.Interpolate(1f, curve), 4);
    }

    /// <summary>
    /// The cast lets numbers without an enum name through. Such values must fall back to p itself
    /// rather than throw, and with no tolerance given, p has to come back unaltered.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Unknown_values_and_Linear_give_p(int value)
        => Assert.Equal(0.37f, Easings.Interpolate(0.37f, (Easings.EasingFunctions)value));

    [Fact]
    public void Exponential_ends_are_exact_and_some_curves_overshoot()
    {
        // Compared without tolerance. The power formula 2^(10(p - 1)) gives about 0.00098 at p =
        // 0, not 0, so the ends need handling of their own; the out curve has the same gap below
        // 1.
        Assert.Equal(0f, Easings.ExponentialEaseIn(0f));
        Assert.Equal(1f, Easings.ExponentialEaseOut(1f));
        // The curve p³ - p·sin(πp) gives 0.008 - 0.118, about -0.11, at 0.2. Code that feeds such
        // results into a colour or an index must allow for values outside 0 to 1.
        Assert.True(Easings.BackEaseIn(0.2f) < 0f);
        // Elastic out reaches about 0.877 at 0.3 and passes its target slightly, at about 1.003,
        // by 0.8.
        Assert.True(Easings.ElasticEaseOut(0.3f) > 0.8f && Easings.ElasticEaseOut(0.8f) > 1f);
    }
}
