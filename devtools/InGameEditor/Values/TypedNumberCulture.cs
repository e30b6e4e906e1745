using System.Globalization;

namespace Trevik.InGame.Editor;

/// <summary>
/// The culture a number typed into a staff tool is read in. Arabic and Persian cultures write the minus
/// sign with a direction mark before it ("؜-", "‎−") and the decimal separator as "٫", which no key of a
/// keyboard types: there a typed text that begins with "-" or holds a "." is read with those two in
/// their place, so -2.5 can be typed on such a device. Every other text, the culture's own among
/// them, is read in the culture as it is.
/// </summary>
internal static class TypedNumberCulture
{
    public static CultureInfo For(string? text, CultureInfo culture)
    {
        if (string.IsNullOrEmpty(text)) return culture;
        var format = culture.NumberFormat;
        bool typedMinus = format.NegativeSign != "-" && text.AsSpan().TrimStart().StartsWith("-");
        bool typedPoint = format.NumberDecimalSeparator is not ("." or ",") && format.NumberGroupSeparator != "."
            && text.Contains('.', StringComparison.Ordinal) && !text.Contains(format.NumberDecimalSeparator, StringComparison.Ordinal);
        if (!typedMinus && !typedPoint) return culture;
        var keyboard = (CultureInfo)culture.Clone();
        if (typedMinus) keyboard.NumberFormat.NegativeSign = "-";
        if (typedPoint) keyboard.NumberFormat.NumberDecimalSeparator = ".";
        return keyboard;
    }
}
