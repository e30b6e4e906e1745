namespace Engine;

/// <summary>
/// Base of everything the scene owns. Destruction is deferred to the end of the frame; from then on
/// <see cref="IsDestroyed"/> is true and the object must not be used. "Absent or destroyed" is one
/// test: <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    static long nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    /// <summary>Unique, increasing with creation, so creation order is deterministic.</summary>
    public long InstanceId { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys the object at the end of the current frame (a component, or an object and its children).</summary>
    public static void Destroy(EngineObject? obj) => World.Current.QueueDestroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of scaled game time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => World.Current.QueueDestroy(obj, delay);

    /// <summary>Destroys at once; for tools, scene unloads and tests, not for game code in callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => World.Current.MarkPersistent(obj);
}
