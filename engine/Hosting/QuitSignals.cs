using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (Ctrl+C, the terminal that started the game closing, a session
/// logging out, a service manager stopping the game) into an ordinary quit request, so the quit
/// callbacks and the final save run as when the window closes.
/// A second signal while the quit is under way is not held back: it ends the process as usual.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    int received;

    QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>Listens until disposed.</summary>
    public static QuitSignals Listen() => new();

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
