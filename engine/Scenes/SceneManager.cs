namespace Engine.Scenes;

/// <summary>
/// Scenes are C# builders registered by name. Loading one replaces every object that does not survive
/// loads; an additive load adds its objects beside the others. Loads happen at the end of the frame.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>Raised after a scene's objects have been built.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        lock (Builders) Builders[name] = builder;
    }

    public static bool IsRegistered(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    internal static Action? Builder(string name)
    {
        lock (Builders) return Builders.TryGetValue(name, out var b) ? b : null;
    }

    public static Scene ActiveScene => World.Current.ActiveScene;
    public static int SceneCount => World.Current.LoadedScenes.Count;
    public static Scene GetSceneAt(int index) => World.Current.LoadedScenes[index];

    public static Scene GetSceneByName(string name)
    {
        foreach (var s in World.Current.LoadedScenes)
            if (s.Name == name) return s;
        return default;
    }

    /// <summary>Replaces the loaded scenes at the end of this frame; unknown names throw at once.</summary>
    public static SceneLoad LoadScene(string name) => World.Current.QueueSceneLoad(name, additive: false, throwIfUnknown: true);

    /// <summary>Adds a scene at the end of this frame; an unknown name fails the returned load instead of throwing.</summary>
    public static SceneLoad LoadSceneAdditive(string name) => World.Current.QueueSceneLoad(name, additive: true, throwIfUnknown: false);

    /// <summary>Builds a scene now, replacing the loaded ones: for hosts at start-up and for tests.</summary>
    public static Scene LoadSceneNow(string name) => World.Current.LoadSceneNow(name, additive: false);

    /// <summary>Moves every object of <paramref name="source"/> into <paramref name="destination"/> and drops the source scene.</summary>
    public static void MergeScenes(Scene source, Scene destination) => World.Current.MergeScenes(source, destination);

    /// <summary>Destroys the objects of a scene at once.</summary>
    public static void UnloadScene(Scene scene) => World.Current.UnloadScene(scene);

    internal static void RaiseLoaded(Scene scene) => SceneLoaded?.Invoke(scene);
}
