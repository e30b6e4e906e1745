/*
 * Pins down the small numeric helpers: rounding up to a power of two, reading hexadecimal text,
 * turning angles into vectors, comparing floats and scattering points at random. Each test stands
 * alone, and vector results are compared through AssertClose because sine and cosine leave
 * rounding errors.
 */
using System.Numerics;
using Trevik.Tools.Class;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

public class ValueExtensionTests
{
    /// <summary>
    /// The result is the next power at or above the input, so 3 gives 4 and 4 stays 4; zero and
    /// negative input give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1), InlineData(-7, 1), InlineData(1, 1), InlineData(3, 4), InlineData(4, 4), InlineData(1025, 2048), InlineData(1 << 30, 1 << 30)]
    public void GetClosestPowerOf2(int i, int expected) => Assert.Equal(expected, ValueExtension.GetClosestPowerOf2(i));

    /// <summary>
    /// The next power would be 2 to the 31, which an int cannot hold.
    /// </summary>
    [Fact]
    public void GetClosestPowerOf2_has_no_answer_above_2_to_the_30()
        => Assert.Throws<ArgumentOutOfRangeException>(() => ValueExtension.GetClosestPowerOf2((1 << 30) + 1));

    [Theory]
    [InlineData("aa-0B", new byte[] { 0xAA, 0x0B })]
    [InlineData("AA-BB", new byte[] { 0xAA, 0xBB })]
    [InlineData("0f", new byte[] { 0x0F })]
    public void ToByteArray(string text, byte[] expected) => Assert.Equal(expected, text.ToByteArray());

    /// <summary>
    /// An empty text is refused rather than read as no bytes, and "100" is 256 in hexadecimal, too
    /// large for a byte.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("aa--bb")]
    [InlineData("zz")]
    [InlineData("100")]
    public void ToByteArray_refuses_pieces_that_are_not_hexadecimal_bytes(string text)
        => Assert.ThrowsAny<Exception>(() => text.ToByteArray());

    [Fact]
    public void Angles_and_rotation()
    {
        AssertClose(new Vector2(0, 1), new Vector2(1, 0).Rotate(90));
        AssertClose(new Vector2(0, -2), new Vector2(2, 0).Rotate(-90));
        AssertClose(new Vector2(-1, 0), ValueExtension.DegreeToVector2(180));
        AssertClose(new Vector2(0, 1), ValueExtension.RadianToVector2(MathF.PI / 2));
        Assert.Equal(new Vector2(0.5f, 0.5f), ValueExtension.centeredPivot);
    }

    /// <summary>
    /// In the second case 1 - 1.1 is negative, so the expected false needs the absolute distance.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.05f, 0.1f, true)]
    [InlineData(1f, 1.1f, 0.1f, false)]
    [InlineData(-1f, 1f, 2.5f, true)]
    public void AlmostEqual_is_strict(float a, float b, float epsilon, bool expected)
        => Assert.Equal(expected, ValueExtension.AlmostEqual(a, b, epsilon));

    [Fact]
    public void Random_points_lie_around_the_given_one()
    {
        GlobalRandom.InitState(5);
        var centre = new Vector2(10, -4);
        for (int i = 0; i < 500; i++)
        {
            // The sign of an extent does not matter: -2 allows 2 either way in X, and 0.5 allows
            // half a unit in Y.
            Vector2 p = centre.Random(-2f, 0.5f);
            Assert.InRange(p.X, 8f, 12f);
            Assert.InRange(p.Y, -4.5f, -3.5f);
            Vector2 q = centre.Random(1f);
            Assert.InRange(q.X, 9f, 11f);
            Assert.InRange(q.Y, -5f, -3f);
        }
    }

    /// <summary>
    /// A squared distance under 1e-10 allows the points to lie up to 0.00001 apart.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.DistanceSquared(expected, actual) < 1e-10f, $"{actual} is not {expected}");
}
