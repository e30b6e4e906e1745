using Engine.Logging;

namespace Platform.Device;

/// <summary>
/// The device's vibrator. A desktop has none, so this layer records what was asked (for tests and
/// the log) and logs each request: a single pulse, or a pattern of alternating off/on times
/// starting with an off time, played once when the repeat index is -1. The record keeps only the
/// latest <see cref="RecordCapacity"/> requests, so a long session does not grow it.
/// </summary>
public static class Vibrator
{
    public readonly record struct Request(long[] Pattern, int Repeat)
    {
        public bool IsPulse => Pattern.Length == 1;
        public long TotalMilliseconds => Pattern.Sum();
    }

    /// <summary>Requests kept in the record; older ones are dropped.</summary>
    public const int RecordCapacity = 64;

    static readonly Request[] ring = new Request[RecordCapacity];
    static int next;
    static int kept;
    static long total;
    static readonly object Gate = new();

    /// <summary>Whether requests are written to the engine log.</summary>
    public static bool LogRequests { get; set; } = true;

    /// <summary>The latest requests since the last <see cref="Clear"/> (at most <see cref="RecordCapacity"/>), oldest first.</summary>
    public static IReadOnlyList<Request> Requests
    {
        get
        {
            lock (Gate)
            {
                var list = new Request[kept];
                for (int i = 0; i < kept; i++) list[i] = ring[(next - kept + i + RecordCapacity) % RecordCapacity];
                return list;
            }
        }
    }

    /// <summary>Every request since the last <see cref="Clear"/>, including those the record no longer holds.</summary>
    public static long RequestCount
    {
        get { lock (Gate) return total; }
    }

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Record(new Request([milliseconds], -1));
        if (ShouldLog) EngineLog.Log($"[Vibrator] vibrate {milliseconds} ms");
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (repeat >= pattern.Length) throw new ArgumentOutOfRangeException(nameof(repeat), repeat, "repeat index must lie inside the pattern or be -1");
        Record(new Request((long[])pattern.Clone(), repeat));
        if (ShouldLog) EngineLog.Log($"[Vibrator] vibrate pattern [{string.Join(", ", pattern)}] repeat {repeat}");
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Array.Clear(ring);
            next = kept = 0;
            total = 0;
        }
    }

    static bool ShouldLog => LogRequests && EngineLog.IsEnabled(LogLevel.Log);

    static void Record(Request request)
    {
        lock (Gate)
        {
            ring[next] = request;
            next = (next + 1) % RecordCapacity;
            if (kept < RecordCapacity) kept++;
            total++;
        }
    }
}
