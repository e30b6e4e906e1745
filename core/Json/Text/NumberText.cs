using System.Globalization;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>
/// Number text of the JSON model, pinned to the invariant culture so that a device language with a decimal
/// comma neither reads "12.9" as 129 nor writes "2,5".
/// </summary>
internal static class NumberText
{
    private const NumberStyles Styles = NumberStyles.Float | NumberStyles.AllowThousands;

    // Integral values below this magnitude print the same digits in the general 15-digit format.
    private const double PlainIntegerLimit = 1e15;

    private static readonly double[] PowersOfTen =
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    public static bool TryParse(string? text, out double value)
        => double.TryParse(text, Styles, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Parses a token of the JSON text. Plain decimal numbers of up to 15 digits are read exactly without
    /// the general parser (one correctly rounded division); anything else goes through it.
    /// </summary>
    public static bool TryParseToken(ReadOnlySpan<char> token, out double value)
    {
        if (TryParseSimpleDecimal(token, out value)) return true;
        return double.TryParse(token, Styles, CultureInfo.InvariantCulture, out value);
    }

    public static int ToInt32(double d)
    {
        if (double.IsNaN(d)) return 0;
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }

    public static long ToInt64(double d)
    {
        if (double.IsNaN(d)) return 0;
        if (d >= long.MaxValue) return long.MaxValue;
        if (d <= long.MinValue) return long.MinValue;
        return (long)d;
    }

    /// <summary>The number's plain text: the general format with up to 15 significant digits (3, 0.5, 1E+20).</summary>
    public static string Format(double d)
    {
        Span<char> buffer = stackalloc char[32];
        return new string(buffer[..FormatInto(buffer, d)]);
    }

    /// <summary>
    /// Appends the number as JSON. Not-a-number and the infinities have no JSON number form; they are
    /// written as the strings "NaN", "Infinity" and "-Infinity", which read back to the same value.
    /// </summary>
    public static void AppendJson(StringBuilder builder, double d)
    {
        Span<char> buffer = stackalloc char[32];
        int length = FormatInto(buffer, d);
        if (double.IsFinite(d))
        {
            builder.Append(buffer[..length]);
            return;
        }
        builder.Append('"').Append(buffer[..length]).Append('"');
    }

    private static int FormatInto(Span<char> buffer, double d)
    {
        int written;
        if (d > -PlainIntegerLimit && d < PlainIntegerLimit && d == Math.Floor(d))
        {
            // Also turns -0 into 0.
            ((long)d).TryFormat(buffer, out written, default, CultureInfo.InvariantCulture);
            return written;
        }
        d.TryFormat(buffer, out written, "G15", CultureInfo.InvariantCulture);
        if (double.IsFinite(d) && d == Math.Floor(d) && !RoundTrips(buffer[..written], d))
        {
            // Large whole numbers (identifiers, timestamps) keep every digit the double holds.
            d.TryFormat(buffer, out written, "R", CultureInfo.InvariantCulture);
        }
        return written;
    }

    private static bool RoundTrips(ReadOnlySpan<char> text, double d)
        => double.TryParse(text, Styles, CultureInfo.InvariantCulture, out double back) && back == d;

    private static bool TryParseSimpleDecimal(ReadOnlySpan<char> token, out double value)
    {
        value = 0;
        int i = 0;
        bool negative = false;
        if (token.Length > 0 && token[0] == '-')
        {
            negative = true;
            i = 1;
        }
        if (i >= token.Length || token.Length - i > 17) return false;

        long mantissa = 0;
        int digits = 0;
        int fractionDigits = 0;
        bool inFraction = false;
        for (; i < token.Length; i++)
        {
            char c = token[i];
            uint digit = (uint)(c - '0');
            if (digit <= 9)
            {
                mantissa = mantissa * 10 + digit;
                digits++;
                if (inFraction) fractionDigits++;
            }
            else if (c == '.' && !inFraction)
            {
                inFraction = true;
            }
            else
            {
                return false;
            }
        }
        // Both the mantissa and the power of ten are exact doubles, so one division rounds correctly.
        if (digits == 0 || digits > 15 || (inFraction && fractionDigits == 0)) return false;
        double result = fractionDigits == 0 ? mantissa : mantissa / PowersOfTen[fractionDigits];
        value = negative ? -result : result;
        return true;
    }
}
