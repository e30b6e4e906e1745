using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Tests.Shared;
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
    EngineLogLines? log;

    public RuntimeHost(float frameDelta = 0.1f)
    {
        ResetStatics();
        Host = new HeadlessHost(frameDelta);
        log = new EngineLogLines();
    }

    public HeadlessHost Host { get; }

    /// <summary>Every engine log line so far, in order.</summary>
    public (string Message, LogLevel Level)[] Lines => log!.All;

    public string[] Messages(LogLevel level) => log!.Messages(level);

    public string[] Errors => Messages(LogLevel.Error);
    public string[] Warnings => Messages(LogLevel.Warning);
    public string[] Plain => Messages(LogLevel.Log);
    public string[] Exceptions => Messages(LogLevel.Exception);

    public void ClearLines() => log!.Clear();

    public virtual void Dispose()
    {
        log?.Dispose();
        log = null;
        Host.Dispose();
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
}
