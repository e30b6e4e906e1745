using Engine.Logging;

namespace Engine;

public sealed partial class World
{
    bool? pendingFocus;
    bool hasFocus = true;

    public bool HasFocus => hasFocus;

    /// <summary>Records a focus change; listeners hear it at the start of the next frame.</summary>
    public void QueueFocus(bool focused) => pendingFocus = focused;

    /// <summary>
    /// One frame in the engine's fixed order: focus → physics steps (step callbacks, physics,
    /// step routines) → first-frame callbacks → per-frame callbacks → routines → late systems
    /// (tweens) → after-update callbacks → pre-render systems → render → end-of-frame routines →
    /// deferred destroys and scene loads.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        Time.RealtimeSinceStartup += realDelta;
        Time.FrameCount++;
        float unscaled = MathF.Min(realDelta, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        float scaled = unscaled * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        DeliverFocus();
        RunSystems(EarlyFrameSystems);
        RunFixedSteps(scaled);
        RunStarts();
        RunPass(updates, static b => b.Update());
        Routines.RunFrameStage();
        RunSystems(LateFrameSystems);
        RunPass(lateUpdates, static b => b.LateUpdate());
        RunSystems(PreRenderSystems);
        if (Render != null)
        {
            try { Render(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
        Routines.RunEndOfFrameStage();
        RunDestroys();
        RunSceneLoads();
    }

    void RunFixedSteps(float scaled)
    {
        float step = Time.FixedDeltaTime;
        if (!(step > 0f)) return;
        fixedAccumulator += scaled;
        // Counted first, so each step knows how many of the frame's steps are left (a kinematic move set
        // once a frame is shared among them).
        int due = StepsDue(ref fixedAccumulator, step);
        for (int steps = 0; steps < due; steps++)
        {
            Time.FixedStepsLeft = due - steps;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            Time.FixedTime += step;
            RunPass(fixedUpdates, static b => b.FixedUpdate());
            foreach (var stepper in PhysicsSteppers)
            {
                try { stepper(step); }
                catch (Exception e) { EngineLog.LogException(e); }
            }
            Routines.RunFixedStage();
            Time.InFixedStep = false;
        }
        if (due == Time.MaxStepsPerFrame && fixedAccumulator > step) fixedAccumulator = step;
        Time.FixedStepsLeft = 1;
        Time.DeltaTime = scaled;
    }

    /// <summary>Takes this frame's steps out of the accumulator and says how many there are.</summary>
    static int StepsDue(ref float accumulator, float step)
    {
        int n = 0;
        // A small tolerance keeps 0.02 s steps in step with 50 Hz frames despite float rounding.
        while (accumulator >= step - 1e-6f && n < Time.MaxStepsPerFrame)
        {
            accumulator -= step;
            n++;
        }
        return n;
    }

    void RunStarts()
    {
        if (!startsDue) return;
        startsDue = false;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.IsDestroyed) { pendingStart[i] = null!; continue; }
            if (!b.IsActiveAndEnabled) continue;
            pendingStart[i] = null!;
            b.Started = true;
            if ((b.Callbacks & CallbackMask.Start) != 0) Invoke(b, static x => x.Start());
        }
        pendingStart.RemoveAll(static b => b == null);
    }

    static void RunPass(BehaviourList list, Action<Behaviour> callback)
    {
        list.Flush();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            Invoke(b, callback);
        }
    }

    static void RunSystems(List<Action> systemsToRun)
    {
        for (int i = 0; i < systemsToRun.Count; i++)
        {
            try { systemsToRun[i](); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    void DeliverFocus()
    {
        if (pendingFocus is not { } focused) return;
        pendingFocus = null;
        if (focused == hasFocus) return;
        hasFocus = focused;
        Application.RaiseFocusChanged(focused);
        focusListeners.Flush();
        for (int i = 0; i < focusListeners.Count; i++)
        {
            var b = focusListeners[i];
            if (b.IsActiveAndEnabled) Invoke(b, focused ? static x => x.OnApplicationFocus(true) : static x => x.OnApplicationFocus(false));
        }
        pauseListeners.Flush();
        for (int i = 0; i < pauseListeners.Count; i++)
        {
            var b = pauseListeners[i];
            if (b.IsActiveAndEnabled) Invoke(b, focused ? static x => x.OnApplicationPause(false) : static x => x.OnApplicationPause(true));
        }
    }

    /// <summary>Runs the quit callbacks and the application's quitting event once.</summary>
    public void RunQuit()
    {
        quitListeners.Flush();
        for (int i = 0; i < quitListeners.Count; i++)
        {
            var b = quitListeners[i];
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) Invoke(b, static x => x.OnApplicationQuit());
        }
        Application.RaiseQuitting();
    }

    void RunDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Time.GameTime) continue;
            destroyQueue.Add(delayedDestroys[i].obj);
            delayedDestroys.RemoveAt(i);
        }
        // Destroy callbacks may destroy more: drain until empty.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (objectsGone)
        {
            objects.RemoveAll(ObjectGone);
            objectsGone = false;
        }
    }
}
