using System.Collections.Concurrent;
using Engine.Logging;

namespace Platform.DevConsole;

/// <summary>
/// The log console's lines: the last <see cref="Capacity"/> engine log lines (first line of each),
/// newest first. Lines come in from any thread and are taken into the ring on the main thread.
/// </summary>
internal sealed class ConsoleLogLines : IDisposable
{
    public const int Capacity = 500;

    readonly ConcurrentQueue<(string Text, LogLevel Level)> incoming = new();
    readonly (string Text, LogLevel Level)[] ring = new (string, LogLevel)[Capacity];
    int start, count;

    public ConsoleLogLines() => EngineLog.MessageLoggedThreaded += OnLog;

    public int Count => count;

    /// <summary>Counts lines taken in, so a view knows when to show them again.</summary>
    public int Version { get; private set; }

    /// <summary>Line <paramref name="index"/>, 0 being the newest.</summary>
    public (string Text, LogLevel Level) this[int index] => ring[(start + count - 1 - index) % Capacity];

    /// <summary>Takes the lines logged since the last call; true when there were some.</summary>
    public bool TakeNew()
    {
        bool any = false;
        while (incoming.TryDequeue(out var line))
        {
            if (count < Capacity) ring[(start + count++) % Capacity] = line;
            else
            {
                ring[start] = line;
                start = (start + 1) % Capacity;
            }
            any = true;
        }
        if (any) Version++;
        return any;
    }

    public void Dispose() => EngineLog.MessageLoggedThreaded -= OnLog;

    void OnLog(string message, string stackTrace, LogLevel level)
    {
        int end = message.IndexOf('\n');
        incoming.Enqueue((end < 0 ? message : message[..end], level));
        // A main thread that stops taking lines must not let the queue grow without end.
        while (incoming.Count > Capacity && incoming.TryDequeue(out _)) { }
    }
}
