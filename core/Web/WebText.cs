/*
 * Reads a reply's raw parts for WebTransfer: its body bytes as text and its headers as one
 * case-insensitive map.
 */
using System.Text;

namespace Trevik.Services.DevTools.Request;

internal static class WebText
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>UTF-8 text of a body, without a leading byte-order mark.</summary>
    internal static string Decode(byte[] data)
    {
        if (data.Length == 0) return "";
        // GetString would keep the mark as the character U+FEFF, so its three bytes are skipped:
        // EF BB BF 7B gives "{".
        int skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return Utf8.GetString(data, skip, data.Length - skip);
    }

    internal static Dictionary<string, string> Headers(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        // Content-Type and Content-Length are held with the content, so the reply's own headers
        // alone would lack them.
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }
}
