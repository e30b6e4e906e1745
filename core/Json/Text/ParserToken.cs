namespace Trevik.Libs.JSON;

/// <summary>
/// The parser's token buffer. While the token is one contiguous run of the source (the usual case: a
/// quoted text without escapes, a number, an unquoted word) it is kept as a slice and never copied; it
/// moves to a reused character buffer only when pieces from different places are joined.
/// </summary>
internal struct ParserToken
{
    [ThreadStatic] private static char[]? t_buffer;

    private readonly string source;
    private int sliceStart;
    private int sliceEnd;
    private char[]? buffer;
    private int length;
    private bool buffered;

    /// <summary>Whether a quoted section took part in the token.</summary>
    public bool Quoted;

    public ParserToken(string source)
    {
        this.source = source;
    }

    public readonly bool IsEmpty => buffered ? length == 0 : sliceEnd == sliceStart;

    public readonly ReadOnlySpan<char> Span
        => buffered ? buffer.AsSpan(0, length) : source.AsSpan(sliceStart, sliceEnd - sliceStart);

    public readonly string Text()
    {
        if (buffered) return new string(buffer!, 0, length);
        return sliceEnd == sliceStart ? "" : source.Substring(sliceStart, sliceEnd - sliceStart);
    }

    /// <summary>Appends the source characters from <paramref name="from"/> up to <paramref name="to"/> (excluded).</summary>
    public void AppendRun(int from, int to)
    {
        if (!buffered)
        {
            if (sliceEnd == sliceStart)
            {
                sliceStart = from;
                sliceEnd = to;
                return;
            }
            if (from == sliceEnd)
            {
                sliceEnd = to;
                return;
            }
            MoveToBuffer();
        }
        int count = to - from;
        EnsureRoom(count);
        source.CopyTo(from, buffer!, length, count);
        length += count;
    }

    public void AppendChar(char c)
    {
        if (!buffered) MoveToBuffer();
        EnsureRoom(1);
        buffer![length++] = c;
    }

    /// <summary>Empties the token; <see cref="Quoted"/> is left to the caller.</summary>
    public void Clear()
    {
        buffered = false;
        length = 0;
        sliceStart = sliceEnd = 0;
    }

    private void MoveToBuffer()
    {
        int count = sliceEnd - sliceStart;
        buffer ??= t_buffer ??= new char[256];
        length = 0;
        EnsureRoom(count);
        source.CopyTo(sliceStart, buffer, 0, count);
        length = count;
        buffered = true;
    }

    private void EnsureRoom(int extra)
    {
        if (length + extra <= buffer!.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + extra));
        t_buffer = buffer;
    }
}
