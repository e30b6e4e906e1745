using Engine.Routines;

namespace Platform.Promises;

/// <summary>
/// A promise of a value, as its consumers see it. Every continuation returns a new promise; an
/// exception thrown by a handler rejects that new promise. A routine can wait on it (done once
/// settled).
/// </summary>
/// <remarks>
/// The overloads taking functions that return <see cref="Promise"/> or <see cref="Promise{T}"/>
/// exist so that a lambda returning a concrete promise is flattened like one returning the
/// interface, instead of being taken for a value by the transforming <c>Then</c>.
/// </remarks>
public interface IPromise<T> : IAsyncOperation
{
    PromiseState State { get; }

    /// <summary>Runs <paramref name="onResolved"/> with the value; the result resolves with the same value.</summary>
    IPromise<T> Then(Action<T> onResolved);

    /// <summary>Continues with the promise the function returns; the result settles as that one does.</summary>
    IPromise Then(Func<T, IPromise> onResolved);

    /// <inheritdoc cref="Then(Func{T, IPromise})"/>
    IPromise Then(Func<T, Promise> onResolved);

    /// <summary>Continues with the promise of a value the function returns (flattened).</summary>
    IPromise<TResult> Then<TResult>(Func<T, IPromise<TResult>> onResolved);

    /// <inheritdoc cref="Then{TResult}(Func{T, IPromise{TResult}})"/>
    IPromise<TResult> Then<TResult>(Func<T, Promise<TResult>> onResolved);

    /// <summary>Transforms the value; the result resolves with what the function returns.</summary>
    IPromise<TResult> Then<TResult>(Func<T, TResult> transform);

    /// <summary>Runs one of the two handlers; the result resolves once the handler has run.</summary>
    IPromise Then(Action<T> onResolved, Action<Exception> onRejected);

    /// <summary>Handles a rejection; the result resolves after the handler has run (or when this resolves).</summary>
    IPromise Catch(Action<Exception> onRejected);

    /// <summary>Runs <paramref name="onComplete"/> on either outcome; the result settles as this one did.</summary>
    IPromise<T> Finally(Action onComplete);

    /// <summary>Ends the chain: a rejection that reaches it raises <see cref="Promise.UnhandledException"/>.</summary>
    void Done();

    /// <summary>Ends the chain with a last handler; a rejection or a throwing handler is reported as unhandled.</summary>
    void Done(Action<T> onResolved);

    /// <summary>Ends the chain with both handlers; an exception thrown by either is reported as unhandled.</summary>
    void Done(Action<T> onResolved, Action<Exception> onRejected);
}
