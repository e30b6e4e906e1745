using System.Globalization;

namespace Trevik.Services.Analytics;

/// <summary>
/// The text a Quillstats payload value travels as: texts as they are, whole numbers in decimal,
/// 32-bit floats with at most 7 significant digits and 64-bit floats with at most 15, flags as
/// "True" or "False". Numbers always use invariant digits (a point, no grouping), whatever the
/// device's language, so the back end reads the same value from every device.
/// </summary>
internal static class PayloadText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string text => text,
        int whole => whole.ToString(CultureInfo.InvariantCulture),
        float real => Of(real),
        double real => Of(real),
        bool flag => flag ? bool.TrueString : bool.FalseString,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public static string Of(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Of(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
}
