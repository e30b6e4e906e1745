using System.Collections;
using Engine;
using Engine.Logging;
using Trevik.Services.DevTools;
using Trevik.Tools.Extensions;

namespace Trevik.Tools.Engine;

/// <summary>
/// Hands work to the main thread. Any thread may queue an action for the next per-frame update, the
/// next after-update pass, the next physics step or the next focus change; routines start on the
/// executor from the next per-frame update. The queues are process-wide, so it does not matter which
/// executor object runs them. The executor lives on a persistent object, "MainThreadExecuter",
/// created on first use and kept across scene loads.
/// </summary>
public sealed class MainThreadExecutor : Behaviour
{
    public const string ObjectName = "MainThreadExecuter";

    static volatile MainThreadExecutor? current;
    static bool alreadyInstantiate;

    // Each shared list is its own lock. The empty flags let an idle dispatch skip the lock.
    static readonly List<Action> actionQueuesUpdateFunc = new();
    static readonly List<Action> actionQueuesAfterUpdateFunc = new();
    static readonly List<Action> actionQueuesPhysicsStepFunc = new();
    static readonly List<Action<bool>> actionQueuesAppFocusFunc = new();
    static readonly List<Action<bool>> actionQueuesOnEachAppFocusFunc = new();
    // Read and written only through Volatile (acquire/release) with a full fence beside each access.
    static bool noActionQueueToExecuteUpdateFunc = true;
    static bool noActionQueueToExecuteAfterUpdateFunc = true;
    static bool noActionQueueToExecutePhysicsStepFunc = true;
    static bool noActionQueueToExecuteAppFocusFunc = true;

    // Batches being run, copied out of the shared lists; reused every frame.
    readonly List<Action> actionCopiedQueueUpdateFunc = new();
    readonly List<Action> actionCopiedQueueAfterUpdateFunc = new();
    readonly List<Action> actionCopiedQueuePhysicsStepFunc = new();
    readonly List<Action<bool>> actionCopiedQueueAppFocusFunc = new();

    /// <summary>The current executor, or null until first use (or after it was disabled).</summary>
    public static MainThreadExecutor? instance
    {
        get => current;
        private set => current = value;
    }

    /// <summary>
    /// Whether the calling thread is not the main thread while a host drives frames: main-thread state
    /// must then be left alone and the work handed over (<see cref="ExecuteInUpdate"/>). With no host
    /// running there is no main thread to hand it to, and work goes on where it is.
    /// </summary>
    public static bool IsOffTheRunningMainThread => !EngineLog.IsMainThread && World.Current.IsHosted;

    /// <summary>Queues an action for the next per-frame update. Callable from any thread.</summary>
    public static void ExecuteInUpdate(Action action) => Enqueue(actionQueuesUpdateFunc, action, ref noActionQueueToExecuteUpdateFunc);

    /// <summary>Queues an action for the pass after every frame update. Callable from any thread.</summary>
    public static void ExecuteAfterUpdate(Action action) => Enqueue(actionQueuesAfterUpdateFunc, action, ref noActionQueueToExecuteAfterUpdateFunc);

    /// <summary>Queues an action for the next physics step; a null action is ignored.</summary>
    public static void ExecuteInPhysicsStep(Action? action)
    {
        if (action == null) return;
        Enqueue(actionQueuesPhysicsStepFunc, action, ref noActionQueueToExecutePhysicsStepFunc);
    }

    /// <summary>Queues an action called once, with the new focus flag, at the next focus change.</summary>
    public static void ExecuteOnFocusChange(Action<bool> action)
    {
        EnsureExecutor(visible: true);
        ArgumentNullException.ThrowIfNull(action);
        lock (actionQueuesAppFocusFunc)
        {
            actionQueuesAppFocusFunc.Add(action);
            Thread.MemoryBarrier();
            Volatile.Write(ref noActionQueueToExecuteAppFocusFunc, false);
        }
    }

    /// <summary>Registers an action called at every later focus change; it cannot be removed.</summary>
    public static void ExecuteOnEachFocusChange(Action<bool> action)
    {
        EnsureExecutor(visible: true);
        ArgumentNullException.ThrowIfNull(action);
        lock (actionQueuesOnEachAppFocusFunc) actionQueuesOnEachAppFocusFunc.Add(action);
        // The focus dispatch skips everything while its flag says empty.
        lock (actionQueuesAppFocusFunc)
        {
            Thread.MemoryBarrier();
            Volatile.Write(ref noActionQueueToExecuteAppFocusFunc, false);
        }
    }

    /// <summary>Starts the routine on the executor from the next per-frame update.</summary>
    public static void ExecuteRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EnsureExecutor(visible: true);
        // Asked for on a worker before any executor exists, the start waits for the first one, as
        // queued actions do.
        ExecuteInUpdate(() =>
        {
            var executor = instance;
            if (IsAlive(executor) && executor.IsActiveAndEnabled) executor.StartRoutine(routine);
        });
    }

    /// <summary>Runs a sequence on the executor (created hidden when absent).</summary>
    public static void StartSequence(Sequence sequence, int numberOfRepeat, float initialDelay, float repeateRate)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        if (IsOffTheRunningMainThread)
        {
            // The executor object and its routines belong to the main thread: the start is handed to it.
            ExecuteInUpdate(() => StartSequence(sequence, numberOfRepeat, initialDelay, repeateRate));
            return;
        }
        initMainThread(false);
        var executor = instance;
        if (executor == null) return;
        sequence.RunOn(executor, initialDelay, repeateRate, numberOfRepeat);
    }

    /// <summary>Stops every routine running on the current executor.</summary>
    public static void StopAllRoutine() => instance?.StopAllRoutines();

    /// <summary>
    /// Creates the persistent executor unless a live one exists. A hidden one is not listed among the
    /// scene's objects and is not saved. Must run on the main thread.
    /// </summary>
    public static void initMainThread(bool visible)
    {
        if (IsAlive(instance)) return;
        alreadyInstantiate = true;
        var holder = new GameObject(ObjectName);
        if (!visible) holder.SetHideFlags(HideFlags.HideAndDontSave);
        DontDestroyOnLoad(holder);
        instance = holder.AddComponent<MainThreadExecutor>();
    }

    protected override void Awake()
    {
        // Placed in a scene by hand: make the persistent executor beside it. Both dispatch the
        // shared queues.
        if (!alreadyInstantiate) initMainThread(true);
    }

    protected override void OnDisable()
    {
        if (instance == this) instance = null;
    }

    protected override void Update() =>
        Dispatch(actionQueuesUpdateFunc, actionCopiedQueueUpdateFunc, ref noActionQueueToExecuteUpdateFunc);

    protected override void LateUpdate() =>
        Dispatch(actionQueuesAfterUpdateFunc, actionCopiedQueueAfterUpdateFunc, ref noActionQueueToExecuteAfterUpdateFunc);

    protected override void FixedUpdate() =>
        Dispatch(actionQueuesPhysicsStepFunc, actionCopiedQueuePhysicsStepFunc, ref noActionQueueToExecutePhysicsStepFunc);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Volatile.Read(ref noActionQueueToExecuteAppFocusFunc)) return;
        Thread.MemoryBarrier();
        var batch = actionCopiedQueueAppFocusFunc;
        batch.Clear();
        lock (actionQueuesAppFocusFunc)
        {
            batch.AddRange(actionQueuesAppFocusFunc);
            lock (actionQueuesOnEachAppFocusFunc)
            {
                batch.AddRange(actionQueuesOnEachAppFocusFunc);
                actionQueuesAppFocusFunc.Clear();
                Thread.MemoryBarrier();
                Volatile.Write(ref noActionQueueToExecuteAppFocusFunc, actionQueuesOnEachAppFocusFunc.Count == 0);
            }
        }
        foreach (var action in batch)
        {
            try { action(hasFocus); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
        batch.Clear();
    }

    static void Enqueue(List<Action> queue, Action action, ref bool emptyFlag)
    {
        EnsureExecutor(visible: true);
        ArgumentNullException.ThrowIfNull(action);
        lock (queue)
        {
            queue.Add(action);
            Thread.MemoryBarrier();
            Volatile.Write(ref emptyFlag, false);
        }
    }

    /// <summary>
    /// Runs one batch: everything queued before this dispatch, in queue order. An action queued by
    /// the batch waits for the next dispatch. One failing action is logged and the others still run.
    /// </summary>
    static void Dispatch(List<Action> queue, List<Action> batch, ref bool emptyFlag)
    {
        if (Volatile.Read(ref emptyFlag)) return;
        Thread.MemoryBarrier();
        batch.Clear();
        lock (queue)
        {
            batch.AddRange(queue);
            queue.Clear();
            Thread.MemoryBarrier();
            Volatile.Write(ref emptyFlag, true);
        }
        foreach (var action in batch)
        {
            try { action(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
        batch.Clear();
    }

    /// <summary>
    /// Creates the executor now when called on the main thread, for callers that will queue work
    /// later from another thread (which cannot create it).
    /// </summary>
    internal static void PrepareForWorkers() => EnsureExecutor(visible: true);

    // The executor is an engine object and can only be made on the main thread; work queued from a
    // worker before it exists waits in the shared lists for the first executor.
    static void EnsureExecutor(bool visible)
    {
        if (IsAlive(instance) || !EngineLog.IsMainThread) return;
        initMainThread(visible);
    }

    /// <summary>Back to the start-up state: no executor, empty queues (tests run many hosts in one process).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        alreadyInstantiate = false;
        lock (actionQueuesUpdateFunc) actionQueuesUpdateFunc.Clear();
        lock (actionQueuesAfterUpdateFunc) actionQueuesAfterUpdateFunc.Clear();
        lock (actionQueuesPhysicsStepFunc) actionQueuesPhysicsStepFunc.Clear();
        lock (actionQueuesAppFocusFunc) actionQueuesAppFocusFunc.Clear();
        lock (actionQueuesOnEachAppFocusFunc) actionQueuesOnEachAppFocusFunc.Clear();
        noActionQueueToExecuteUpdateFunc = true;
        noActionQueueToExecuteAfterUpdateFunc = true;
        noActionQueueToExecutePhysicsStepFunc = true;
        noActionQueueToExecuteAppFocusFunc = true;
    }
}
