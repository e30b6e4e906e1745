namespace Trevik.Libs.JSON;

/// <summary>
/// A parsed text and the rows the parser found in it. The parser checks the whole text and records where
/// every token and container is; a parsed object or array builds its own entries from its rows the first
/// time they are needed, with the same insertion rules as any other insertion. Reading a parsed document
/// in part thus only pays for what is read, and the text and rows are let go once every container built
/// from them has been built or dropped. Building reads the rows only, so any thread may build.
/// </summary>
internal sealed class ParsedText
{
    private const int ChunkShift = 13;
    private const int ChunkSize = 1 << ChunkShift;
    private const int ChunkMask = ChunkSize - 1;

    public readonly string Text;

    // Fixed-size chunks, so that rows are never copied as they grow (only the first one grows, for small texts).
    private ParsedRow[][] chunks;
    private int count;

    public ParsedText(string text, int start, int end)
    {
        Text = text;
        // About one row for every dozen characters in common documents.
        int firstChunk = Math.Clamp((end - start) / 8 + 4, 4, ChunkSize);
        chunks = [new ParsedRow[firstChunk]];
    }

    public int Count => count;

    public ref ParsedRow this[int index] => ref chunks[index >> ChunkShift][index & ChunkMask];

    public int Add(in ParsedRow row)
    {
        int chunk = count >> ChunkShift;
        int offset = count & ChunkMask;
        if (chunk == chunks.Length)
        {
            Array.Resize(ref chunks, chunks.Length * 2);
            chunks[chunk] = new ParsedRow[ChunkSize];
        }
        else if (chunks[chunk] is null)
        {
            chunks[chunk] = new ParsedRow[ChunkSize];
        }
        else if (offset == chunks[chunk].Length)
        {
            Array.Resize(ref chunks[chunk], Math.Min(offset * 2, ChunkSize));
        }
        chunks[chunk][offset] = row;
        return count++;
    }

    /// <summary>The node a parsed container stands for, not yet built.</summary>
    public JSONNode ContainerAt(int row)
        => (this[row].Kind & RowKind.Object) != 0 ? new JSONObject(this, row) : new JSONArray(this, row);

    /// <summary>The entries of the object of <paramref name="row"/>; null members, empty texts and empty keys are dropped.</summary>
    public OrderedNodeMap BuildObject(int row)
    {
        ParsedRow container = this[row];
        var map = new OrderedNodeMap(container.ChildCount);
        for (int i = row + 1; i < container.End;)
        {
            ref ParsedRow child = ref this[i];
            JSONNode? item = Node(i, ref child, out int next);
            if (item is not null && child.KeyLength > 0 && item.HasNodeText)
            {
                string key = Key(in child);
                if (key.Length > 0) map.Set(key, item);
            }
            i = next;
        }
        return map;
    }

    /// <summary>The elements of the array of <paramref name="row"/>; nulls are dropped, keys are not used.</summary>
    public List<JSONNode> BuildArray(int row)
    {
        ParsedRow container = this[row];
        var list = new List<JSONNode>(container.ChildCount);
        for (int i = row + 1; i < container.End;)
        {
            JSONNode? item = Node(i, ref this[i], out int next);
            if (item is not null) list.Add(item);
            i = next;
        }
        return list;
    }

    private JSONNode? Node(int index, ref ParsedRow row, out int next)
    {
        if (row.IsContainer)
        {
            next = row.End;
            return ContainerAt(index);
        }
        next = index + 1;
        if ((row.Kind & RowKind.RawText) == 0) return TokenNode(Text.AsSpan(row.TextStart, row.TextLength), row);

        var token = new TokenBuffer(Text);
        RawToken.Read(Text, row.TextStart, row.TextStart + row.TextLength, ref token);
        return TokenNode(token.Span, row);
    }

    private JSONNode? TokenNode(ReadOnlySpan<char> text, in ParsedRow row)
    {
        // Quoted tokens are strings, whatever they hold.
        if ((row.Kind & RowKind.Quoted) != 0) return new JSONString(TokenString(text, in row));
        switch (text.Length)
        {
            case 4 when text.Equals("true", StringComparison.OrdinalIgnoreCase):
                return new JSONBool(true);
            case 5 when text.Equals("false", StringComparison.OrdinalIgnoreCase):
                return new JSONBool(false);
            case 4 when text.Equals("null", StringComparison.OrdinalIgnoreCase):
                return null;
        }
        if (NumberText.TryParseToken(text, out double number)) return new JSONNumber(number);
        // Unquoted words are strings.
        return new JSONString(TokenString(text, in row));
    }

    private string TokenString(ReadOnlySpan<char> text, in ParsedRow row)
    {
        if (text.Length == 0) return "";
        return (row.Kind & RowKind.RawText) == 0 ? Text.Substring(row.TextStart, row.TextLength) : new string(text);
    }

    private string Key(in ParsedRow row)
    {
        if ((row.Kind & RowKind.RawKey) == 0) return KeyCache.Get(Text.AsSpan(row.KeyStart, row.KeyLength));
        var token = new TokenBuffer(Text);
        RawToken.Read(Text, row.KeyStart, row.KeyStart + row.KeyLength, ref token);
        return KeyCache.Get(token.Span);
    }
}
