using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Trevik.Tools.Extensions;

/// <summary>
/// Text to value of any type through the type's standard text converter. Numbers are read in the invariant
/// culture, so "0.5" means one half whatever the device's language.
/// </summary>
public static class StringExtensions
{
    /// <summary>The value of the text; the empty value of <typeparamref name="T"/> when the type has no text form.</summary>
    /// <exception cref="ArgumentException">The text is malformed or out of the type's range (the converter's error).</exception>
    public static T? Parse<T>(this string input) => Parse<T>(input, CultureInfo.InvariantCulture);

    /// <summary>As <see cref="Parse{T}(string)"/>, reading numbers as <paramref name="culture"/> writes them (staff tools show and read values in the device's culture).</summary>
    public static T? Parse<T>(this string input, CultureInfo culture)
    {
        try
        {
            return (T?)TypeDescriptor.GetConverter(typeof(T)).ConvertFromString(null, culture, input);
        }
        catch (NotSupportedException)
        {
            return default;
        }
    }

    /// <summary>
    /// Whether the text converts. A number beyond the type's range saturates to its smallest value (text
    /// starting with "-") or its largest, and counts as converted.
    /// </summary>
    public static bool TryParse<T>(this string input, out T? result) => TryParse(input, CultureInfo.InvariantCulture, out result);

    /// <summary>As <see cref="TryParse{T}(string, out T)"/>, reading numbers as <paramref name="culture"/> writes them.</summary>
    public static bool TryParse<T>(this string input, CultureInfo culture, out T? result)
    {
        result = default;
        try
        {
            result = (T?)TypeDescriptor.GetConverter(typeof(T)).ConvertFromString(null, culture, input);
            return true;
        }
        catch (Exception e) when (IsOverflow(e))
        {
            bool negative = input.AsSpan().TrimStart().StartsWith("-");
            result = Bound<T>(negative ? "MinValue" : "MaxValue");
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or NotSupportedException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    private static bool IsOverflow(Exception e)
    {
        for (Exception? cause = e; cause is not null; cause = cause.InnerException)
            if (cause is OverflowException) return true;
        return false;
    }

    private static T? Bound<T>(string name)
    {
        FieldInfo? field = typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetValue(null) is T bound ? bound : default;
    }
}
