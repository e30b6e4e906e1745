/*
 * Checks each dot-separated part in one pass as its end is reached; DeviceLocationManager relies
 * on the verdict for the IP-echo reply and before the geo-IP request.
 */
namespace Trevik.Services.ExternalServices.Location;

/// <summary>Dotted-quad IPv4 texts: four decimal numbers from 0 to 255, without leading zeros, and nothing else.</summary>
internal static class Ipv4Text
{
    public static bool IsValid(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 15) return false;
        int parts = 0;
        int start = 0;
        // Runs one step past the end, so the last part, which no dot closes, is checked too.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '.')
            {
                if (text[i] is < '0' or > '9') return false;
                continue;
            }
            int length = i - start;
            if (length is 0 or > 3) return false;
            if (length > 1 && text[start] == '0') return false;
            // Only one to three digits get here, so the parse can neither fail nor overflow.
            if (int.Parse(text.AsSpan(start, length)) > 255) return false;
            parts++;
            start = i + 1;
        }
        return parts == 4;
    }
}
