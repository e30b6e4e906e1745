/*
 * Builds promise chaining on top of one PromiseCore, which holds the state, the value or error,
 * and the waiting handlers. A chaining method creates a second promise, subscribes a pair of
 * handlers to this one and returns the second at once; the handlers settle it later, so outcomes
 * travel down the chain link by link. The core expects handlers that do not throw, so callbacks
 * from callers run inside a try that turns an exception into a rejection of the next promise, or,
 * in Done, through Promise.RunReportingUnhandled. All and Forward connect promises that already
 * exist.
 */
namespace Platform.Promises;

/// <summary>
/// A promise of a value: pending until resolved with a value or rejected with an exception, once,
/// from any thread. Handlers run synchronously on the settling thread, or at once when added to a
/// settled promise.
/// </summary>
public sealed class Promise<T> : IPromise<T>
{
    readonly PromiseCore<T> core = new();

    public Promise() { }

    /// <summary>Makes a promise and hands its settle operations to <paramref name="resolver"/>;
    /// an exception the resolver throws rejects the promise.</summary>
    public Promise(Action<Action<T>, Action<Exception>> resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        // The resolver runs inside the constructor. It may settle the promise and then throw, so
        // the catch uses TrySettle: the first outcome stands, where Reject would throw out of the
        // constructor.
        try { resolver(Resolve, Reject); }
        catch (Exception e) { core.TrySettle(PromiseState.Rejected, default!, e); }
    }

    public PromiseState State => core.State;

    public bool IsDone => core.State != PromiseState.Pending;

    public static IPromise<T> Resolved(T value)
    {
        var promise = new Promise<T>();
        promise.Resolve(value);
        return promise;
    }

    public static IPromise<T> Rejected(Exception error)
    {
        var promise = new Promise<T>();
        promise.Reject(error);
        return promise;
    }

    /// <exception cref="InvalidOperationException">The promise is already settled.</exception>
    public void Resolve(T value) => core.Settle(PromiseState.Resolved, value, null);

    /// <exception cref="InvalidOperationException">The promise is already settled.</exception>
    public void Reject(Exception error)
    {
        // Checked here because the core hands the stored error to rejection handlers as non-null.
        ArgumentNullException.ThrowIfNull(error);
        core.Settle(PromiseState.Rejected, default!, error);
    }

    /// <summary>
    /// Returns false on a settled promise instead of throwing, for callers such as All where
    /// several sources may reject.
    /// </summary>
    internal bool TryReject(Exception error) => core.TrySettle(PromiseState.Rejected, default!, error);

    internal void Subscribe(Action<T> onResolved, Action<Exception> onRejected) =>
        core.Subscribe(onResolved, onRejected);

    public IPromise<T> Then(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var result = new Promise<T>();
        Subscribe(value =>
        {
            try { onResolved(value); }
            catch (Exception e) { result.Reject(e); return; }
            // Kept outside the try: Resolve runs the next handlers synchronously, and an exception
            // caught after it would lead to Reject on a promise that is already settled.
            result.Resolve(value);
        }, result.Reject);
        return result;
    }

    /// <summary>
    /// The returned promise follows the one the handler returns, so it stays pending until that
    /// inner promise settles. If this promise rejects, the handler is skipped and the error passes
    /// straight on.
    /// </summary>
    public IPromise Then(Func<T, IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var result = new Promise();
        Subscribe(value =>
        {
            IPromise next;
            // A null continuation is thrown inside the try, so it rejects the result like any
            // other handler failure.
            try { next = onResolved(value) ?? throw Promise.NullContinuation(); }
            catch (Exception e) { result.Reject(e); return; }
            next.Done(result.Resolve, result.Reject);
        }, result.Reject);
        return result;
    }

    public IPromise Then(Func<T, Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        // The cast selects the IPromise overload; without it the lambda would bind to this same
        // method and recurse without end.
        return Then(value => (IPromise)onResolved(value));
    }

    public IPromise<TResult> Then<TResult>(Func<T, IPromise<TResult>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var result = new Promise<TResult>();
        Subscribe(value =>
        {
            IPromise<TResult> next;
            try { next = onResolved(value) ?? throw Promise.NullContinuation(); }
            catch (Exception e) { result.Reject(e); return; }
            Promise<TResult>.Forward(next, result);
        }, result.Reject);
        return result;
    }

    public IPromise<TResult> Then<TResult>(Func<T, Promise<TResult>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        // As above, the cast to the interface keeps this overload from calling itself.
        return Then(value => (IPromise<TResult>)onResolved(value));
    }

    public IPromise<TResult> Then<TResult>(Func<T, TResult> transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var result = new Promise<TResult>();
        Subscribe(value =>
        {
            TResult next;
            try { next = transform(value); }
            catch (Exception e) { result.Reject(e); return; }
            result.Resolve(next);
        }, result.Reject);
        return result;
    }

    /// <summary>
    /// Either handler finishing normally resolves the result, so a handled rejection does not
    /// travel further. An exception from onResolved rejects the result and is not passed to
    /// onRejected.
    /// </summary>
    public IPromise Then(Action<T> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var result = new Promise();
        Subscribe(value => RunThenResolve(() => onResolved(value), result),
            e => RunThenResolve(() => onRejected(e), result));
        return result;
    }

    /// <summary>
    /// Resolves on both paths, dropping the value; the result rejects only when onRejected itself
    /// throws.
    /// </summary>
    public IPromise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var result = new Promise();
        Subscribe(_ => result.Resolve(), e => RunThenResolve(() => onRejected(e), result));
        return result;
    }

    /// <summary>
    /// The original outcome passes through after onComplete, unless onComplete throws: its
    /// exception then replaces the value or the earlier error.
    /// </summary>
    public IPromise<T> Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var result = new Promise<T>();
        Subscribe(value =>
        {
            try { onComplete(); }
            catch (Exception e) { result.Reject(e); return; }
            result.Resolve(value);
        }, error =>
        {
            try { onComplete(); }
            catch (Exception e) { result.Reject(e); return; }
            result.Reject(error);
        });
        return result;
    }

    /// <summary>
    /// Ends a chain: no promise is returned, so a rejection arriving here goes to
    /// Promise.ReportUnhandled.
    /// </summary>
    public void Done() => Subscribe(static _ => { }, Promise.ReportUnhandled);

    public void Done(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        Subscribe(value => Promise.RunReportingUnhandled(() => onResolved(value)), Promise.ReportUnhandled);
    }

    public void Done(Action<T> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        Subscribe(value => Promise.RunReportingUnhandled(() => onResolved(value)),
            e => Promise.RunReportingUnhandled(() => onRejected(e)));
    }

    /// <summary>Resolves with every value, in the order given, once all have resolved; rejects with
    /// the first rejection.</summary>
    public static IPromise<IReadOnlyList<T>> All(params IPromise<T>[] promises) =>
        All((IEnumerable<IPromise<T>>)promises);

    /// <inheritdoc cref="All(IPromise{T}[])"/>
    public static IPromise<IReadOnlyList<T>> All(IEnumerable<IPromise<T>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        // Enumerates the source once, which fixes the count and the slot of each promise before
        // any handler is attached.
        var list = promises.ToArray();
        if (Array.IndexOf(list, null) >= 0) throw new ArgumentException("The list holds a null promise.", nameof(promises));
        var values = new T[list.Length];
        var result = new Promise<IReadOnlyList<T>>();
        // With no sources nothing would ever decrement the counter, and the result would stay
        // pending.
        if (list.Length == 0)
        {
            result.Resolve(values);
            return result;
        }
        int remaining = list.Length;
        for (int i = 0; i < list.Length; i++)
        {
            // A for loop shares one variable between its closures, so each handler needs its own
            // copy of the index.
            int index = i;
            // Slots follow list order, not settling order: if three promises resolve as 2, 0, 1,
            // remaining goes 3, 2, 1, 0 and the last one settles the result. A rejected source
            // never decrements, so one rejection keeps the count above zero; later rejections are
            // ignored by TryReject.
            Forward(list[i], value =>
            {
                values[index] = value;
                // The decrement publishes every slot written before it to the thread that settles.
                if (Interlocked.Decrement(ref remaining) == 0)
                    result.core.TrySettle(PromiseState.Resolved, values, null);
            }, e => result.TryReject(e));
        }
        return result;
    }

    internal static void Forward(IPromise<T> source, Promise<T> target) =>
        Forward(source, target.Resolve, target.Reject);

    static void Forward(IPromise<T> source, Action<T> onResolved, Action<Exception> onRejected)
    {
        // A Promise of this class is subscribed to directly, without the wrapping Done adds, so
        // the handlers given here must not throw. Other implementations are reached through the
        // interface's Done.
        if (source is Promise<T> own) own.Subscribe(onResolved, onRejected);
        else source.Done(onResolved, onRejected);
    }

    /// <summary>
    /// Shared by the handlers that yield a plain Promise; Resolve stays after the try so that only
    /// the handler's own exception becomes a rejection.
    /// </summary>
    static void RunThenResolve(Action handler, Promise result)
    {
        try { handler(); }
        catch (Exception e) { result.Reject(e); return; }
        result.Resolve();
    }
}
