using System.Runtime.CompilerServices;
using System.Diagnostics;

namespace Engine.Logging;

public enum LogLevel
{
    Log = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}

/// <summary>A log line as the engine hands it to its listeners.</summary>
public delegate void LogHandler(string message, string stackTrace, LogLevel level);

/// <summary>
/// The engine log: levels, three sinks and two events. The console shows warnings and errors unless
/// <see cref="ConsoleLevel"/> is lowered (the game's verbose switch); a <see cref="FileSink"/> keeps
/// every line; <see cref="MessageLogged"/> fires only for lines logged on the main thread,
/// <see cref="MessageLoggedThreaded"/> for every line, on the thread that logged it. A plain line
/// that no sink or listener takes costs nothing: an interpolated line is not even formatted.
/// </summary>
public static class EngineLog
{
    const LogLevel Nothing = (LogLevel)int.MaxValue;

    static int mainThreadId = Environment.CurrentManagedThreadId;
    static readonly object ConsoleLock = new();
    static readonly object SinkLock = new();
    static LogHandler? messageLogged, messageLoggedThreaded;
    static bool consoleEnabled = true;
    static LogLevel consoleLevel = LogLevel.Warning;
    static RotatingLogFile? fileSink;

    /// <summary>The lowest level any sink or listener takes, kept up to date as they change so the check is one compare.</summary>
    static LogLevel threshold = LogLevel.Warning;

    /// <summary>
    /// How deep lines logged by listeners are handed to the listeners again. A listener that logs
    /// (its own failure, a note on every line) would otherwise call itself without end and overflow
    /// the stack; past this depth its lines still reach the console and the file.
    /// </summary>
    public const int MaxListenerNesting = 8;

    // Listener calls running on this thread, one inside another.
    [ThreadStatic] static int raising;

    /// <summary>Lines logged on the main thread.</summary>
    public static event LogHandler? MessageLogged
    {
        add { lock (SinkLock) { messageLogged += value; Refresh(); } }
        remove { lock (SinkLock) { messageLogged -= value; Refresh(); } }
    }

    /// <summary>Every line, raised on the logging thread.</summary>
    public static event LogHandler? MessageLoggedThreaded
    {
        add { lock (SinkLock) { messageLoggedThreaded += value; Refresh(); } }
        remove { lock (SinkLock) { messageLoggedThreaded -= value; Refresh(); } }
    }

    /// <summary>Whether lines are written to the console (tests may turn it off).</summary>
    public static bool ConsoleEnabled
    {
        get => consoleEnabled;
        set { lock (SinkLock) { consoleEnabled = value; Refresh(); } }
    }

    /// <summary>The lowest level written to the console: warnings and errors unless set lower.</summary>
    public static LogLevel ConsoleLevel
    {
        get => consoleLevel;
        set { lock (SinkLock) { consoleLevel = value; Refresh(); } }
    }

    /// <summary>The file that keeps every line, or none.</summary>
    public static RotatingLogFile? FileSink
    {
        get => fileSink;
        set { lock (SinkLock) { fileSink = value; Refresh(); } }
    }

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Marks the calling thread as the main thread (hosts call this when they start).</summary>
    public static void BindMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Whether a line of this level reaches any sink or listener; callers skip building lines that would not.</summary>
    public static bool IsEnabled(LogLevel level) => level >= threshold;

    static void Refresh() =>
        threshold = messageLogged != null || messageLoggedThreaded != null || fileSink != null ? LogLevel.Log
            : consoleEnabled ? consoleLevel
            : Nothing;

    public static void Log(object? message)
    {
        if (IsEnabled(LogLevel.Log)) Write(message?.ToString() ?? "Null", LogLevel.Log, null);
    }

    /// <summary>A plain interpolated line: formatted only when something takes plain lines.</summary>
    public static void Log(ref PlainLogLine line)
    {
        if (line.Enabled) Write(line.ToStringAndClear(), LogLevel.Log, null);
    }

    // The trace of an error starts two frames above Write: neither frame may be inlined away, or
    // optimised code would lose the caller's frame from the trace.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogLevel.Warning, null);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogLevel.Error, null);

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception.GetType().FullName + ": " + exception.Message, LogLevel.Exception, exception.StackTrace ?? "");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Write(string message, LogLevel level, string? stackTrace)
    {
        if (!IsEnabled(level)) return;
        message ??= "Null";
        stackTrace ??= level >= LogLevel.Error ? new StackTrace(2, false).ToString() : "";
        if (consoleEnabled && level >= consoleLevel)
        {
            lock (ConsoleLock)
            {
                var writer = level >= LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine(level == LogLevel.Log ? message : $"{Prefix(level)}{message}");
            }
        }
        fileSink?.Write(message, stackTrace, level);
        if (raising >= MaxListenerNesting) return;
        raising++;
        try
        {
            // A listener that throws must not break the caller's logging.
            Raise(messageLoggedThreaded, message, stackTrace, level);
            if (IsMainThread) Raise(messageLogged, message, stackTrace, level);
        }
        finally { raising--; }
    }

    static void Raise(LogHandler? handlers, string message, string stackTrace, LogLevel level)
    {
        if (handlers == null) return;
        foreach (LogHandler handler in handlers.GetInvocationList())
        {
            try { handler(message, stackTrace, level); }
            catch (Exception e) when (consoleEnabled)
            {
                lock (ConsoleLock) Console.Error.WriteLine("log listener failed: " + e.Message);
            }
            catch { }
        }
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        LogLevel.Exception => "exception: ",
        _ => "",
    };
}
