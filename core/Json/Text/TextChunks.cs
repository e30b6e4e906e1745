using System.Buffers;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>
/// The writer's output: characters go into chunks rented from the shared array pool, so that writing a
/// tree allocates nothing but its result. Chunks are filled completely before the next one is taken, and
/// nothing is ever copied to grow a buffer: either the chunks are joined once into the result string, or,
/// when writing into a caller's <see cref="StringBuilder"/>, each full chunk is handed to it and reused.
/// Local to one write, so any number of threads may write at the same time.
/// </summary>
internal struct TextChunks : IDisposable
{
    private const int FirstChunk = 4096;

    // The shared pool keeps arrays up to this length whatever the runtime's settings.
    private const int LargestChunk = 1 << 20;

    private readonly StringBuilder? sink;
    private char[] chunk;
    private int used;

    // Filled chunks waiting to be joined (string output only).
    private char[][]? filled;
    private int filledCount;
    private long filledLength;

    /// <summary>Output that becomes a string (<see cref="ToString"/>).</summary>
    public TextChunks()
    {
        chunk = ArrayPool<char>.Shared.Rent(FirstChunk);
    }

    /// <summary>Output appended to <paramref name="sink"/>, in pieces as chunks fill and the rest on <see cref="Flush"/>.</summary>
    public TextChunks(StringBuilder sink)
    {
        this.sink = sink;
        chunk = ArrayPool<char>.Shared.Rent(FirstChunk);
    }

    /// <summary>Room left in the current chunk.</summary>
    public readonly int Free => chunk.Length - used;

    /// <summary>The free part of the current chunk, to write up to <see cref="Free"/> characters into before <see cref="Advance"/>.</summary>
    public readonly Span<char> FreeSpan => chunk.AsSpan(used);

    public void Advance(int count) => used += count;

    public void Append(char c)
    {
        if (used == chunk.Length) NextChunk();
        chunk[used++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (text.Length <= chunk.Length - used)
        {
            text.CopyTo(chunk.AsSpan(used));
            used += text.Length;
            return;
        }
        AppendAcrossChunks(text);
    }

    /// <summary>A line feed and <paramref name="count"/> blanks.</summary>
    public void AppendLineBreak(int count)
    {
        Append('\n');
        while (count > 0)
        {
            if (used == chunk.Length) NextChunk();
            int run = Math.Min(count, chunk.Length - used);
            chunk.AsSpan(used, run).Fill(' ');
            used += run;
            count -= run;
        }
    }

    /// <summary>Hands what is still held to the sink.</summary>
    public void Flush()
    {
        sink!.Append(chunk, 0, used);
        used = 0;
    }

    /// <summary>Everything written, as one string.</summary>
    public override readonly string ToString()
    {
        if (filledCount == 0) return new string(chunk, 0, used);
        long total = filledLength + used;
        if (total > Array.MaxLength) throw new OutOfMemoryException("The JSON text is longer than the longest string.");
        return string.Create((int)total, this, static (destination, chunks) => chunks.CopyTo(destination));
    }

    public void Dispose()
    {
        ArrayPool<char>.Shared.Return(chunk);
        chunk = [];
        if (filled is null) return;
        for (int i = 0; i < filledCount; i++) ArrayPool<char>.Shared.Return(filled[i]);
        ArrayPool<char[]>.Shared.Return(filled, clearArray: true);
        filled = null;
        filledCount = 0;
    }

    private readonly void CopyTo(Span<char> destination)
    {
        for (int i = 0; i < filledCount; i++)
        {
            filled![i].CopyTo(destination);
            destination = destination[filled[i].Length..];
        }
        chunk.AsSpan(0, used).CopyTo(destination);
    }

    private void AppendAcrossChunks(ReadOnlySpan<char> text)
    {
        while (true)
        {
            int run = Math.Min(text.Length, chunk.Length - used);
            text[..run].CopyTo(chunk.AsSpan(used));
            used += run;
            text = text[run..];
            if (text.IsEmpty) return;
            NextChunk();
        }
    }

    private void NextChunk()
    {
        if (sink is not null)
        {
            Flush();
            return;
        }
        if (filled is null) filled = ArrayPool<char[]>.Shared.Rent(16);
        else if (filledCount == filled.Length)
        {
            char[][] larger = ArrayPool<char[]>.Shared.Rent(filled.Length * 2);
            Array.Copy(filled, larger, filledCount);
            ArrayPool<char[]>.Shared.Return(filled, clearArray: true);
            filled = larger;
        }
        // Chunks are always full when set aside, so joining them needs no lengths.
        filled[filledCount++] = chunk;
        filledLength += chunk.Length;
        chunk = ArrayPool<char>.Shared.Rent(Math.Min(chunk.Length * 2, LargestChunk));
        used = 0;
    }
}
