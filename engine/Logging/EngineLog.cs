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
/// The engine log: levels, a console sink and two events. <see cref="MessageLogged"/> fires only for
/// lines logged on the main thread; <see cref="MessageLoggedThreaded"/> fires for every line, on the
/// thread that logged it.
/// </summary>
public static class EngineLog
{
    static int mainThreadId = Environment.CurrentManagedThreadId;
    static readonly object ConsoleLock = new();

    /// <summary>Lines logged on the main thread.</summary>
    public static event LogHandler? MessageLogged;

    /// <summary>Every line, raised on the logging thread.</summary>
    public static event LogHandler? MessageLoggedThreaded;

    /// <summary>Whether lines are written to the console (tests may turn it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Log;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Marks the calling thread as the main thread (hosts call this when they start).</summary>
    public static void BindMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogLevel.Log, null);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogLevel.Warning, null);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogLevel.Error, null);

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception.GetType().FullName + ": " + exception.Message, LogLevel.Exception, exception.StackTrace ?? "");
    }

    public static void Write(string message, LogLevel level, string? stackTrace)
    {
        message ??= "Null";
        stackTrace ??= level >= LogLevel.Error ? new StackTrace(2, false).ToString() : "";
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            lock (ConsoleLock)
            {
                var writer = level >= LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine(level == LogLevel.Log ? message : $"{Prefix(level)}{message}");
            }
        }
        // A listener that throws must not break the caller's logging.
        Raise(MessageLoggedThreaded, message, stackTrace, level);
        if (IsMainThread) Raise(MessageLogged, message, stackTrace, level);
    }

    static void Raise(LogHandler? handlers, string message, string stackTrace, LogLevel level)
    {
        if (handlers == null) return;
        foreach (LogHandler handler in handlers.GetInvocationList())
        {
            try { handler(message, stackTrace, level); }
            catch (Exception e) when (ConsoleEnabled)
            {
                lock (ConsoleLock) Console.Error.WriteLine("log listener failed: " + e.Message);
            }
            catch { }
        }
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        LogLevel.Exception => "exception: ",
        _ => "",
    };
}
