using Engine;
using Engine.Logging;

namespace Platform.Tweening;

/// <summary>
/// A value animated over time by the tween runner, which steps every playing tween once a frame
/// after the routines and before the after-update callbacks. A tween made during a frame's
/// callbacks takes that frame's time already. Its start value is read when it starts: on its first
/// step after its delay. Time is the game's scaled time, or real time after
/// <see cref="SetUpdate"/>(true), so a time scale of 0 freezes only scaled tweens. A finished tween
/// completes (its last value, then the completion callback) and is killed; a killed tween does
/// nothing more. A tween whose target object was destroyed is killed silently.
/// </summary>
public abstract class Tween
{
    const float TimeEpsilon = 1e-4f;

    float delayElapsed;
    float position;
    bool delayDone;
    int loopsDone;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>Any value to find the tween by.</summary>
    public object? Id { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Unset;
    public float Overshoot { get; private set; } = EaseFunctions.DefaultOvershoot;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>True when the tween runs on real (unscaled) time.</summary>
    public bool IsIndependentUpdate { get; private set; }

    public bool AutoKill { get; private set; } = true;

    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool HasStarted { get; private set; }

    /// <summary>Seconds played, delay excluded, across loops.</summary>
    public float Elapsed => position;

    public int CompletedLoops => loopsDone;

    /// <summary>Length of all loops; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    internal Sequence? Parent { get; set; }

    Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    public Tween SetEase(Ease ease, float overshoot = EaseFunctions.DefaultOvershoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Repeats the tween; -1 repeats forever.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>With true the tween runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool independentUpdate)
    {
        IsIndependentUpdate = independentUpdate;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>With false a finished tween stays (and can be replayed) until killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween OnStart(Action callback) { onStart += callback; return this; }
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }
    public Tween OnStepComplete(Action callback) { onStepComplete += callback; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = IsActive;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent != null && !Parent.KillingChildren) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        OnKilled();
        Invoke(onKill);
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        delayDone = true;
        float end = Loops < 0 ? (MathF.Floor(position / MathF.Max(Duration, 1e-6f)) + 1f) * Duration : FullDuration;
        Goto(end, forceComplete: true);
    }

    /// <summary>Back to the start value and playing again (the start value read before is kept).</summary>
    public void Restart()
    {
        if (!IsActive) return;
        delayElapsed = 0f;
        delayDone = Delay <= 0f;
        IsComplete = false;
        loopsDone = 0;
        position = 0f;
        if (HasStarted) Render(0f, 0);
        IsPlaying = true;
    }

    /// <summary>
    /// Plays a tween kept with <see cref="SetAutoKill"/>(false) again from the start, reading its start
    /// value anew on its next step, as a fresh tween would: one tween object for a value animated again
    /// and again, so nothing is allocated. A killed tween stays killed.
    /// </summary>
    public void Replay()
    {
        if (!IsActive) return;
        HasStarted = false;
        Restart();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of the tween's time; the runner calls this.</summary>
    internal void Step(float dt)
    {
        if (!IsActive) return;
        // A kept tween (paused, or complete and never auto-killed) of a destroyed object is killed too:
        // left in the runner it would hold the dead object, and all it references, for ever.
        if (!IsTargetAlive()) { Kill(); return; }
        if (!IsPlaying || IsComplete) return;
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay - TimeEpsilon) return;
            dt = MathF.Max(0f, delayElapsed - Delay);
            delayDone = true;
        }
        Goto(position + dt, forceComplete: false);
    }

    /// <summary>Places the tween at a time (delay excluded) and fires what that crosses.</summary>
    internal void Goto(float time, bool forceComplete)
    {
        if (!IsActive) return;
        if (!IsTargetAlive()) { Kill(); return; }
        if (!HasStarted)
        {
            HasStarted = true;
            try { Startup(); }
            catch (Exception e) { Fail(e); return; }
            Invoke(onStart);
            if (!IsActive) return;
        }
        float full = FullDuration;
        time = MathF.Max(0f, float.IsFinite(full) ? MathF.Min(time, full) : time);
        // Frame times add up with float rounding: a hair short of the end counts as the end.
        bool atEnd = forceComplete || (float.IsFinite(full) && time >= full - TimeEpsilon);
        int loop;
        float local;
        if (atEnd)
        {
            loop = Loops < 0 ? Math.Max(0, (int)MathF.Ceiling(time / MathF.Max(Duration, 1e-6f)) - 1) : Math.Max(1, Loops) - 1;
            local = Duration;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            local = 0f;
        }
        else
        {
            loop = (int)MathF.Floor(time / Duration);
            local = time - loop * Duration;
        }
        position = time;
        try { Render(Duration > 0f ? local / Duration : 1f, loop); }
        catch (Exception e) { Fail(e); return; }
        int finished = atEnd ? loop + 1 : loop;
        while (loopsDone < finished && IsActive)
        {
            loopsDone++;
            Invoke(onStepComplete);
        }
        Invoke(onUpdate);
        if (atEnd && IsActive && !IsComplete)
        {
            IsComplete = true;
            Invoke(onComplete);
            if (AutoKill && Parent == null) Kill();
        }
    }

    /// <summary>Rewinds a sequence's child for the sequence's next loop.</summary>
    internal void RewindAsChild()
    {
        IsComplete = false;
        loopsDone = 0;
        position = 0f;
    }

    /// <summary>Shows the state at a fraction <paramref name="t"/> (0 to 1) of loop <paramref name="loop"/>.</summary>
    void Render(float t, int loop)
    {
        bool backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        if (backwards) t = 1f - t;
        Apply(t, EaseFunctions.Evaluate(Ease, t, Overshoot));
    }

    /// <summary>Reads start values; runs once, when the tween first plays.</summary>
    protected virtual void Startup() { }

    /// <summary>Writes the value at loop fraction <paramref name="t"/>, eased to <paramref name="eased"/>.</summary>
    protected abstract void Apply(float t, float eased);

    protected virtual bool IsTargetAlive() => Target is not EngineObject engineObject || EngineObject.IsAlive(engineObject);

    protected virtual void OnKilled() { }

    /// <summary>A tween whose setter or start-up throws is logged and dropped.</summary>
    void Fail(Exception e)
    {
        EngineLog.LogException(e);
        IsActive = false;
        IsPlaying = false;
    }

    void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }
}
