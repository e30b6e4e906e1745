using Engine.Routines;

namespace Platform.Promises;

/// <summary>
/// A promise without a value, as its consumers see it. Every continuation returns a new promise;
/// an exception thrown by a handler rejects that new promise. A routine can wait on it (done once
/// settled).
/// </summary>
public interface IPromise : IAsyncOperation
{
    PromiseState State { get; }

    /// <summary>Runs <paramref name="onResolved"/> after a resolution; a rejection passes through.</summary>
    IPromise Then(Action onResolved);

    /// <summary>Continues with the promise the function returns; the result settles as that one does.</summary>
    IPromise Then(Func<IPromise> onResolved);

    /// <summary>Continues with the promise of a value the function returns.</summary>
    IPromise<TResult> Then<TResult>(Func<IPromise<TResult>> onResolved);

    /// <summary>Runs one of the two handlers; the result resolves once the handler has run.</summary>
    IPromise Then(Action onResolved, Action<Exception> onRejected);

    /// <summary>Handles a rejection; the result resolves after the handler has run (or when this resolves).</summary>
    IPromise Catch(Action<Exception> onRejected);

    /// <summary>Runs <paramref name="onComplete"/> on either outcome; the result settles as this one did.</summary>
    IPromise Finally(Action onComplete);

    /// <summary>Ends the chain: a rejection that reaches it raises <see cref="Promise.UnhandledException"/>.</summary>
    void Done();

    /// <summary>Ends the chain with a last handler; a rejection or a throwing handler is reported as unhandled.</summary>
    void Done(Action onResolved);

    /// <summary>Ends the chain with both handlers; an exception thrown by either is reported as unhandled.</summary>
    void Done(Action onResolved, Action<Exception> onRejected);
}
