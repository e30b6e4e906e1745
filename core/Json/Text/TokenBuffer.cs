namespace Trevik.Libs.JSON;

/// <summary>
/// The text of a token being read again from its raw stretch (<see cref="RawToken"/>). While it is one
/// contiguous run of the source it is kept as a slice and never copied; it moves to a reused character
/// buffer, one per thread, when pieces from different places are joined.
/// </summary>
internal struct TokenBuffer
{
    [ThreadStatic] private static char[]? t_buffer;

    private readonly string source;
    private int sliceStart;
    private int sliceEnd;
    private char[]? buffer;
    private int length;
    private bool buffered;

    public TokenBuffer(string source)
    {
        this.source = source;
    }

    public readonly ReadOnlySpan<char> Span
        => buffered ? buffer.AsSpan(0, length) : source.AsSpan(sliceStart, sliceEnd - sliceStart);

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
