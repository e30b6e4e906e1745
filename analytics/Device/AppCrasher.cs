using Engine.Logging;
using Platform.Device;

namespace Trevik.Services.Analytics;

/// <summary>Makes a test crash for the crash-reporting service: for games and staff tools.</summary>
public static class AppCrasher
{
    public const string TestCrashMessage = "This is a test crash, ignore.";

    /// <summary>
    /// Hands a test exception to the main thread's uncaught-exception handler, which normally
    /// records it and ends the process; returns 0 if the handler returns.
    /// </summary>
    public static int CrashApp()
    {
        EngineLog.Log("[Sentry] Crashing android device");
        var exception = new Exception(TestCrashMessage);
        MainThreadCrash.HandOver(Thread.CurrentThread, exception);
        return 0;
    }
}
