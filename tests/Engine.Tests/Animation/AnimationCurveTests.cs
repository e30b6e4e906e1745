using Engine.Animation;
using Xunit;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.1f, 0.05f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0.75f, 0.55f)]
    [InlineData(1f, 0.8f)]
    [InlineData(2f, 0.8f)]
    public void A_polyline_is_straight_between_its_points_and_flat_beyond_the_ends(float time, float expected)
    {
        // Points given out of order, with a change of slope at the interior point.
        var curve = AnimationCurve.Polyline((1f, 0.8f), (0f, 0f), (0.4f, 0.2f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }
}
