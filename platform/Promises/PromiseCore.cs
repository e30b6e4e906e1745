namespace Platform.Promises;

/// <summary>
/// The settle-once state machine shared by both promise classes. Settling and subscribing take the
/// lock only to read or change the state; handlers always run outside it, on the settling thread,
/// or at once on the subscribing thread when the promise is already settled.
/// </summary>
internal sealed class PromiseCore<T>
{
    readonly Lock gate = new();
    volatile PromiseState state;
    T value = default!;
    Exception? error;
    List<(Action<T> OnResolved, Action<Exception> OnRejected)>? waiting;

    public PromiseState State => state;

    public bool TrySettle(PromiseState outcome, T resolvedValue, Exception? rejection)
    {
        List<(Action<T> OnResolved, Action<Exception> OnRejected)>? toRun;
        lock (gate)
        {
            if (state != PromiseState.Pending) return false;
            value = resolvedValue;
            error = rejection;
            toRun = waiting;
            waiting = null;
            // Written last: readers of State outside the lock see the value and error already in place.
            state = outcome;
        }
        if (toRun == null) return true;
        foreach (var (onResolved, onRejected) in toRun)
            Run(outcome, onResolved, onRejected);
        return true;
    }

    public void Settle(PromiseState outcome, T resolvedValue, Exception? rejection)
    {
        if (!TrySettle(outcome, resolvedValue, rejection))
            throw new InvalidOperationException(
                $"The promise is already {State.ToString().ToLowerInvariant()}; it can be settled only once.");
    }

    /// <summary>Runs one of the two handlers once the promise settles (at once if it already has).
    /// Callers pass handlers that do not throw.</summary>
    public void Subscribe(Action<T> onResolved, Action<Exception> onRejected)
    {
        PromiseState outcome;
        lock (gate)
        {
            if (state == PromiseState.Pending)
            {
                (waiting ??= new()).Add((onResolved, onRejected));
                return;
            }
            outcome = state;
        }
        Run(outcome, onResolved, onRejected);
    }

    void Run(PromiseState outcome, Action<T> onResolved, Action<Exception> onRejected)
    {
        if (outcome == PromiseState.Resolved) onResolved(value);
        else onRejected(error!);
    }
}
