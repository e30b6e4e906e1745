using System.Buffers;
using System.Globalization;

namespace Trevik.Libs.JSON;

/// <summary>
/// Reads the text of a token from the stretch of parsed text it came from, when it is not one plain run:
/// quoted sections lose their quotation marks and line breaks and have their escapes decoded, blanks,
/// tabs and line breaks outside them are skipped, and outside quotes a backslash drops itself and the
/// character after it. The parser has already checked the stretch, so reading it cannot fail.
/// </summary>
internal static class RawToken
{
    public static readonly SearchValues<char> QuotedStops = SearchValues.Create("\"\\\n\r");
    public static readonly SearchValues<char> PlainStops = SearchValues.Create("{}[]:,\"\\ \t\n\r");

    public static void Read(string text, int from, int to, ref TokenBuffer token)
    {
        bool inQuotes = false;
        int i = from;
        while (i < to)
        {
            if (inQuotes)
            {
                int stop = text.AsSpan(i, to - i).IndexOfAny(QuotedStops);
                int runEnd = stop < 0 ? to : i + stop;
                if (runEnd > i) token.AppendRun(i, runEnd);
                i = runEnd;
                if (i == to) return;
                switch (text[i])
                {
                    case '"':
                        inQuotes = false;
                        i++;
                        break;
                    case '\\':
                        token.AppendChar(EscapedChar(text, i));
                        i += text[i + 1] == 'u' ? 6 : 2;
                        break;
                    default:
                        i++;
                        break;
                }
                continue;
            }
            switch (text[i])
            {
                case '"':
                    inQuotes = true;
                    i++;
                    break;
                case ' ':
                case '\t':
                case '\n':
                case '\r':
                    i++;
                    break;
                case '\\':
                    i += 2;
                    break;
                default:
                {
                    int stop = text.AsSpan(i, to - i).IndexOfAny(PlainStops);
                    int runEnd = stop < 0 ? to : i + stop;
                    token.AppendRun(i, runEnd);
                    i = runEnd;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The index after the escape whose backslash is at <paramref name="backslash"/> inside quotes.
    /// </summary>
    /// <exception cref="FormatException">The text ends inside the escape, or a \u is not followed by four hexadecimal digits.</exception>
    public static int EscapeEnd(string text, int backslash, int end)
    {
        int next = backslash + 1;
        if (next >= end) throw new FormatException("JSON Parse: The text ends inside an escape sequence.");
        if (text[next] != 'u') return next + 1;
        if (next + 4 >= end) throw new FormatException("JSON Parse: The text ends inside a \\u escape sequence.");
        if (!ushort.TryParse(text.AsSpan(next + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new FormatException("JSON Parse: \\u" + text.Substring(next + 1, 4) + " is not a hexadecimal escape.");
        return next + 5;
    }

    /// <summary>The character a checked escape stands for: \b \f \n \r \t, \uXXXX, and any other character itself.</summary>
    private static char EscapedChar(string text, int backslash)
    {
        char c = text[backslash + 1];
        return c switch
        {
            'b' => '\b',
            'f' => '\f',
            'n' => '\n',
            'r' => '\r',
            't' => '\t',
            'u' => (char)ushort.Parse(text.AsSpan(backslash + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
            _ => c,
        };
    }
}
