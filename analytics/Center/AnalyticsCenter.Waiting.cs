using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Engine;

namespace Trevik.Services.Analytics;

public partial class AnalyticsCenter
{
    /// <summary>How often a center that is not ready is tested again.</summary>
    public const double CenterPollSeconds = 0.2;

    // Reports sent before the center was ready, in send order. They go out once Init has started
    // the providers, ahead of anything sent later.
    readonly Queue<WaitingReport> waiting = new();
    bool pollingCenter;

    /// <summary>A report held until the center is ready.</summary>
    abstract class WaitingReport
    {
        public abstract void Release(AnalyticsCenter center);
    }

    sealed class WaitingEvent(string name, ProviderSelection providers, float value, Dictionary<string, object> parameters) : WaitingReport
    {
        public override void Release(AnalyticsCenter center) => center.CompleteSendingEvent(name, providers, value, parameters);
    }

    /// <summary>A held report whose task completes once its hand-offs have started.</summary>
    abstract class WaitingWithTask : WaitingReport
    {
        readonly TaskCompletionSource completion = new();

        public Task Task => completion.Task;

        public override void Release(AnalyticsCenter center)
        {
            HandOut(center);
            completion.TrySetResult();
        }

        protected abstract void HandOut(AnalyticsCenter center);
    }

    sealed class WaitingProperty(string key, PropertyValue value, List<string> providers) : WaitingWithTask
    {
        protected override void HandOut(AnalyticsCenter center) => center.HandOutProperty(key, value, providers);
    }

    sealed class WaitingPurchase(Purchase purchase, List<string> providers) : WaitingWithTask
    {
        protected override void HandOut(AnalyticsCenter center) => center.HandOutPurchase(purchase, providers);
    }

    /// <summary>True when a report may go out now: the center is ready and nothing sent earlier still waits.</summary>
    bool CanReportNow()
    {
        if (!_isInit) return false;
        ReleaseWaitingReports();
        return waiting.Count == 0;
    }

    void Hold(WaitingReport report)
    {
        waiting.Enqueue(report);
        if (pollingCenter) return;
        pollingCenter = true;
        ReadyPolls.Start(PollCenter, CenterPollSeconds);
    }

    bool PollCenter()
    {
        ReleaseWaitingReports();
        if (waiting.Count > 0) return false;
        pollingCenter = false;
        return true;
    }

    void ReleaseWaitingReports()
    {
        while (_isInit && waiting.Count > 0)
        {
            var report = waiting.Dequeue();
            try { report.Release(this); }
            catch (Exception e)
            {
                // One broken report does not hold back the others.
                OmbrelLog.LogWarning(OmbrelLog.LogSource.Analytics, "A held analytics report failed: " + e.Message);
            }
        }
    }

    // The center's queue, the providers' inboxes and the polls are main-thread state. A report made on
    // another thread while a host runs frames would race the main thread over them (reports lost,
    // inboxes broken), so it is made on the main thread instead, in the next frame, in the order its
    // thread made it (see MainThreadExecutor.IsOffTheRunningMainThread). The task completes with the report's own.
    static Task HandToMainThread(Func<Task> report)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThreadExecutor.ExecuteInUpdate(() =>
        {
            Task made;
            try { made = report(); }
            catch (Exception e)
            {
                done.TrySetException(e);
                return;
            }
            made.ContinueWith(static (t, state) =>
            {
                var completion = (TaskCompletionSource)state!;
                if (t.IsFaulted) completion.TrySetException(t.Exception!.InnerExceptions);
                else completion.TrySetResult();
            }, done, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        });
        return done.Task;
    }
}
