using System.Runtime.ExceptionServices;

namespace Backend.Tests.Support;

/// <summary>Runs code on a thread of its own and waits for it, so the test's thread stays the main one.</summary>
public static class Worker
{
    public static void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
