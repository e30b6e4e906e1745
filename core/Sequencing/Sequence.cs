using System.Collections;
using Engine;
using Engine.Routines;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Engine;

namespace Trevik.Services.DevTools;

/// <summary>
/// A fluent list of timed steps (actions, routines, delays, frame delays, waits) run in order as one
/// routine on the persistent main-thread executor, once or repeatedly, with an initial delay and a
/// delay between passes. Main thread only.
/// </summary>
public sealed class Sequence
{
    public const string IS_NOT_RUNNING = "Sequence is not Running";
    public const string IS_RUNNING = "Sequence is already Running";

    // Each factory does its step's immediate work and returns what the sequence waits on (null: one frame).
    readonly List<Func<IEnumerator?>> _registeredRoutines;
    bool _stopNow;
    bool _stop;

    // Running while a run is being started or one of its routines is still running, so a routine that
    // throws, is stopped, or dies with its executor leaves the sequence idle and runnable again.
    readonly List<Routine> _routines = new(1);
    int _starting;

    public Sequence(Func<IEnumerator?>? factory = null, float initialDelay = 0f, float repeateRate = -1f, int numberOfRepeat = 1)
    {
        _registeredRoutines = new List<Func<IEnumerator?>>();
        if (factory == null) return;
        _registeredRoutines.Add(factory);
        MainThreadExecutor.StartSequence(this, numberOfRepeat, initialDelay, repeateRate);
    }

    public bool IsRunning
    {
        get
        {
            if (_starting > 0) return true;
            _routines.RemoveAll(static r => !r.IsRunning);
            return _routines.Count > 0;
        }
    }

    public static Sequence Create() => new();

    /// <summary>Calls the action, then waits one frame.</summary>
    public Sequence AddAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(() =>
        {
            action();
            return null;
        });
    }

    /// <summary>Runs this routine object to its end; a later pass finds it finished and goes on at once.</summary>
    public Sequence AddAction(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Add(() => routine);
    }

    /// <summary>Appends the other sequence's steps, sharing their factories.</summary>
    public Sequence AddSequence(Sequence seq)
    {
        ArgumentNullException.ThrowIfNull(seq);
        _registeredRoutines.AddRange(seq._registeredRoutines.ToArray());
        return this;
    }

    /// <summary>Waits seconds of scaled game time.</summary>
    public Sequence AddDelay(float time) => Add(() => RoutineDelay(time));

    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public Sequence AddRealTimeDelay(float time) => Add(() => RoutineRealTimeDelay(time));

    /// <summary>Waits a number of frames; none for 0 or less.</summary>
    public Sequence AddFrameDelay(int frameCount) => Add(() => RoutineFrameDelay(frameCount));

    /// <summary>Waits until the condition holds, testing it once per frame.</summary>
    public Sequence WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(() => WaitUntilRoutine(condition));
    }

    public void Clear() => _registeredRoutines.Clear();

    public void Run(float delay = 0f) => RunRepeat(1, delay, 0f);

    public void RunRepeat(int numberOfRepeat, float initialDelay = 0f, float repeateRate = 0f)
    {
        if (IsRunning)
        {
            OmbrelLog.LogWarning(IS_RUNNING);
            return;
        }
        _stop = false;
        _stopNow = false;
        MainThreadExecutor.StartSequence(this, numberOfRepeat, initialDelay, repeateRate);
    }

    /// <summary>Starts a run on the given executor without the running test and without clearing stop requests.</summary>
    public void RunOn(MainThreadExecutor executor, float initialDelay = 0f, float repeateRate = -1f, int numberOfRepeat = 1)
    {
        ArgumentNullException.ThrowIfNull(executor);
        _starting++;
        try
        {
            var routine = executor.StartRoutine(GlobalRoutine(initialDelay, repeateRate, numberOfRepeat));
            if (routine.IsRunning) _routines.Add(routine);
        }
        finally
        {
            _starting--;
        }
    }

    /// <summary>Stops at the end of the current pass.</summary>
    public void Stop()
    {
        if (!IsRunning) OmbrelLog.LogWarning(IS_NOT_RUNNING);
        _stop = true;
    }

    /// <summary>Stops before the next step (a running delay still ends first).</summary>
    public void StopNow()
    {
        if (!IsRunning) OmbrelLog.LogWarning(OmbrelLog.LogSource.Sequence, IS_NOT_RUNNING);
        _stopNow = true;
    }

    public static Sequence Run(IEnumerator routine, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new Sequence(() => routine, delay);
    }

    public static Sequence Run(Action action, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new Sequence(CallOnce(action), delay);
    }

    public static Sequence RunRepeat(IEnumerator routine, int numberOfRepeat, float initialDelay = 0f, float repeateRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new Sequence(() => routine, initialDelay, repeateRate, numberOfRepeat);
    }

    public static Sequence RunRepeat(Func<IEnumerator> routineFactory, int numberOfRepeat, float initialDelay = 0f, float repeateRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(routineFactory);
        return new Sequence(() => routineFactory(), initialDelay, repeateRate, numberOfRepeat);
    }

    public static Sequence RunRepeat(Action action, int numberOfRepeat, float initialDelay = 0f, float repeateRate = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new Sequence(CallOnce(action), initialDelay, repeateRate, numberOfRepeat);
    }

    public static IEnumerator RoutineDelay(float time)
    {
        yield return new WaitForSeconds(time);
    }

    public static IEnumerator RoutineRealTimeDelay(float time)
    {
        yield return new WaitForSecondsRealtime(time);
    }

    public static IEnumerator RoutineFrameDelay(int frameCount)
    {
        for (int i = 0; i < frameCount; i++) yield return null;
    }

    public static IEnumerator WaitUntilRoutine(Func<bool> condition)
    {
        while (!condition()) yield return null;
    }

    Sequence Add(Func<IEnumerator?> factory)
    {
        _registeredRoutines.Add(factory);
        return this;
    }

    static Func<IEnumerator?> CallOnce(Action action) => () =>
    {
        action();
        return null;
    };

    /// <summary>One run: the initial delay, then passes over the steps with the repeat delay between them.</summary>
    IEnumerator GlobalRoutine(float initialDelay, float repeateRate, int numberOfRepeat)
    {
        int remaining = numberOfRepeat;
        if (initialDelay > 0f) yield return new WaitForSeconds(initialDelay);
        while (true)
        {
            int passStartFrame = Time.FrameCount;
            // Steps added or cleared during a pass take effect from the next pass.
            var steps = _registeredRoutines.ToArray();
            foreach (var step in steps)
            {
                if (_stopNow) break;
                yield return step();
            }
            if (_stop || _stopNow) yield break;

            if (numberOfRepeat != -1)
            {
                remaining--;
                if (remaining >= 1 && repeateRate > 0f) yield return new WaitForSeconds(repeateRate);
            }
            else if (repeateRate > 0f)
            {
                yield return new WaitForSeconds(repeateRate);
            }
            else if (Time.FrameCount == passStartFrame)
            {
                // An endless run whose pass took no time would spin inside one frame for ever.
                yield return null;
            }

            if (remaining <= 0 && numberOfRepeat != -1) yield break;
        }
    }
}
