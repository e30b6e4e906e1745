using Engine;
using Engine.Logging;

/// <summary>
/// A scene component of which one instance is found or created on first use and kept across scene
/// loads. Once a kept instance is destroyed, or the application quits, none is made again for the
/// rest of the run. Creation is guarded by a lock per type but still calls the engine, so it must
/// happen on the main thread. A subclass that overrides <c>OnDestroy</c> or <c>OnApplicationQuit</c>
/// calls the base method.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    const string Prefix = "[SceneSingleton] ";

    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                EngineLog.LogWarning($"{Prefix}Instance '{typeof(T)}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (!IsAlive(_instance)) _instance = FindOrCreate();
                return _instance;
            }
        }
        set
        {
            lock (_lock) _instance = value;
        }
    }

    static T? FindOrCreate()
    {
        var found = GameObject.FindObjectsOfType<T>();
        if (found.Length > 1)
        {
            EngineLog.LogError($"{Prefix}Something went really wrong - there should never be more than 1 singleton! Reopening the scene might fix it.");
            return found[0];
        }
        if (found.Length == 1)
        {
            var existing = found[0];
            KeepAcrossLoads(existing.GameObject);
            EngineLog.Log($"{Prefix}Using instance already created: {existing.GameObject.Name}");
            return existing;
        }
        var holder = new GameObject();
        var created = holder.AddComponent<T>();
        holder.Name = "~" + typeof(T).FullName;
        KeepAcrossLoads(holder);
        EngineLog.Log($"{Prefix}An instance of {typeof(T)} is needed in the scene, so '{holder.Name}' was created with DontDestroyOnLoad.");
        return created;
    }

    // Only a root object can be kept; a singleton placed under another object lives with its scene.
    static void KeepAcrossLoads(GameObject holder)
    {
        if (holder.Transform.Parent == null) DontDestroyOnLoad(holder);
    }

    protected override void OnDestroy()
    {
        // A kept singleton is destroyed only when the run ends: do not bring it back after that.
        if (GameObject.Persistent) applicationIsQuitting = true;
        lock (_lock)
        {
            if (_instance == this || !IsAlive(_instance)) _instance = null;
        }
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    /// <summary>Back to the start-up state for this type (tests run many hosts in one process).</summary>
    internal static void ResetForTests()
    {
        applicationIsQuitting = false;
        lock (_lock) _instance = null;
    }
}
