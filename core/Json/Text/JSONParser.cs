using System.Buffers;
using System.Globalization;

namespace Trevik.Libs.JSON;

/// <summary>
/// The lenient single-pass parser. Outside quotes, brackets, colons and commas structure the text, blanks,
/// tabs and line breaks are skipped and every other character joins the current token; inside quotes
/// everything joins it but line breaks, and backslash escapes are decoded. Tokens become strings, booleans,
/// numbers or nothing (null) and are added to the open container with its own insertion rules.
/// </summary>
internal static class JSONParser
{
    private const string TooManyClosingBrackets = "JSON Parse: Too many closing brackets";
    private const string MessedUpQuotes = "JSON Parse: Quotation marks seems to be messed up.";

    private static readonly SearchValues<char> QuotedStops = SearchValues.Create("\"\\\n\r");
    private static readonly SearchValues<char> PlainStops = SearchValues.Create("{}[]:,\"\\ \t\n\r");

    public static JSONNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        int start = 0;
        int end = text.Length;
        // A JSON text stored as a JSON string: unwrap the one enclosing pair of quotation marks.
        if (end >= 2 && text[0] == '"' && text[end - 1] == '"')
        {
            start = 1;
            end--;
            if (start == end) return null;
        }

        var stack = new JSONNode[16];
        // Sizes of the last object and array closed at each depth: siblings in a document tend to be
        // alike, so they are the new container's starting capacity.
        var sizeGuesses = new SizeGuesses();
        int depth = 0;
        JSONNode? current = null;
        var token = new ParserToken(text);
        string pendingKey = "";
        bool inQuotes = false;
        int i = start;

        while (i < end)
        {
            if (inQuotes)
            {
                int stop = text.AsSpan(i, end - i).IndexOfAny(QuotedStops);
                if (stop < 0)
                {
                    token.AppendRun(i, end);
                    break;
                }
                if (stop > 0) token.AppendRun(i, i + stop);
                i += stop;
                switch (text[i])
                {
                    case '"':
                        inQuotes = false;
                        i++;
                        break;
                    case '\\':
                        i = ReadEscape(text, i, end, ref token);
                        break;
                    default:
                        // Line breaks are dropped, inside quotes too.
                        i++;
                        break;
                }
                continue;
            }

            char c = text[i];
            switch (c)
            {
                case '{':
                case '[':
                {
                    JSONNode opened = c == '{'
                        ? new JSONObject(sizeGuesses.ObjectAt(depth))
                        : new JSONArray(sizeGuesses.ArrayAt(depth));
                    if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
                    stack[depth++] = opened;
                    if (current is not null) AddTo(current, pendingKey, opened);
                    pendingKey = "";
                    token.Clear();
                    current = opened;
                    i++;
                    break;
                }
                case '}':
                case ']':
                    if (depth == 0) throw new FormatException(TooManyClosingBrackets);
                    depth--;
                    if (!token.IsEmpty || token.Quoted) AddToken(current!, pendingKey, ref token);
                    sizeGuesses.Closed(depth, current!);
                    pendingKey = "";
                    token.Clear();
                    token.Quoted = false;
                    // The closed root stays current when nothing is open any more.
                    if (depth > 0) current = stack[depth - 1];
                    i++;
                    break;
                case ':':
                    pendingKey = KeyCache.Get(token.Span);
                    token.Clear();
                    token.Quoted = false;
                    i++;
                    break;
                case ',':
                    if (!token.IsEmpty || token.Quoted) AddToken(current, pendingKey, ref token);
                    pendingKey = "";
                    token.Clear();
                    token.Quoted = false;
                    i++;
                    break;
                case '"':
                    inQuotes = true;
                    token.Quoted = true;
                    i++;
                    break;
                case ' ':
                case '\t':
                case '\n':
                case '\r':
                    i++;
                    break;
                case '\\':
                    // Outside quotes a backslash drops itself and the character after it.
                    i += 2;
                    break;
                default:
                {
                    int stop = text.AsSpan(i, end - i).IndexOfAny(PlainStops);
                    int runEnd = stop < 0 ? end : i + stop;
                    token.AppendRun(i, runEnd);
                    i = runEnd;
                    break;
                }
            }
        }

        if (inQuotes) throw new FormatException(MessedUpQuotes);
        // A token still pending at the end is dropped; containers left open are returned as they are.
        return current;
    }

    private static int ReadEscape(string text, int backslash, int end, ref ParserToken token)
    {
        int next = backslash + 1;
        if (next >= end) throw new FormatException("JSON Parse: The text ends inside an escape sequence.");
        char c = text[next];
        switch (c)
        {
            case 'b': token.AppendChar('\b'); break;
            case 'f': token.AppendChar('\f'); break;
            case 'n': token.AppendChar('\n'); break;
            case 'r': token.AppendChar('\r'); break;
            case 't': token.AppendChar('\t'); break;
            case 'u':
                if (next + 4 >= end)
                    throw new FormatException("JSON Parse: The text ends inside a \\u escape sequence.");
                if (!ushort.TryParse(text.AsSpan(next + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                    throw new FormatException("JSON Parse: \\u" + text.Substring(next + 1, 4) + " is not a hexadecimal escape.");
                token.AppendChar((char)code);
                return next + 5;
            default:
                token.AppendChar(c);
                break;
        }
        return next + 1;
    }

    private static void AddToken(JSONNode? container, string key, ref ParserToken token)
    {
        if (container is null) return;
        AddTo(container, key, TokenNode(ref token));
    }

    private static JSONNode? TokenNode(ref ParserToken token)
    {
        if (token.Quoted) return new JSONString(token.Text());
        ReadOnlySpan<char> span = token.Span;
        switch (span.Length)
        {
            case 4 when span.Equals("true", StringComparison.OrdinalIgnoreCase):
                return new JSONBool(true);
            case 5 when span.Equals("false", StringComparison.OrdinalIgnoreCase):
                return new JSONBool(false);
            case 4 when span.Equals("null", StringComparison.OrdinalIgnoreCase):
                return null;
        }
        if (NumberText.TryParseToken(span, out double number)) return new JSONNumber(number);
        // Unquoted words are strings.
        return new JSONString(token.Text());
    }

    private static void AddTo(JSONNode container, string key, JSONNode? item)
    {
        if (container is JSONObject obj) obj.AddParsed(key, item);
        else ((JSONArray)container).AddParsed(item);
    }
}
