using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A routine body written as a state machine that its owner keeps and starts again, for routines that
/// run every turn or every shot: started with <see cref="Behaviour.StartPooledRoutine"/>, it runs exactly
/// as the same steps started with <see cref="Behaviour.StartRoutine"/> would (same stages, same order,
/// stopped with its owner, an exception logged and the routine ended), but neither the body nor the
/// routine around it is made anew. There is no handle. <see cref="OnEnded"/> runs once the routine is
/// over, however it ended: the body goes back to its owner's pool there.
/// </summary>
public abstract class PooledRoutine : IPooledRoutineBody
{
    /// <summary>What the last step waits on, as an iterator's yield would give it.</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs the next step; false when the routine is over.</summary>
    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a pooled routine starts again through its owner");

    /// <summary>The routine is over: clear what it holds and return it to its pool.</summary>
    protected abstract void OnEnded();

    void IPooledRoutineBody.Recycle()
    {
        Current = null;
        OnEnded();
    }
}
