using System.Globalization;
using System.Numerics;
using Trevik.Tools.Class;

namespace Trevik.Tools.Extensions;

/// <summary>Small value conversions: angles and directions, 2D rotation, random offsets, hexadecimal bytes, powers of two.</summary>
public static partial class ValueExtension
{
    private const float DegreesToRadians = 0.017453292f;
    private const int LargestPowerOf2 = 1 << 30;

    /// <summary>The pivot of sprites made from image bytes: their centre.</summary>
    public static readonly Vector2 centeredPivot = new(0.5f, 0.5f);

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * DegreesToRadians);

    public static Vector2 RadianToVector2(float radian) => new(MathF.Cos(radian), MathF.Sin(radian));

    /// <summary>Whether the two values are closer than <paramref name="epsilon"/> (strictly).</summary>
    public static bool AlmostEqual(float a, float b, float epsilon) => MathF.Abs(a - b) < epsilon;

    /// <summary>The vector turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * DegreesToRadians;
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>A point drawn around <paramref name="v"/>, at most <paramref name="range"/> away on each axis.</summary>
    public static Vector2 Random(this Vector2 v, float range) => Random(v, range, range);

    /// <summary>
    /// A point drawn around <paramref name="v"/>: x within ±|<paramref name="rangeX"/>|, then y within
    /// ±|<paramref name="rangeY"/>|, both ends included, from the global random source.
    /// </summary>
    public static Vector2 Random(this Vector2 v, float rangeX, float rangeY)
    {
        float x = GlobalRandom.Range(-MathF.Abs(rangeX), MathF.Abs(rangeX));
        float y = GlobalRandom.Range(-MathF.Abs(rangeY), MathF.Abs(rangeY));
        return v + new Vector2(x, y);
    }

    /// <summary>The bytes of a text such as "AA-0b": each piece between minus signs is one hexadecimal byte.</summary>
    /// <exception cref="FormatException">A piece is empty or not hexadecimal.</exception>
    /// <exception cref="OverflowException">A piece is above FF.</exception>
    public static byte[] ToByteArray(this string str)
    {
        string[] pieces = str.Split('-');
        var bytes = new byte[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            bytes[i] = byte.Parse(pieces[i], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return bytes;
    }

    /// <summary>The smallest power of two at or above <paramref name="i"/>; 1 for every value up to 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Above 2^30, where no 32-bit power of two follows.</exception>
    public static int GetClosestPowerOf2(int i)
    {
        if (i <= 1) return 1;
        if (i > LargestPowerOf2)
            throw new ArgumentOutOfRangeException(nameof(i), i, "No 32-bit power of two is at or above this value.");
        return (int)BitOperations.RoundUpToPowerOf2((uint)i);
    }
}
