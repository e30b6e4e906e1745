using System.Runtime.CompilerServices;
using Engine;
using Engine.Logging;
using Trevik.Tools.Engine;

namespace Trevik.Services.Analytics;

/// <summary>
/// Awaits that resume on the main thread. The analytics stack's HTTP and file work completes on
/// worker threads, while its state is only ever touched on the main thread: every await of that
/// work goes through <see cref="OnMainThread(Task)"/>. A task that completes on the main thread (or
/// is already complete when awaited there) goes on at once; one that completes on a worker hands its
/// continuation to the main-thread dispatcher, which runs it in the next frame. With no host driving
/// frames (a tool, a check that runs none) nothing would ever run the dispatcher, so the
/// continuation goes on where the task completed.
/// </summary>
internal static class MainThreadAwait
{
    static int generation;

    public static Awaitable OnMainThread(this Task task) => new(task);

    public static Awaitable<T> OnMainThread<T>(this Task<T> task) => new(task);

    /// <summary>Drops every continuation still waiting: a test ends one run and starts the next in the same process.</summary>
    internal static void ForgetWaiting() => Interlocked.Increment(ref generation);

    static void Schedule(Task task, Action continuation)
    {
        // Continuations queued from a worker are run by the dispatcher, which only the main thread can create.
        if (EngineLog.IsMainThread) MainThreadExecutor.initMainThread(false);
        int expected = Volatile.Read(ref generation);
        task.ContinueWith(static (_, state) =>
        {
            var (resume, expectedGeneration) = ((Action, int))state!;
            Resume(resume, expectedGeneration);
        }, (continuation, expected), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Resume(Action continuation, int expected)
    {
        if (expected != Volatile.Read(ref generation)) return;
        if (!MainThreadExecutor.IsOffTheRunningMainThread)
        {
            continuation();
            return;
        }
        MainThreadExecutor.ExecuteInUpdate(() =>
        {
            if (expected == Volatile.Read(ref generation)) continuation();
        });
    }

    internal readonly struct Awaitable(Task task)
    {
        public Awaiter GetAwaiter() => new(task);
    }

    internal readonly struct Awaitable<T>(Task<T> task)
    {
        public Awaiter<T> GetAwaiter() => new(task);
    }

    internal readonly struct Awaiter(Task task) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => task.IsCompleted && EngineLog.IsMainThread;

        public void GetResult() => task.GetAwaiter().GetResult();

        public void OnCompleted(Action continuation) => Schedule(task, continuation);

        public void UnsafeOnCompleted(Action continuation) => Schedule(task, continuation);
    }

    internal readonly struct Awaiter<T>(Task<T> task) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => task.IsCompleted && EngineLog.IsMainThread;

        public T GetResult() => task.GetAwaiter().GetResult();

        public void OnCompleted(Action continuation) => Schedule(task, continuation);

        public void UnsafeOnCompleted(Action continuation) => Schedule(task, continuation);
    }
}
