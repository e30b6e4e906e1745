/*
 * Checks the curves that Interpolation looks up by Kind, and the helpers that turn elapsed time
 * into a blended value. Table rows pin the shapes, while a sweep over the enum checks the lookup
 * entry and both ends. The later tests pass a duration and a curve together, where time is first
 * divided by the duration, then shaped, then used to blend.
 */
using Trevik.Tools.Extensions;
using Kind = Trevik.Tools.Extensions.Interpolation.Type;

namespace Core.Tests.Easing;

public class InterpolationTests
{
    /// <summary>
    /// The Boing row at -2 expects 0, so that curve has to limit its input. The BounceOut rows
    /// alternate between touches at 1 and the dips between them, which get shallower: 0.74, 0.89,
    /// 0.97.
    /// </summary>
    public static TheoryData<Kind, float, float> Points => new()
    {
        { Kind.Lin, 0.3f, 0.3f },
        { Kind.Exp, 0.5f, 0.25f },
        { Kind.Sin, 0.5f, 0.707107f },
        { Kind.Cos, 0.5f, 0.292893f },
        { Kind.Smoother, 0.5f, 0.5f },
        { Kind.Smoother, 0.25f, 0.103516f },
        { Kind.Boing, 0.5f, 1.051016f },
        { Kind.Boing, 0.8f, 0.972358f },
        { Kind.Boing, -2f, 0f },
        { Kind.Circle, 0.25f, 0.066987f },
        { Kind.Circle, 0.75f, 0.933013f },
        { Kind.CircleOut, 0.5f, 0.866025f },
        { Kind.Swing, 0.25f, -0.125f },
        { Kind.Swing, 0.75f, 1.125f },
        { Kind.SwingOut, 0.5f, 1.125f },
        { Kind.SwingIn, 0.5f, -0.125f },
        { Kind.SwingIn, 0.7f, 0.049f },
        { Kind.Swing4Out, 0.5f, 1.375f },
        { Kind.Swing6Out, 0.5f, 1.625f },
        { Kind.Swing8Out, 0.5f, 1.875f },
        { Kind.Exp10Out, 0.5f, 0.969697f },
        { Kind.BounceOut, 0f, 0f },
        { Kind.BounceOut, 0.17f, 1f },
        { Kind.BounceOut, 0.34f, 0.74f },
        { Kind.BounceOut, 0.51f, 1f },
        { Kind.BounceOut, 0.61f, 0.89f },
        { Kind.BounceOut, 0.785f, 0.97f },
        { Kind.BounceOut, 0.9f, 1f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Curves_at_chosen_points(Kind curve, float t, float expected)
        => Assert.Equal(expected, Interpolation.Interpolate(curve, t), 4);

    public static TheoryData<Kind> All => new(Enum.GetValues<Kind>());

    [Theory]
    [MemberData(nameof(All))]
    public void Every_curve_is_in_the_table_and_runs_from_0_to_1(Kind curve)
    {
        // Needed beside the end checks: a Kind missing from the table falls back to t, which also
        // runs from 0 to 1 and would pass unnoticed.
        Assert.True(Interpolation.Interpolations.ContainsKey(curve));
        Assert.Equal(0f, Interpolation.Interpolate(curve, 0f), 4);
        Assert.Equal(1f, Interpolation.Interpolate(curve, 1f), 4);
    }

    [Fact]
    public void Twin_curves_are_identical()
    {
        // The sweep goes half a unit past both ends, so the twins must also agree on input outside
        // 0 to 1.
        for (float t = -0.5f; t <= 1.5f; t += 0.05f)
        {
            Assert.Equal(Interpolation.Sin(t), Interpolation.SinOut(t));
            Assert.Equal(Interpolation.Cos(t), Interpolation.Smooth(t));
        }
    }

    [Fact]
    public void SwingIn_undershoots_below_two_thirds()
    {
        // The table rows for this curve fit t²(3t - 2), which crosses zero at two thirds: 0.6
        // gives -0.072 and 0.7 gives 0.049.
        Assert.True(Interpolation.SwingIn(0.6f) < 0f);
        Assert.True(Interpolation.SwingIn(0.7f) > 0f);
    }

    [Fact]
    public void The_parameter_record_turns_elapsed_time_into_progress()
    {
        var defaults = new Interpolation.InterpolationParam();
        Assert.Equal((0.1f, Kind.Exp), (defaults.Duration, defaults.Type));
        // Half of the 0.1 s duration is progress 0.5, which Exp squares to 0.25; between 10 and 20
        // that makes 12.5. Time far past the duration stays at the end value.
        Assert.Equal(0.25f, Interpolation.Interpolate(defaults, 0.05f), 5);
        Assert.Equal(12.5f, Interpolation.Lerp(0.05f, 10f, 20f, defaults), 4);
        Assert.Equal(20f, Interpolation.Lerp(5f, 10f, 20f, defaults), 4);
    }

    [Fact]
    public void Lerp_clamps_overshoot()
    {
        var swing = new Interpolation.InterpolationParam(1f, Kind.Swing);
        // Swing is -0.125 here, which unclamped would give 8.75; at 0.75 it is 1.125, which would
        // give 21.25.
        Assert.Equal(10f, Interpolation.Lerp(0.25f, 10f, 20f, swing));
        Assert.Equal(20f, Interpolation.Lerp(0.75f, 10f, 20f, swing));
    }

    [Fact]
    public void A_type_without_a_curve_gives_t()
        => Assert.Equal(0.42f, Interpolation.Interpolate((Kind)99, 0.42f));
}
