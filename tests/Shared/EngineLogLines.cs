using Engine.Logging;

namespace Tests.Shared;

/// <summary>Every engine log line written while it lives (from any thread), kept off the console.</summary>
internal sealed class EngineLogLines : IDisposable
{
    readonly bool consoleWas = EngineLog.ConsoleEnabled;
    readonly List<(string Message, LogLevel Level)> lines = [];

    public EngineLogLines()
    {
        EngineLog.ConsoleEnabled = false;
        EngineLog.MessageLoggedThreaded += OnLog;
    }

    /// <summary>Every line so far, in the order written.</summary>
    public (string Message, LogLevel Level)[] All
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public string[] Messages(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public void Dispose()
    {
        EngineLog.MessageLoggedThreaded -= OnLog;
        EngineLog.ConsoleEnabled = consoleWas;
    }

    void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (lines) lines.Add((message, level));
    }
}
