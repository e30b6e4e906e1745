namespace Platform.Device;

/// <summary>
/// The main thread's handler of uncaught exceptions, which a crash-reporting service installs. A
/// desktop build has none until one is set; handing an exception to no handler does nothing.
/// </summary>
public static class MainThreadCrash
{
    public static Action<Thread, Exception>? UncaughtExceptionHandler { get; set; }

    /// <summary>Hands <paramref name="exception"/> to the installed handler, as if the main thread had thrown it.</summary>
    public static void HandOver(Thread mainThread, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        UncaughtExceptionHandler?.Invoke(mainThread, exception);
    }
}
