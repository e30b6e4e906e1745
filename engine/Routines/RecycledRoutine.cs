namespace Engine.Routines;

/// <summary>
/// A kept routine body that goes back to a free list of its own kind when it ends, for routines many
/// objects start again and again (a pop at every hit, a switch at every launch): <see cref="Take"/>
/// hands out a body from the list or a new one, and once the routine is over, however it ended,
/// <see cref="Release"/> lets go of what it held and the body returns to the list. Main thread only,
/// as routines are.
/// </summary>
public abstract class RecycledRoutine<TSelf> : PooledRoutine where TSelf : RecycledRoutine<TSelf>, new()
{
    static readonly Stack<TSelf> Free = new();

    /// <summary>A body to fill in and start; the caller sets every field a step reads.</summary>
    protected static TSelf Take() => Free.Count > 0 ? Free.Pop() : new TSelf();

    /// <summary>Clears what the body holds, so a returned body keeps nothing alive.</summary>
    protected abstract void Release();

    protected sealed override void OnEnded()
    {
        Release();
        Free.Push((TSelf)this);
    }
}
