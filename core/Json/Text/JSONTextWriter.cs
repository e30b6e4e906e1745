using System.Buffers;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>
/// Writes a tree as JSON text. The walk keeps its open containers on a stack of its own instead of the call
/// stack, so a tree of any depth the parser can build is written without running out of stack. Nodes of
/// the model's own classes are written here; any other node (records, classes of callers) writes itself
/// through its own <see cref="JSONNode.WriteToStringBuilder"/>. Keeps no shared state: any thread may write.
/// </summary>
internal static class JSONTextWriter
{
    // Quotation mark, backslash and every control character.
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000b\f\r\u000e\u000f" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f");

    private const string HexDigits = "0123456789abcdef";

    // Room for any number's text, quoted.
    private const int LongestNumber = 34;

    // Scratch text for nodes that write themselves; taken out while in use, so nested uses get their own.
    [ThreadStatic] private static StringBuilder? t_scratch;

    /// <summary>The compact JSON text of the node.</summary>
    public static string ToText(JSONNode node)
    {
        var output = new TextChunks();
        try
        {
            WriteNode(ref output, node, 0, 0, compact: true);
            return output.ToString();
        }
        finally
        {
            output.Dispose();
        }
    }

    /// <summary>Appends the text of an object or an array, written as such whatever class derives from it.</summary>
    public static void WriteContainer(StringBuilder builder, JSONNode container, int indent, int indentInc, JSON_TEXTMODE mode)
    {
        var output = new TextChunks(builder);
        try
        {
            Walk(ref output, container, indent, indentInc, mode == JSON_TEXTMODE.Compact);
            output.Flush();
        }
        finally
        {
            output.Dispose();
        }
    }

    /// <summary>Appends the string node's text: the quoted, escaped text, or null when there is none.</summary>
    public static void WriteString(StringBuilder builder, string? text)
    {
        var output = new TextChunks(builder);
        try
        {
            WriteString(ref output, text);
            output.Flush();
        }
        finally
        {
            output.Dispose();
        }
    }

    /// <summary>Appends the number's JSON text.</summary>
    public static void WriteNumber(StringBuilder builder, double number)
    {
        Span<char> text = stackalloc char[LongestNumber];
        builder.Append(text[..NumberText.FormatJson(text, number)]);
    }

    public static bool NeedsEscape(string text) => text.AsSpan().ContainsAny(Escaped);

    /// <summary>
    /// The text escaped for a JSON string: \b \t \n \f \r \" \\, and the other control characters as \u00XX so
    /// that strict readers accept the text. Slashes and non-ASCII characters stay as they are.
    /// </summary>
    public static string Escape(string text)
    {
        var output = new TextChunks();
        try
        {
            AppendEscaped(ref output, text);
            return output.ToString();
        }
        finally
        {
            output.Dispose();
        }
    }

    private static void WriteNode(ref TextChunks output, JSONNode node, int indent, int indentInc, bool compact)
    {
        Type type = node.GetType();
        if (type == typeof(JSONObject) || type == typeof(JSONArray)) Walk(ref output, node, indent, indentInc, compact);
        else WriteLeaf(ref output, node, type, indent, indentInc, compact);
    }

    /// <summary>Writes <paramref name="root"/>, an object or an array, and everything inside it.</summary>
    private static void Walk(ref TextChunks output, JSONNode root, int indent, int indentInc, bool compact)
    {
        Frame[] stack = ArrayPool<Frame>.Shared.Rent(32);
        int depth = 0;
        try
        {
            Open(ref output, root, indent, compact, stack, ref depth);
            while (depth > 0)
            {
                ref Frame frame = ref stack[depth - 1];
                JSONNode child;
                int childIndent = frame.Indent + indentInc;
                bool childCompact = frame.Compact;
                if (frame.Object is { } obj)
                {
                    var entries = obj.Map;
                    if (frame.Next == entries.Count)
                    {
                        Close(ref output, '}', in frame);
                        depth--;
                        continue;
                    }
                    var entry = entries.EntryAt(frame.Next);
                    if (frame.Next++ > 0) output.Append(',');
                    if (!childCompact) output.AppendLineBreak(childIndent);
                    WriteString(ref output, entry.Key);
                    if (childCompact) output.Append(':');
                    else output.Append(" : ");
                    child = entry.Value;
                }
                else
                {
                    var list = frame.Array!.Items;
                    if (frame.Next == list.Count)
                    {
                        Close(ref output, ']', in frame);
                        depth--;
                        continue;
                    }
                    child = list[frame.Next];
                    if (frame.Next++ > 0) output.Append(',');
                    if (!childCompact) output.AppendLineBreak(childIndent);
                }

                Type type = child.GetType();
                if (type == typeof(JSONObject) || type == typeof(JSONArray))
                {
                    if (depth == stack.Length) stack = Grow(stack);
                    Open(ref output, child, childIndent, childCompact, stack, ref depth);
                }
                else
                {
                    WriteLeaf(ref output, child, type, childIndent, indentInc, childCompact);
                }
            }
        }
        finally
        {
            ArrayPool<Frame>.Shared.Return(stack, clearArray: true);
        }
    }

    private static void Open(ref TextChunks output, JSONNode container, int indent, bool compact, Frame[] stack, ref int depth)
    {
        ref Frame frame = ref stack[depth++];
        if (container is JSONObject obj)
        {
            output.Append('{');
            frame = new Frame { Object = obj, Indent = indent, Compact = compact || obj.inline };
        }
        else
        {
            var array = (JSONArray)container;
            output.Append('[');
            frame = new Frame { Array = array, Indent = indent, Compact = compact || array.inline };
        }
    }

    private static void Close(ref TextChunks output, char bracket, in Frame frame)
    {
        if (!frame.Compact) output.AppendLineBreak(frame.Indent);
        output.Append(bracket);
    }

    private static Frame[] Grow(Frame[] stack)
    {
        Frame[] larger = ArrayPool<Frame>.Shared.Rent(stack.Length * 2);
        Array.Copy(stack, larger, stack.Length);
        ArrayPool<Frame>.Shared.Return(stack, clearArray: true);
        return larger;
    }

    private static void WriteLeaf(ref TextChunks output, JSONNode node, Type type, int indent, int indentInc, bool compact)
    {
        if (type == typeof(JSONString)) WriteString(ref output, ((JSONString)node).m_Data);
        else if (type == typeof(JSONNumber)) WriteNumber(ref output, ((JSONNumber)node).m_Data);
        else if (type == typeof(JSONBool)) output.Append(((JSONBool)node).m_Data ? "true" : "false");
        else if (type == typeof(JSONNull) || type == typeof(JSONLazyCreator)) output.Append("null");
        else WriteForeign(ref output, node, indent, indentInc, compact);
    }

    private static void WriteForeign(ref TextChunks output, JSONNode node, int indent, int indentInc, bool compact)
    {
        StringBuilder scratch = t_scratch ?? new StringBuilder();
        t_scratch = null;
        node.WriteToStringBuilder(scratch, indent, indentInc, compact ? JSON_TEXTMODE.Compact : JSON_TEXTMODE.Indent);
        foreach (var piece in scratch.GetChunks()) output.Append(piece.Span);
        scratch.Clear();
        t_scratch = scratch;
    }

    private static void WriteNumber(ref TextChunks output, double number)
    {
        if (output.Free >= LongestNumber)
        {
            output.Advance(NumberText.FormatJson(output.FreeSpan, number));
            return;
        }
        Span<char> text = stackalloc char[LongestNumber];
        output.Append(text[..NumberText.FormatJson(text, number)]);
    }

    private static void WriteString(ref TextChunks output, string? text)
    {
        if (text is null)
        {
            output.Append("null");
            return;
        }
        // The usual string needs no escape and fits the chunk: one search and one copy.
        if (text.Length + 2 <= output.Free && !text.AsSpan().ContainsAny(Escaped))
        {
            Span<char> free = output.FreeSpan;
            free[0] = '"';
            text.CopyTo(free[1..]);
            free[text.Length + 1] = '"';
            output.Advance(text.Length + 2);
            return;
        }
        output.Append('"');
        AppendEscaped(ref output, text);
        output.Append('"');
    }

    private static void AppendEscaped(ref TextChunks output, ReadOnlySpan<char> rest)
    {
        while (true)
        {
            int special = rest.IndexOfAny(Escaped);
            if (special < 0)
            {
                output.Append(rest);
                return;
            }
            if (special > 0) output.Append(rest[..special]);
            AppendEscape(ref output, rest[special]);
            rest = rest[(special + 1)..];
        }
    }

    private static void AppendEscape(ref TextChunks output, char c)
    {
        switch (c)
        {
            case '\b': output.Append("\\b"); break;
            case '\t': output.Append("\\t"); break;
            case '\n': output.Append("\\n"); break;
            case '\f': output.Append("\\f"); break;
            case '\r': output.Append("\\r"); break;
            case '"': output.Append("\\\""); break;
            case '\\': output.Append("\\\\"); break;
            default:
                output.Append("\\u00");
                output.Append(HexDigits[c >> 4]);
                output.Append(HexDigits[c & 0xF]);
                break;
        }
    }

    /// <summary>An open container: where its walk stands and how it is laid out.</summary>
    private struct Frame
    {
        public JSONObject? Object;
        public JSONArray? Array;
        public int Next;
        public int Indent;
        public bool Compact;
    }
}
