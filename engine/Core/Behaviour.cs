using System.Collections;
using Engine.Routines;

namespace Engine;

/// <summary>
/// A component with callbacks. Only the callbacks a subclass overrides are scheduled, so an empty
/// behaviour costs nothing per frame. Order of a new behaviour: Awake and OnEnable inside
/// AddComponent (when its object is active), Start before its first Update.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int Order;
    internal CallbackMask Callbacks;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.Current.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Creation callback: once, when the behaviour is first on an active object.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>First-frame callback: once, before the first Update.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Physics-step callback, before each physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>After-update callback, after routines and tweens.</summary>
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> after <paramref name="seconds"/> of scaled
    /// game time, exactly as a routine of this behaviour waiting on <see cref="WaitForSeconds"/> would, but
    /// allocating nothing once warm (pass a static lambda). No handle: it ends with this behaviour's
    /// routines. False when this behaviour is inactive (nothing is scheduled).
    /// </summary>
    public bool StartDelayed<TState>(float seconds, Action<TState> action, TState state) =>
        World.Current.Routines.StartDelayed(this, seconds, action, state);

    /// <summary>
    /// Starts a routine body this behaviour keeps (see <see cref="PooledRoutine"/>): it runs as
    /// <see cref="StartRoutine"/> would, its first step inside this call, with no handle and nothing made.
    /// </summary>
    public void StartPooledRoutine(PooledRoutine body) => World.Current.Routines.StartPooled(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);
}
