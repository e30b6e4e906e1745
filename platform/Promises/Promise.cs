/*
 * Implements a one-shot completion signal whose outcome can be chained, combined or reported.
 * State and handlers sit in a PromiseCore, and the methods here either settle that core or
 * subscribe to it. Then, Catch and Finally create a second promise, subscribe handlers that settle
 * it, and return it, so an outcome travels down the chain one promise at a time. Done returns
 * nothing and sends what is left to ReportUnhandled, so a chain that ends without it leaves a
 * final rejection unreported by this class. All joins several promises through a shared countdown.
 */
using Engine.Logging;

namespace Platform.Promises;

/// <summary>
/// A promise without a value: pending until resolved or rejected with an exception, once, from any
/// thread. Handlers run synchronously on the settling thread, or at once when added to a settled
/// promise.
/// </summary>
public sealed class Promise : IPromise
{
    readonly PromiseCore<NoValue> core = new();

    /// <summary>
    /// Raised with the exception of a rejection that reached <c>Done</c> without a handler, or that a
    /// handler given to <c>Done</c> threw. When nobody listens, the exception goes to the engine log.
    /// </summary>
    public static event Action<Exception>? UnhandledException;

    public Promise() { }

    /// <summary>Makes a promise and hands its settle operations to <paramref name="resolver"/>;
    /// an exception the resolver throws rejects the promise.</summary>
    public Promise(Action<Action, Action<Exception>> resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        // The resolver runs before the constructor returns, but may keep the two delegates and
        // settle later. If it throws after settling, TrySettle leaves the first outcome in place:
        // a resolver that calls resolve twice still gives a resolved promise.
        try { resolver(Resolve, Reject); }
        catch (Exception e) { core.TrySettle(PromiseState.Rejected, default, e); }
    }

    public PromiseState State => core.State;

    public bool IsDone => core.State != PromiseState.Pending;

    public static IPromise Resolved()
    {
        var promise = new Promise();
        promise.Resolve();
        return promise;
    }

    public static IPromise Rejected(Exception error)
    {
        var promise = new Promise();
        promise.Reject(error);
        return promise;
    }

    /// <exception cref="InvalidOperationException">The promise is already settled.</exception>
    public void Resolve() => core.Settle(PromiseState.Resolved, default, null);

    /// <exception cref="InvalidOperationException">The promise is already settled.</exception>
    public void Reject(Exception error)
    {
        // Keeps a rejection made here from reaching handlers without an exception.
        ArgumentNullException.ThrowIfNull(error);
        core.Settle(PromiseState.Rejected, default, error);
    }

    /// <summary>
    /// Returns a result instead of throwing when the promise is already settled, for callers that
    /// may lose a race.
    /// </summary>
    internal bool TryReject(Exception error) => core.TrySettle(PromiseState.Rejected, default, error);

    /// <summary>
    /// Attaches handlers without creating a follow-up promise; the lambda drops the placeholder
    /// value.
    /// </summary>
    internal void Subscribe(Action onResolved, Action<Exception> onRejected) =>
        core.Subscribe(_ => onResolved(), onRejected);

    public IPromise Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var result = new Promise();
        Subscribe(() =>
        {
            // Resolve stays outside the try because it runs later handlers synchronously; an
            // exception escaping from it would otherwise lead to Reject on a promise already
            // settled.
            try { onResolved(); }
            catch (Exception e) { result.Reject(e); return; }
            result.Resolve();
        }, result.Reject);
        return result;
    }

    public IPromise Then(Func<IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var result = new Promise();
        Subscribe(() =>
        {
            IPromise next;
            // The null check throws inside the try, so a missing promise rejects the result
            // instead of leaving it pending.
            try { next = onResolved() ?? throw NullContinuation(); }
            catch (Exception e) { result.Reject(e); return; }
            // The result stays pending until the inner promise settles.
            Forward(next, result);
        }, result.Reject);
        return result;
    }

    public IPromise<TResult> Then<TResult>(Func<IPromise<TResult>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var result = new Promise<TResult>();
        Subscribe(() =>
        {
            IPromise<TResult> next;
            try { next = onResolved() ?? throw NullContinuation(); }
            catch (Exception e) { result.Reject(e); return; }
            Promise<TResult>.Forward(next, result);
        }, result.Reject);
        return result;
    }

    public IPromise Then(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var result = new Promise();
        // The handlers are alternatives: if onResolved throws, the exception rejects the result
        // and does not go to onRejected.
        Subscribe(() => RunThenResolve(onResolved, result), e => RunThenResolve(() => onRejected(e), result));
        return result;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var result = new Promise();
        // A handled rejection becomes a resolution, so in Rejected(e).Catch(h).Then(f), f runs
        // unless h throws.
        Subscribe(result.Resolve, e => RunThenResolve(() => onRejected(e), result));
        return result;
    }

    public IPromise Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var result = new Promise();
        Subscribe(() =>
        {
            try { onComplete(); }
            catch (Exception e) { result.Reject(e); return; }
            result.Resolve();
        }, error =>
        {
            // The original error continues down the chain unless onComplete throws, in which case
            // the new exception replaces it.
            try { onComplete(); }
            catch (Exception e) { result.Reject(e); return; }
            result.Reject(error);
        });
        return result;
    }

    public void Done() => Subscribe(static () => { }, ReportUnhandled);

    public void Done(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        Subscribe(() => RunReportingUnhandled(onResolved), ReportUnhandled);
    }

    public void Done(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        // An error passed to onRejected counts as handled; it is reported only if the handler
        // itself throws.
        Subscribe(() => RunReportingUnhandled(onResolved), e => RunReportingUnhandled(() => onRejected(e)));
    }

    /// <summary>Resolves once every promise has resolved; rejects with the first rejection.</summary>
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    /// <inheritdoc cref="All(IPromise[])"/>
    public static IPromise All(IEnumerable<IPromise> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        // The copy enumerates the source once and fixes the count before anything is subscribed.
        var list = promises.ToArray();
        if (Array.IndexOf(list, null) >= 0) throw new ArgumentException("The list holds a null promise.", nameof(promises));
        var result = new Promise();
        // With no promises no callback would ever run, so the result must be resolved here.
        if (list.Length == 0)
        {
            result.Resolve();
            return result;
        }
        // Shared by the callbacks, which may run on different threads, hence the interlocked
        // decrement. With three promises it goes 3, 2, 1, 0 and the last resolution settles the
        // result. A rejection does not decrement, so it settles the result through TryReject,
        // which ignores later rejections.
        int remaining = list.Length;
        foreach (var promise in list)
        {
            Forward(promise, () =>
            {
                if (Interlocked.Decrement(ref remaining) == 0) result.core.TrySettle(PromiseState.Resolved, default, null);
            }, e => result.TryReject(e));
        }
        return result;
    }

    /// <summary>Hands an exception nobody handled to the listeners, or to the engine log.</summary>
    internal static void ReportUnhandled(Exception error)
    {
        // The local copy keeps the null check valid if a listener unsubscribes on another thread
        // meanwhile.
        var listeners = UnhandledException;
        if (listeners == null)
        {
            EngineLog.LogException(error);
            return;
        }
        foreach (Action<Exception> listener in listeners.GetInvocationList())
        {
            // One failing listener must not hide the exception from the others.
            try { listener(error); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    internal static Exception NullContinuation() =>
        new InvalidOperationException("A promise continuation returned null instead of a promise.");

    static void Forward(IPromise source, Promise target) => Forward(source, target.Resolve, target.Reject);

    static void Forward(IPromise source, Action onResolved, Action<Exception> onRejected)
    {
        // Other implementations offer only the interface, so Done with both handlers is used, as
        // it observes either outcome without creating another promise.
        if (source is Promise own) own.Subscribe(onResolved, onRejected);
        else source.Done(onResolved, onRejected);
    }

    static void RunThenResolve(Action handler, Promise result)
    {
        try { handler(); }
        catch (Exception e) { result.Reject(e); return; }
        result.Resolve();
    }

    /// <summary>
    /// Stops a handler's exception at the end of a chain, where no later promise could carry it,
    /// and reports it.
    /// </summary>
    internal static void RunReportingUnhandled(Action handler)
    {
        try { handler(); }
        catch (Exception e) { ReportUnhandled(e); }
    }

    /// <summary>
    /// Fills the core's type parameter; only its default is ever passed.
    /// </summary>
    internal readonly struct NoValue;
}
