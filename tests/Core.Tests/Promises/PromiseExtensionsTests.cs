/*
 * Tests the promise extensions that move continuations onto the main thread. A promise is settled,
 * often from a worker thread, and the continuation is queued in MainThreadExecutor until
 * Host.RunFrames runs a frame. The tests therefore look at the shared log both before and after a
 * frame, to tell what happens at once from what waits. Outcomes that need no continuation, such as
 * a rejection passing through ThenInMainThread, reach the resulting promise without a frame.
 */
using Core.Tests.Support;
using Engine;
using Platform.Promises;
using Trevik.Tools.Engine;
using Trevik.Tools.Extensions;

namespace Core.Tests.Promises;

public class PromiseExtensionsTests : RuntimeHost
{
    /// <summary>
    /// Taken when the test object is built, to compare with the thread that the continuation
    /// reports.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;
    readonly List<string> log = new();

    /// <summary>
    /// The executor has to exist before a worker settles a promise, because a worker cannot create
    /// it.
    /// </summary>
    public PromiseExtensionsTests() => MainThreadExecutor.initMainThread(true);

    /// <summary>
    /// Join makes the call synchronous: when it returns, the promise is settled and its handlers on
    /// the worker have finished, so the checks that follow do not race with it.
    /// </summary>
    static void OnWorker(Action settle)
    {
        var worker = new Thread(() => settle());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void Then_with_an_action_runs_on_the_main_thread_next_frame_and_resolves_after_it()
    {
        var source = new Promise<int>();
        int? thread = null;
        var result = source.ThenInMainThread(v => { thread = Environment.CurrentManagedThreadId; log.Add("action " + v); });
        OnWorker(() => source.Resolve(5));
        Assert.Empty(log);
        // The result stays pending until the queued action has run, so a caller chained on it can
        // rely on the action's effects.
        Assert.Equal(PromiseState.Pending, result.State);

        Host.RunFrames(1);
        Assert.Equal(["action 5"], log);
        Assert.Equal(mainThread, thread);
        int seen = 0;
        // Done is attached after the result has resolved and is still called at once, with the
        // source's value passed through.
        result.Done(v => seen = v);
        Assert.Equal(5, seen);
    }

    [Fact]
    public void Continuations_attached_before_any_executor_still_run_when_a_worker_settles_the_promise()
    {
        // A worker thread cannot make the executor, so attaching the continuation makes it.
        MainThreadExecutor.ResetForTests();
        var resolved = new Promise<int>();
        var rejected = new Promise<int>();
        // This test discards the executor made by the constructor, so these two calls, on the main
        // thread, have to create a new one before the workers start.
        resolved.ThenInMainThread(v => log.Add("then " + v));
        rejected.CatchInMainThread(e => log.Add("catch " + e.Message));
        OnWorker(() => resolved.Resolve(3));
        OnWorker(() => rejected.Reject(new Exception("down")));

        Host.RunFrames(1);
        Assert.Equal(["then 3", "catch down"], log);
    }

    [Fact]
    public void A_throwing_continuation_rejects_its_result()
    {
        var source = new Promise<int>();
        // The exception is thrown inside the executor's frame. It must be caught there and turned
        // into a rejection, rather than escape into the frame loop.
        var result = source.ThenInMainThread(_ => throw new InvalidOperationException("then boom"));
        Exception? error = null;
        result.Catch(e => error = e);
        source.Resolve(1);
        Host.RunFrames(1);
        Assert.Equal("then boom", error?.Message);

        var failing = new Promise<int>();
        var caught = failing.CatchInMainThread(_ => throw new InvalidOperationException("catch boom"));
        Exception? caughtError = null;
        caught.Catch(e => caughtError = e);
        // The exception thrown by the handler replaces the source's own, so the result reports
        // "catch boom" and not "first".
        failing.Reject(new Exception("first"));
        Host.RunFrames(1);
        Assert.Equal("catch boom", caughtError?.Message);

        var functionSource = new Promise<int>();
        // A lambda that only throws has no return type to infer from, so the type arguments are
        // what select the overload taking a function.
        var chained = functionSource.ThenInMainThread<int, string>(_ => throw new InvalidOperationException("function boom"));
        Exception? chainedError = null;
        chained.Catch(e => chainedError = e);
        functionSource.Resolve(2);
        Host.RunFrames(1);
        Assert.Equal("function boom", chainedError?.Message);
    }

    [Fact]
    public void A_rejected_source_rejects_at_once_without_running_the_continuation()
    {
        var source = new Promise<int>();
        var viaAction = source.ThenInMainThread(_ => log.Add("ran"));
        var viaFunction = source.ThenInMainThread(v => Promise<string>.Resolved("x" + v));
        var error = new InvalidOperationException("rejected");
        // The rejection goes straight to both results on the worker, as the checks below pass
        // before any frame has run. The later frames prove that no continuation was queued.
        OnWorker(() => source.Reject(error));
        Exception? a = null, b = null;
        viaAction.Catch(e => a = e);
        viaFunction.Catch(e => b = e);
        Assert.Same(error, a);
        Assert.Same(error, b);
        Host.RunFrames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Then_with_a_function_settles_as_the_returned_promise_does()
    {
        var source = new Promise<int>();
        var inner = new Promise<string>();
        var result = source.ThenInMainThread(v =>
        {
            log.Add("function " + v);
            return (IPromise<string>)inner;
        });
        source.Resolve(3);
        Assert.Empty(log);
        Host.RunFrames(1);
        Assert.Equal(["function 3"], log);
        // The function has returned but its promise is still open, so the result waits for that
        // one too. Resolving inner then settles the result without another frame.
        Assert.Equal(PromiseState.Pending, result.State);
        inner.Resolve("done");
        string? value = null;
        result.Done(v => value = v);
        Assert.Equal("done", value);

        var plain = new Promise();
        var innerFailure = new InvalidOperationException("inner");
        // The plain Promise has no value, so its function takes no argument. The inner rejection
        // reaches the result as the same exception object.
        var fromPlain = plain.ThenInMainThread(() => Promise<int>.Rejected(innerFailure));
        Exception? error = null;
        fromPlain.Catch(e => error = e);
        plain.Resolve();
        Host.RunFrames(1);
        Assert.Same(innerFailure, error);
    }

    [Fact]
    public void Catch_runs_after_update_then_rejects_and_a_resolution_passes_at_once()
    {
        var probe = new GameObject("probe").AddComponent<UpdateProbe>();
        probe.Log = log;
        var failing = new Promise<int>();
        var error = new InvalidOperationException("failed");
        var caught = failing.CatchInMainThread(e => log.Add("catch " + e.Message));
        Exception? rejection = null;
        caught.Catch(e => rejection = e);
        OnWorker(() => failing.Reject(error));
        Host.RunFrames(1);
        // Both entries come from a single frame, and their order shows that queued work runs after
        // the components' Update.
        Assert.Equal(["probe.update", "catch failed"], log);
        // Handling the error does not clear it: once the action has run, the result is rejected
        // with the same exception.
        Assert.Same(error, rejection);

        var resolved = Promise<int>.Resolved(8).CatchInMainThread(_ => log.Add("never"));
        Assert.Equal(PromiseState.Resolved, resolved.State);
    }

    [Fact]
    public void Finally_queues_the_action_and_its_promise_settles_before_the_action_runs()
    {
        var source = new Promise<int>();
        var result = source.FinallyInMainThread(() => log.Add("finally"));
        source.Resolve(1);
        // Unlike ThenInMainThread, the result does not wait for the queued action. Code chained on
        // it cannot assume that the cleanup has been done.
        Assert.Equal(PromiseState.Resolved, result.State);
        Assert.Empty(log);
        Host.RunFrames(1);
        Assert.Equal(["finally"], log);

        var rejected = new Promise<int>();
        // The empty Catch takes any rejection passed on by the result, as only the queued action
        // matters here.
        rejected.FinallyInMainThread(() => log.Add("finally after rejection")).Catch(_ => { });
        rejected.Reject(new Exception("no"));
        Host.RunFrames(1);
        Assert.Equal(["finally", "finally after rejection"], log);
    }

    sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// Each test must assign its own list here before running frames, or the entries go to a
        /// list that nobody reads.
        /// </summary>
        public List<string> Log = new();
        protected override void Update() => Log.Add("probe.update");
    }
}
