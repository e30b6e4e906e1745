using Platform.Promises;
using Trevik.Tools.Engine;

namespace Trevik.Tools.Extensions;

/// <summary>
/// Promise continuations whose callback runs on the main thread (through the main-thread
/// dispatcher), so work finished on another thread can touch engine objects. A callback that throws
/// rejects the returned promise with its exception. The executor is made when a continuation is
/// attached on the main thread, since a promise settled on a worker thread cannot make it.
/// </summary>
public static class PromiseExtensions
{
    /// <summary>
    /// On resolution, calls the action with the value at the next per-frame update, then resolves the
    /// result with the same value. A rejection rejects the result at once, on the rejecting thread.
    /// </summary>
    public static IPromise<T> ThenInMainThread<T>(this IPromise<T> promise, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(action);
        MainThreadExecutor.PrepareForWorkers();
        var result = new Promise<T>();
        promise.Done(value => MainThreadExecutor.ExecuteInUpdate(() =>
        {
            try { action(value); }
            catch (Exception e) { result.Reject(e); return; }
            result.Resolve(value);
        }), result.Reject);
        return result;
    }

    /// <summary>On resolution, calls the function at the next per-frame update; the result settles as its promise does.</summary>
    public static IPromise<R> ThenInMainThread<T, R>(this IPromise<T> promise, Func<T, IPromise<R>> function)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(function);
        MainThreadExecutor.PrepareForWorkers();
        var result = new Promise<R>();
        promise.Done(value => MainThreadExecutor.ExecuteInUpdate(() => Follow(() => function(value), result)), result.Reject);
        return result;
    }

    /// <summary>As the form with a value, for a promise without one.</summary>
    public static IPromise<R> ThenInMainThread<R>(this IPromise promise, Func<IPromise<R>> function)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(function);
        MainThreadExecutor.PrepareForWorkers();
        var result = new Promise<R>();
        promise.Done(() => MainThreadExecutor.ExecuteInUpdate(() => Follow(function, result)), result.Reject);
        return result;
    }

    /// <summary>
    /// On rejection, calls the action with the error in the after-update pass, then rejects the result
    /// with the same error. A resolution resolves the result at once, on the resolving thread.
    /// </summary>
    public static IPromise<T> CatchInMainThread<T>(this IPromise<T> promise, Action<Exception> action)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(action);
        MainThreadExecutor.PrepareForWorkers();
        var result = new Promise<T>();
        promise.Done(result.Resolve, error => MainThreadExecutor.ExecuteAfterUpdate(() =>
        {
            try { action(error); }
            catch (Exception e) { result.Reject(e); return; }
            result.Reject(error);
        }));
        return result;
    }

    /// <summary>
    /// Queues the action for the next per-frame update on either outcome. The returned promise is the
    /// source's own finally-continuation: it settles once the action is queued, not when it has run.
    /// </summary>
    public static IPromise<T> FinallyInMainThread<T>(this IPromise<T> promise, Action action)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(action);
        MainThreadExecutor.PrepareForWorkers();
        return promise.Finally(() => MainThreadExecutor.ExecuteInUpdate(action));
    }

    static void Follow<R>(Func<IPromise<R>> function, Promise<R> result)
    {
        IPromise<R> next;
        try
        {
            next = function() ?? throw new InvalidOperationException("the continuation returned no promise");
        }
        catch (Exception e)
        {
            result.Reject(e);
            return;
        }
        next.Done(result.Resolve, result.Reject);
    }
}
