using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Builds an interpolated plain line for <see cref="EngineLog.Log(ref PlainLogLine)"/> only when
/// something takes plain lines; otherwise the compiler-generated appends are skipped, so a filtered
/// line neither formats its values nor allocates. The handler holds a single reference (a per-thread
/// builder, reused), which keeps the skipped case to one compare.
/// </summary>
[InterpolatedStringHandler]
public ref struct PlainLogLine
{
    [ThreadStatic] static StringBuilder? reused;

    readonly StringBuilder? builder;

    public PlainLogLine(int literalLength, int formattedCount, out bool shouldAppend)
    {
        shouldAppend = EngineLog.IsEnabled(LogLevel.Log);
        if (!shouldAppend) return;
        builder = reused ?? new StringBuilder(64);
        // A line logged while this one is built (a value's ToString that logs) gets its own builder.
        reused = null;
    }

    internal readonly bool Enabled => builder != null;

    public readonly void AppendLiteral(string value) => builder!.Append(value);

    public readonly void AppendFormatted<T>(T value)
    {
        var into = new StringBuilder.AppendInterpolatedStringHandler(0, 1, builder!);
        into.AppendFormatted(value);
    }

    public readonly void AppendFormatted<T>(T value, string? format)
    {
        var into = new StringBuilder.AppendInterpolatedStringHandler(0, 1, builder!);
        into.AppendFormatted(value, format);
    }

    public readonly void AppendFormatted<T>(T value, int alignment)
    {
        var into = new StringBuilder.AppendInterpolatedStringHandler(0, 1, builder!);
        into.AppendFormatted(value, alignment);
    }

    public readonly void AppendFormatted<T>(T value, int alignment, string? format)
    {
        var into = new StringBuilder.AppendInterpolatedStringHandler(0, 1, builder!);
        into.AppendFormatted(value, alignment, format);
    }

    public readonly void AppendFormatted(ReadOnlySpan<char> value) => builder!.Append(value);
    public readonly void AppendFormatted(string? value) => builder!.Append(value);

    internal readonly string ToStringAndClear()
    {
        string line = builder!.ToString();
        builder.Clear();
        if (builder.Capacity <= 1024) reused = builder;
        return line;
    }
}
