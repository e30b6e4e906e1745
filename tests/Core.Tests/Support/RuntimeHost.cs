using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Trevik.Services.ExternalServices.TrevikerChecker;
using Trevik.Services.UI.TaggedLog;
using Trevik.ServicesManager;
using Trevik.Tools.Engine;

namespace Core.Tests.Support;

/// <summary>
/// A headless host for one test with the SDK's process-wide state back at start-up, and every engine
/// log line written meanwhile (kept off the console).
/// </summary>
public class RuntimeHost : IDisposable
{
    readonly bool consoleWas = EngineLog.ConsoleEnabled;

    public RuntimeHost(float frameDelta = 0.1f)
    {
        ResetStatics();
        Host = new HeadlessHost(frameDelta);
        EngineLog.ConsoleEnabled = false;
        EngineLog.MessageLoggedThreaded += OnLog;
    }

    public HeadlessHost Host { get; }

    public List<(string Message, LogLevel Level)> Lines { get; } = [];

    public string[] Messages(LogLevel level)
    {
        lock (Lines) return Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    public string[] Errors => Messages(LogLevel.Error);
    public string[] Warnings => Messages(LogLevel.Warning);
    public string[] Plain => Messages(LogLevel.Log);
    public string[] Exceptions => Messages(LogLevel.Exception);

    public void ClearLines()
    {
        lock (Lines) Lines.Clear();
    }

    public virtual void Dispose()
    {
        EngineLog.MessageLoggedThreaded -= OnLog;
        Host.Dispose();
        EngineLog.ConsoleEnabled = consoleWas;
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    static void ResetStatics()
    {
        MainThreadExecutor.ResetForTests();
        GameTimer.ResetForTests();
        ServicesManagerEvents.ClearForTests();
        OmbrelLog.ForgetTagSettings();
        TrevikerChecker.ForgetSettings();
        Resources.Reset();
    }

    void OnLog(string message, string stackTrace, LogLevel level)
    {
        lock (Lines) Lines.Add((message, level));
    }
}
