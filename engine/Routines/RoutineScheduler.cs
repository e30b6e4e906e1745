using System.Collections;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>Steps every live routine at the frame stage its current wait belongs to.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> routines = new();
    bool anyEnded;
    long fixedSteps;

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            int running = 0;
            foreach (var r in routines) if (r.IsRunning) running++;
            return running;
        }
    }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"routine cannot start: '{owner}' is inactive or destroyed");
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> after <paramref name="seconds"/> of scaled
    /// game time, as a routine of <paramref name="owner"/> that waits on a <see cref="WaitForSeconds"/> would
    /// (same stage, same order, stopped with its owner). Routine and wait are reused: with a static lambda
    /// the call allocates nothing once warm. False (and nothing scheduled) when the owner is inactive.
    /// </summary>
    public bool StartDelayed<TState>(Behaviour owner, float seconds, Action<TState> action, TState state)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled) return false;
        StartReused(owner, DelayedCall<TState>.Rent(seconds, action, state));
        return true;
    }

    /// <summary>Starts a body its owner keeps, in a reused routine; throws as <see cref="Start"/> does when the owner is inactive.</summary>
    public void StartPooled(Behaviour owner, PooledRoutine body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
        {
            ((IPooledRoutineBody)body).Recycle();
            throw new InvalidOperationException($"routine cannot start: '{owner}' is inactive or destroyed");
        }
        StartReused(owner, body);
    }

    void StartReused(Behaviour owner, IPooledRoutineBody body)
    {
        Routine routine;
        if (spare.Count > 0)
        {
            routine = spare.Pop();
            routine.Restart(owner, body);
        }
        else routine = new Routine(owner, body) { PooledBody = body };
        routines.Add(routine);
        Step(routine);
    }

    readonly Stack<Routine> spare = new();

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) { r.Finish(); anyEnded = true; }
    }

    /// <summary>Resumes routines waiting for a frame, time, predicate or operation.</summary>
    public void RunFrameStage()
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && IsDueThisFrame(r)) Step(r);
        }
        Compact();
    }

    public void RunFixedStage()
    {
        fixedSteps++;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Kind == WaitKind.FixedStep && r.WaitTick < fixedSteps) Step(r);
        }
        Compact();
    }

    public void RunEndOfFrameStage()
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Kind == WaitKind.EndOfFrame) Step(r);
        }
        Compact();
    }

    public void Clear()
    {
        foreach (var r in routines) r.Finish();
        routines.Clear();
    }

    static bool IsDueThisFrame(Routine r) => r.WaitTick < Time.FrameCount && r.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.ScaledSeconds => Time.GameTime >= r.ResumeAt,
        WaitKind.RealSeconds => Time.RealtimeSinceStartup >= r.ResumeAt,
        WaitKind.Until => ((WaitUntil)r.Waiting!).Predicate(),
        WaitKind.While => !((WaitWhile)r.Waiting!).Predicate(),
        WaitKind.Operation => ((IAsyncOperation)r.Waiting!).IsDone,
        _ => false,
    };

    void Step(Routine r)
    {
        while (r.IsRunning)
        {
            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Finish();
                break;
            }
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
                r.Finish();
                break;
            }
            if (!r.IsRunning) break;
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) r.Finish();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Add(nested);
                continue;
            }
            if (SetWait(r, yielded)) break;
        }
        if (!r.IsRunning) anyEnded = true;
    }

    /// <summary>Sets the routine's wait; false when the wait is already over so stepping goes on.</summary>
    bool SetWait(Routine r, object? yielded)
    {
        r.Waiting = yielded;
        r.WaitTick = Time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Kind = WaitKind.ScaledSeconds;
                r.ResumeAt = Time.GameTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealSeconds;
                r.ResumeAt = Time.RealtimeSinceStartup + w.Seconds;
                return true;
            case WaitUntil:
                r.Kind = WaitKind.Until;
                return true;
            case WaitWhile:
                r.Kind = WaitKind.While;
                return true;
            case WaitForFixedUpdate:
                r.Kind = WaitKind.FixedStep;
                r.WaitTick = fixedSteps;
                return true;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                return true;
            case IAsyncOperation:
                r.Kind = WaitKind.Operation;
                return true;
            default:
                // Anything else counts as "next frame", as a plain value yield does.
                r.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    void Compact()
    {
        if (!anyEnded) return;
        // In place and in order, as a RemoveAll would; the scheduler's own routines go back for reuse.
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning) routines[kept++] = r;
            else if (r.PooledBody is { } body)
            {
                r.PooledBody = null;
                body.Recycle();
                spare.Push(r);
            }
        }
        routines.RemoveRange(kept, routines.Count - kept);
        anyEnded = false;
    }
}
