using System.Globalization;

namespace Trevik.Services.Analytics;

/// <summary>Ids of events and purchases: UTC Unix seconds, "_", and a new GUID as 32 lower-case hex digits.</summary>
internal static class ReportIds
{
    public static string New()
    {
        Span<char> text = stackalloc char[56];
        DateTimeOffset.UtcNow.ToUnixTimeSeconds().TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        text[length++] = '_';
        Guid.NewGuid().TryFormat(text[length..], out int digits, "N");
        return new string(text[..(length + digits)]);
    }
}
