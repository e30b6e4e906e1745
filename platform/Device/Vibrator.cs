using Engine.Logging;

namespace Platform.Device;

/// <summary>
/// The device's vibrator. A desktop has none, so this layer records what was asked (for tests and
/// the log) and logs each request: a single pulse, or a pattern of alternating off/on times
/// starting with an off time, played once when the repeat index is -1.
/// </summary>
public static class Vibrator
{
    public readonly record struct Request(long[] Pattern, int Repeat)
    {
        public bool IsPulse => Pattern.Length == 1;
        public long TotalMilliseconds => Pattern.Sum();
    }

    static readonly List<Request> requests = new();
    static readonly object Gate = new();

    /// <summary>Whether requests are written to the engine log.</summary>
    public static bool LogRequests { get; set; } = true;

    /// <summary>Everything asked of the vibrator since the last <see cref="Clear"/>, oldest first.</summary>
    public static IReadOnlyList<Request> Requests
    {
        get { lock (Gate) return requests.ToArray(); }
    }

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        Record(new Request([milliseconds], -1), $"vibrate {milliseconds} ms");
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (repeat >= pattern.Length) throw new ArgumentOutOfRangeException(nameof(repeat), repeat, "repeat index must lie inside the pattern or be -1");
        Record(new Request((long[])pattern.Clone(), repeat), $"vibrate pattern [{string.Join(", ", pattern)}] repeat {repeat}");
    }

    public static void Clear()
    {
        lock (Gate) requests.Clear();
    }

    static void Record(Request request, string line)
    {
        lock (Gate) requests.Add(request);
        if (LogRequests) EngineLog.Log("[Vibrator] " + line);
    }
}
