namespace Trevik.Libs.JSON;

/// <summary>
/// The lenient single-pass parser. Outside quotes, brackets, colons and commas structure the text, blanks,
/// tabs and line breaks are skipped and every other character joins the current token; inside quotes
/// everything joins it but line breaks, and backslash escapes are decoded. Each token, and each container
/// opened inside another, is an insertion into the open container under the pending key; the parser checks
/// the whole text and records the insertions as rows (<see cref="ParsedText"/>), and each container applies
/// them, with its own insertion rules, when it is first used.
/// </summary>
internal static class JSONParser
{
    private const string TooManyClosingBrackets = "JSON Parse: Too many closing brackets";
    private const string MessedUpQuotes = "JSON Parse: Quotation marks seems to be messed up.";

    /// <summary>Marks the plain exceptions of a broken structure, so callers can tell them from other failures.</summary>
    internal const string StructureFailureKey = "JSON Parse";

    static Exception StructureFailure(string message)
    {
        var error = new Exception(message);
        error.Data[StructureFailureKey] = true;
        return error;
    }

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

        var rows = new ParsedText(text, start, end);
        var scan = new Scan(rows, start);
        int i = start;
        while (i < end)
        {
            if (scan.InQuotes)
            {
                int stop = text.AsSpan(i, end - i).IndexOfAny(RawToken.QuotedStops);
                if (stop < 0) break;
                if (stop > 0) scan.AppendRun(i, i + stop);
                i += stop;
                switch (text[i])
                {
                    case '"':
                        scan.InQuotes = false;
                        i++;
                        break;
                    case '\\':
                        scan.Joined = true;
                        i = RawToken.EscapeEnd(text, i, end);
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
                    scan.Open(c == '{' ? RowKind.Object : RowKind.Array, i);
                    break;
                case '}':
                case ']':
                    if (scan.Depth == 0) throw StructureFailure(TooManyClosingBrackets);
                    scan.Close(i);
                    break;
                case ':':
                    scan.TakeKey(i);
                    break;
                case ',':
                    scan.Separate(i);
                    break;
                case '"':
                    scan.InQuotes = true;
                    scan.Quoted = true;
                    break;
                case ' ':
                case '\t':
                case '\n':
                case '\r':
                    break;
                case '\\':
                    // Outside quotes a backslash drops itself and the character after it.
                    i += 2;
                    continue;
                default:
                {
                    int stop = text.AsSpan(i, end - i).IndexOfAny(RawToken.PlainStops);
                    int runEnd = stop < 0 ? end : i + stop;
                    scan.AppendRun(i, runEnd);
                    i = runEnd;
                    continue;
                }
            }
            i++;
        }

        if (scan.InQuotes) throw StructureFailure(MessedUpQuotes);
        // A token still pending at the end is dropped; containers left open are returned as they are.
        return scan.Finish();
    }

    /// <summary>
    /// The parser's state. The current token is tracked as one plain run of the text while it is one;
    /// once it is not (an escape, pieces joined across quotation marks or skipped characters), it is
    /// recorded as the raw stretch it was read from, which <see cref="RawToken"/> reads again.
    /// </summary>
    private struct Scan
    {
        private readonly ParsedText rows;
        private int[] open;
        public int Depth;

        // The container that receives insertions: the innermost open one, or the root once it closed.
        private int current;

        // The token: where its raw stretch starts, its plain run, whether it is no longer one plain run.
        private int rawStart;
        private int runStart;
        private int runEnd;
        public bool Joined;
        public bool Quoted;
        public bool InQuotes;

        // The pending key, in the same form.
        private int keyStart;
        private int keyLength;
        private bool keyRaw;

        public Scan(ParsedText rows, int start)
        {
            this.rows = rows;
            open = new int[16];
            current = -1;
            rawStart = start;
        }

        private readonly bool TokenIsEmpty => !Joined && runEnd == runStart;

        public void AppendRun(int from, int to)
        {
            if (Joined) return;
            if (runEnd == runStart)
            {
                runStart = from;
                runEnd = to;
            }
            else if (from == runEnd)
            {
                runEnd = to;
            }
            else
            {
                Joined = true;
            }
        }

        public void Open(RowKind kind, int at)
        {
            int row = rows.Add(ParsedRow.Container(kind | KeyKind, keyStart, keyLength));
            if (current >= 0) Inserted();
            if (Depth == open.Length) Array.Resize(ref open, Depth * 2);
            open[Depth++] = row;
            current = row;
            ClearKey();
            // The token is emptied, but whether it was quoted is kept.
            ClearToken(at);
        }

        public void Close(int at)
        {
            Depth--;
            if (!TokenIsEmpty || Quoted) AddToken(at);
            rows[open[Depth]].End = rows.Count;
            ClearKey();
            ClearToken(at);
            Quoted = false;
            // The closed root stays current when nothing is open any more.
            if (Depth > 0) current = open[Depth - 1];
        }

        public void TakeKey(int at)
        {
            if (Joined)
            {
                keyStart = rawStart;
                keyLength = at - rawStart;
                keyRaw = true;
            }
            else
            {
                keyStart = runStart;
                keyLength = runEnd - runStart;
                keyRaw = false;
            }
            ClearToken(at);
            Quoted = false;
        }

        public void Separate(int at)
        {
            if ((!TokenIsEmpty || Quoted) && current >= 0) AddToken(at);
            ClearKey();
            ClearToken(at);
            Quoted = false;
        }

        public readonly JSONNode? Finish()
        {
            for (int d = 0; d < Depth; d++) rows[open[d]].End = rows.Count;
            return current < 0 ? null : rows.ContainerAt(current);
        }

        private readonly void AddToken(int at)
        {
            RowKind kind = (Quoted ? RowKind.Quoted : RowKind.Token) | KeyKind;
            ParsedRow row = Joined
                ? ParsedRow.Token(kind | RowKind.RawText, rawStart, at - rawStart, keyStart, keyLength)
                : ParsedRow.Token(kind, runStart, runEnd - runStart, keyStart, keyLength);
            rows.Add(row);
            Inserted();
        }

        // Counts an insertion into the current container; one into the closed root lengthens it.
        private readonly void Inserted()
        {
            ref ParsedRow container = ref rows[current];
            container.ChildCount++;
            if (Depth == 0) container.End = rows.Count;
        }

        private readonly RowKind KeyKind => keyRaw ? RowKind.RawKey : RowKind.Token;

        private void ClearKey()
        {
            keyStart = keyLength = 0;
            keyRaw = false;
        }

        private void ClearToken(int at)
        {
            runStart = runEnd = 0;
            Joined = false;
            rawStart = at + 1;
        }
    }
}
