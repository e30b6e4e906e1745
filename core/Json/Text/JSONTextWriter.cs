using System.Buffers;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>Pieces of the JSON text shared by the node writers. Stateless, so any thread may write.</summary>
internal static class JSONTextWriter
{
    // Quotation mark, backslash and every control character.
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000b\f\r\u000e\u000f" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f");

    private const string HexDigits = "0123456789abcdef";

    public static bool NeedsEscape(string text) => text.AsSpan().ContainsAny(Escaped);

    /// <summary>
    /// Appends the text escaped for a JSON string: \b \t \n \f \r \" \\, and the other control characters as
    /// \u00XX so that strict readers accept the text. Slashes and non-ASCII characters stay as they are.
    /// </summary>
    public static void AppendEscaped(StringBuilder builder, string text)
    {
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int special = rest.IndexOfAny(Escaped);
            if (special < 0)
            {
                builder.Append(rest);
                return;
            }
            if (special > 0) builder.Append(rest[..special]);
            AppendEscape(builder, rest[special]);
            rest = rest[(special + 1)..];
        }
    }

    /// <summary>A line feed and <paramref name="indent"/> blanks.</summary>
    public static void AppendLineBreak(StringBuilder builder, int indent)
    {
        builder.Append('\n');
        if (indent > 0) builder.Append(' ', indent);
    }

    private static void AppendEscape(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\b': builder.Append("\\b"); break;
            case '\t': builder.Append("\\t"); break;
            case '\n': builder.Append("\\n"); break;
            case '\f': builder.Append("\\f"); break;
            case '\r': builder.Append("\\r"); break;
            case '"': builder.Append("\\\""); break;
            case '\\': builder.Append("\\\\"); break;
            default:
                builder.Append("\\u00").Append(HexDigits[c >> 4]).Append(HexDigits[c & 0xF]);
                break;
        }
    }
}
