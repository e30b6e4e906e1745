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

    /// <summary>
    /// Runs <paramref name="work"/> (given its thread's number) on <paramref name="threads"/> threads at
    /// once while the test's thread, the main one, calls <paramref name="frame"/> (given the frame's
    /// number) over and over until every thread is done; then fails with what the threads threw.
    /// </summary>
    public static void RunBeside(int threads, Action<int> work, Action<int> frame)
    {
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            try { work(t); }
            catch (Exception e) { failures.Enqueue(e); }
        })).ToList();
        workers.ForEach(w => w.Start());
        for (int n = 0; workers.Exists(w => w.IsAlive); n++) frame(n);
        if (!failures.IsEmpty) throw new AggregateException(failures);
    }
}
