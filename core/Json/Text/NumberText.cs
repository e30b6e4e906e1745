using System.Globalization;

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
    /// Writes the number as JSON into <paramref name="destination"/> (at least 34 characters) and gives the
    /// length. Not-a-number and the infinities have no JSON number form; they are written as the strings
    /// "NaN", "Infinity" and "-Infinity", which read back to the same value.
    /// </summary>
    public static int FormatJson(Span<char> destination, double d)
    {
        if (double.IsFinite(d)) return FormatInto(destination, d);
        destination[0] = '"';
        int length = FormatInto(destination[1..], d);
        destination[length + 1] = '"';
        return length + 2;
    }

    private static int FormatInto(Span<char> buffer, double d)
    {
        int written;
        if (d > -PlainIntegerLimit && d < PlainIntegerLimit)
        {
            if (d == Math.Floor(d))
            {
                // Also turns -0 into 0.
                ((long)d).TryFormat(buffer, out written, default, CultureInfo.InvariantCulture);
                return written;
            }
            if (TryFormatShortDecimal(buffer, d, out written)) return written;
        }
        d.TryFormat(buffer, out written, "G15", CultureInfo.InvariantCulture);
        if (double.IsFinite(d) && d == Math.Floor(d) && !RoundTrips(buffer[..written], d))
        {
            // Large whole numbers (identifiers, timestamps) keep every digit the double holds.
            d.TryFormat(buffer, out written, "R", CultureInfo.InvariantCulture);
        }
        return written;
    }

    /// <summary>
    /// The general 15-digit text of a number that is the closest double to a decimal of at most 15
    /// significant digits written without an exponent (prices, coordinates, most typed-in values), without
    /// the general formatter. Such a decimal is exactly what the general format gives back for the double,
    /// since every decimal of 15 digits survives the trip through a double.
    /// </summary>
    private static bool TryFormatShortDecimal(Span<char> buffer, double d, out int written)
    {
        written = 0;
        double magnitude = Math.Abs(d);
        // Below 1E-04 the general format writes an exponent.
        if (magnitude < 1e-4) return false;

        // Fraction digits that leave 15 significant ones.
        int scale;
        if (magnitude >= 1)
        {
            int wholeDigits = 1;
            while (wholeDigits < 15 && magnitude >= PowersOfTen[wholeDigits]) wholeDigits++;
            scale = 15 - wholeDigits;
        }
        else
        {
            int zeros = 0;
            while (magnitude * PowersOfTen[zeros + 1] < 1) zeros++;
            scale = 15 + zeros;
        }
        if (scale == 0) return false;

        // The product is within a quarter of the decimal's digits, so rounding finds them if they exist,
        // and the correctly rounded division tells whether this double is the decimal's closest.
        double digitsValue = Math.Round(magnitude * PowersOfTen[scale]);
        if (digitsValue >= 1e15 || digitsValue / PowersOfTen[scale] != magnitude) return false;

        long digits = (long)digitsValue;
        while (scale > 0 && digits % 10 == 0)
        {
            digits /= 10;
            scale--;
        }
        int digitCount = CountDigits(digits);
        // The decimal's exponent decides between plain and exponent forms, as in the general format.
        if (scale == 0 || digitCount - scale - 1 < -4) return false;

        int length = (d < 0 ? 1 : 0) + (digitCount > scale ? digitCount + 1 : scale + 2);
        int position = length;
        for (int i = 0; i < scale; i++)
        {
            buffer[--position] = (char)('0' + digits % 10);
            digits /= 10;
        }
        buffer[--position] = '.';
        if (digits == 0) buffer[--position] = '0';
        while (digits > 0)
        {
            buffer[--position] = (char)('0' + digits % 10);
            digits /= 10;
        }
        if (d < 0) buffer[--position] = '-';
        written = length;
        return true;
    }

    private static int CountDigits(long value)
    {
        int count = 1;
        while (count < 19 && value >= (long)PowersOfTen[count]) count++;
        return count;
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
