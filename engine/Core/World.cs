using Engine.Logging;
using Engine.Routines;

namespace Engine;

/// <summary>
/// The running scene graph: every live object, the callback schedules, routines, deferred destroys and
/// per-world systems (physics, tweens, UI). A host owns one world and runs its frames.
/// </summary>
public sealed partial class World
{
    static World current = new();

    /// <summary>The world the running host drives.</summary>
    public static World Current => current;

    /// <summary>Whether a host drives this world's frames: from the host's start until it is disposed.</summary>
    public bool IsHosted { get; private set; }

    readonly List<GameObject> objects = new();
    readonly List<GameObject> roots = new();
    readonly BehaviourList updates = new();
    readonly BehaviourList fixedUpdates = new();
    readonly BehaviourList lateUpdates = new();
    readonly BehaviourList focusListeners = new();
    readonly BehaviourList pauseListeners = new();
    readonly BehaviourList quitListeners = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject obj, float at)> delayedDestroys = new();
    readonly Dictionary<Type, object> systems = new();
    static readonly Predicate<GameObject> ObjectGone = o => o.IsDestroyed;
    bool objectsGone;
    float fixedAccumulator;

    internal RoutineScheduler Routines { get; } = new();

    /// <summary>Runs once per physics step after the physics-step callbacks: the physics engine steps here.</summary>
    public readonly List<Action<float>> PhysicsSteppers = new();

    /// <summary>Runs after routines resume, before the after-update callbacks (tweens, animation).</summary>
    public readonly List<Action> LateFrameSystems = new();

    /// <summary>Runs after the after-update callbacks: UI layout and input routing that need final positions.</summary>
    public readonly List<Action> PreRenderSystems = new();

    /// <summary>Runs before the physics-step and per-frame callbacks: input routing, gestures.</summary>
    public readonly List<Action> EarlyFrameSystems = new();

    /// <summary>Screen-space passes drawn after the 3D cameras, in order (UI canvases, overlays); window host only.</summary>
    public readonly List<Action> ScreenRenderPasses = new();

    /// <summary>Renders the frame; set by a window host, left empty headless.</summary>
    public Action? Render { get; set; }

    public int ObjectCount => objects.Count;

    /// <summary>Bumped whenever a component is added or destroyed, so tools that list components can tell when to look again.</summary>
    public int ComponentsVersion { get; private set; }

    internal void NoteComponentAdded() => ComponentsVersion++;
    public int RoutineCount => Routines.Count;
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Starts a fresh world (hosts call this when they start).</summary>
    internal static World Reset()
    {
        current.Shutdown();
        current = new World { IsHosted = true };
        Time.Reset();
        return current;
    }

    /// <summary>A per-world system, created on first use (physics world, tween runner, UI event system).</summary>
    public T GetSystem<T>() where T : class, new()
    {
        if (systems.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        systems[typeof(T)] = created;
        return created;
    }

    public bool TryGetSystem<T>(out T? system) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var existing)) { system = (T)existing; return true; }
        system = null;
        return false;
    }

    internal void Register(GameObject obj)
    {
        obj.SceneHandle = SceneUnderConstruction;
        objects.Add(obj);
        roots.Add(obj);
    }

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);
    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    internal void MarkPersistent(GameObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            EngineLog.LogWarning($"only root objects can survive scene loads: '{obj.Name}' has a parent");
            return;
        }
        obj.Persistent = true;
    }

    /// <summary>Counts behaviours added so far, so callers that cached what an object handles see when to look again.</summary>
    internal long BehavioursAdded { get; private set; }

    internal void RegisterBehaviour(Behaviour b)
    {
        var (mask, order) = CallbackTable.For(b.GetType());
        b.Callbacks = mask;
        BehavioursAdded++;
        b.Order = order;
        pendingStart.Add(b);
        if ((mask & CallbackMask.Update) != 0) updates.Add(b);
        if ((mask & CallbackMask.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((mask & CallbackMask.LateUpdate) != 0) lateUpdates.Add(b);
        if ((mask & CallbackMask.Focus) != 0) focusListeners.Add(b);
        if ((mask & CallbackMask.Pause) != 0) pauseListeners.Add(b);
        if ((mask & CallbackMask.Quit) != 0) quitListeners.Add(b);
        if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void OnActiveChanged(Behaviour b, bool active)
    {
        if (active) Activate(b);
        else Deactivate(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    /// <summary>
    /// A behaviour became active and enabled since the last pass over the behaviours waiting to start:
    /// only then can one of them be due, so a frame without such a change skips the pass.
    /// </summary>
    bool startsDue;

    void Activate(Behaviour b)
    {
        startsDue = true;
        if (b.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Invoke(b, static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Invoke(b, static x => x.OnEnable());
        }
    }

    void Deactivate(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Routines.StopAll(b);
        Invoke(b, static x => x.OnDisable());
    }

    static void Invoke(Behaviour b, Action<Behaviour> callback)
    {
        try { callback(b); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    internal void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) delayedDestroys.Add((obj, Time.GameTime + delay));
        else destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            case Transform t: throw new InvalidOperationException($"the transform of '{t.Name}' cannot be destroyed on its own");
            case Component c: DestroyComponent(c, removeEntry: true); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        var transform = go.Transform;
        for (int i = transform.ChildCount - 1; i >= 0; i--) DestroyObject(transform.GetChild(i).GameObject);
        foreach (var c in go.Components) if (c is Behaviour b) Deactivate(b);
        for (int i = go.Components.Count - 1; i >= 0; i--) DestroyComponent(go.Components[i], removeEntry: false);
        go.IsDestroyed = true;
        transform.SetParentOnDestroy();
        roots.Remove(go);
        objectsGone = true;
    }

    void DestroyComponent(Component c, bool removeEntry)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Deactivate(b);
            if (b.Awoken) Invoke(b, static x => x.OnDestroy());
            MarkListsChanged();
        }
        c.OnRemoved();
        c.IsDestroyed = true;
        ComponentsVersion++;
        if (removeEntry) c.GameObject.RemoveComponentEntry(c);
    }

    void MarkListsChanged()
    {
        updates.MarkRemoved();
        fixedUpdates.MarkRemoved();
        lateUpdates.MarkRemoved();
        focusListeners.MarkRemoved();
        pauseListeners.MarkRemoved();
        quitListeners.MarkRemoved();
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) found.Add(o);
        return found.ToArray();
    }

    internal T[] FindComponents<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(found);
        }
        return found.ToArray();
    }

    /// <summary>Destroys every object at once, without quit callbacks (host disposal).</summary>
    internal void Shutdown()
    {
        IsHosted = false;
        for (int i = roots.Count - 1; i >= 0; i--) DestroyObject(roots[i]);
        objects.Clear();
        roots.Clear();
        Routines.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        foreach (var system in systems.Values) (system as IDisposable)?.Dispose();
        systems.Clear();
    }
}
