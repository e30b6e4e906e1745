using Engine.Logging;

namespace Engine.Tests.Storage;

/// <summary>A fresh temporary folder for store files, deleted afterwards, and the engine log lines
/// written meanwhile (kept off the console).</summary>
public sealed class StoreTestFolder : IDisposable
{
    readonly bool consoleWas = EngineLog.ConsoleEnabled;

    public StoreTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vellomar-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        EngineLog.ConsoleEnabled = false;
        EngineLog.MessageLoggedThreaded += OnLog;
    }

    public string Path { get; }

    public string StorePath => System.IO.Path.Combine(Path, "prefs.db");

    public List<(string Message, LogLevel Level)> Log { get; } = [];

    /// <summary>Error lines so far (stores log from their writer threads too).</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (Log) return Log.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList(); }
    }

    /// <summary>The files in the folder but the lock files that stores keep beside them.</summary>
    public string[] FilesBeside() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName)
        .Where(name => !name!.EndsWith(".lock", StringComparison.Ordinal)).Order().ToArray()!;

    void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (Log) Log.Add((message, level));
    }

    public void Dispose()
    {
        EngineLog.MessageLoggedThreaded -= OnLog;
        EngineLog.ConsoleEnabled = consoleWas;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
