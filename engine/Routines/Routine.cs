using System.Collections;

namespace Engine.Routines;

/// <summary>
/// Handle of a frame-stepped routine. It runs on its owner's schedule and stops when stopped, when it
/// ends, when it throws (the exception is logged), or when its owner is disabled or destroyed.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long WaitTick;
    internal object? Waiting;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    /// <summary>A routine of the scheduler's own (a delayed call): nobody holds its handle, so it is reused once it ends.</summary>
    internal IPooledRoutineBody? PooledBody;

    /// <summary>Readies a reused routine for a new body.</summary>
    internal void Restart(Behaviour owner, IPooledRoutineBody body)
    {
        Owner = owner;
        PooledBody = body;
        Stack.Add(body);
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        WaitTick = 0;
        Waiting = null;
        IsRunning = true;
    }

    public Behaviour Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    public void Stop() => Finish();

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        Waiting = null;
    }
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    FixedStep,
    EndOfFrame,
    Operation,
}
