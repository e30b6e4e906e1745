using System.Globalization;

namespace Trevik.Services.Analytics;

/// <summary>Values as text for logs and outside services: always in the invariant culture, whatever the device's language.</summary>
internal static class ValueText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
