using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Object templates: C# builders registered by path that make a fresh object (with children and
/// components) each time they are instantiated.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        lock (Builders) Builders[path] = builder;
    }

    public static bool Exists(string path)
    {
        lock (Builders) return Builders.ContainsKey(path);
    }

    /// <summary>Builds the template, or returns null when no template has that path.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        Func<GameObject>? builder;
        lock (Builders) Builders.TryGetValue(path, out builder);
        if (builder == null) return null;
        var made = builder();
        if (parent != null) made.Transform.SetParent(parent, worldPositionStays: false);
        return made;
    }

    public static GameObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var made = Instantiate(path, parent);
        if (made != null) made.Transform.SetPositionAndRotation(position, rotation);
        return made;
    }
}
