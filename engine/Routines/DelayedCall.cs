using System.Collections;

namespace Engine.Routines;

/// <summary>The body of a reused routine: it goes back to its pool when its routine ends.</summary>
internal interface IPooledRoutineBody : IEnumerator
{
    void Recycle();
}

/// <summary>A routine body that waits a number of scaled seconds, then calls an action with its state; pooled per state type.</summary>
internal sealed class DelayedCall<TState> : IPooledRoutineBody
{
    static readonly Stack<DelayedCall<TState>> Free = new();

    readonly WaitForSeconds wait = new(0f);
    Action<TState>? action;
    TState state = default!;
    int step;

    public static DelayedCall<TState> Rent(float seconds, Action<TState> action, TState state)
    {
        var call = Free.Count > 0 ? Free.Pop() : new DelayedCall<TState>();
        call.wait.Seconds = seconds;
        call.action = action;
        call.state = state;
        call.step = 0;
        return call;
    }

    public object? Current => step == 1 ? wait : null;

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                return true;
            case 1:
                step = 2;
                action!(state);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    public void Recycle()
    {
        action = null;
        state = default!;
        Free.Push(this);
    }
}
