using System.Text.Json;
using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// Assets by path. An asset is either registered from C# (an object, or a factory called on first
/// load) or a JSON file <c>&lt;root&gt;/&lt;path&gt;.json</c> under one of the resource folders (the
/// <c>Resources</c> folder beside the program, then those added with <see cref="AddRoot"/>, in
/// order). Loaded assets are kept, so a path gives the same instance each time until
/// <see cref="ClearCache"/>. Loading never throws for a missing or broken asset: it returns null,
/// logging an error when a file is there but cannot be read.
/// </summary>
/// <remarks>
/// A JSON file may name its type in a <c>"$type"</c> member (short or full name); it is then one
/// asset of that type, given only to callers asking for that type or a base of it. A file without
/// one is read as whatever type the caller asks for, one instance per type.
/// </remarks>
public static class Resources
{
    const string Extension = ".json";

    static readonly object Gate = new();
    static readonly List<string> RootFolders = [DefaultRoot];
    static readonly Dictionary<string, Registration> Registered = new(StringComparer.Ordinal);
    // Key (path, null) for files that name their type; (path, requested type) for those that do not.
    static readonly Dictionary<(string Path, Type? Type), object> Cache = new();
    static readonly HashSet<string> Building = new(StringComparer.Ordinal);

    /// <summary>The <c>Resources</c> folder beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The resource folders, in the order they are searched.</summary>
    public static IReadOnlyList<string> Roots
    {
        get { lock (Gate) return RootFolders.ToArray(); }
    }

    /// <summary>Adds a folder searched after those already known.</summary>
    public static void AddRoot(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        string full = Path.GetFullPath(directory);
        lock (Gate)
        {
            if (!RootFolders.Contains(full)) RootFolders.Add(full);
        }
    }

    /// <summary>Registers an asset made in C#; it replaces what the path held before.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Register(path, new Registration(null) { Instance = asset });
    }

    /// <summary>Registers a factory called on the first load of <paramref name="path"/>; its result
    /// is kept like any loaded asset.</summary>
    public static void Register(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Register(path, new Registration(factory));
    }

    static void Register(string path, Registration registration)
    {
        if (!ResourcePath.IsValid(path, out string problem))
            throw new ArgumentException($"Invalid resource path \"{path}\": {problem}.", nameof(path));
        lock (Gate) Registered[path] = registration;
    }

    public static bool Unregister(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (Gate) return Registered.Remove(path);
    }

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is
    /// none, it is of another type, the path is refused, or the file cannot be read.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!ResourcePath.IsValid(path, out string problem))
        {
            EngineLog.LogWarning($"Resources: refused the path \"{path}\" ({problem}); paths are relative, " +
                                 "'/'-separated and stay inside the resource folders.");
            return null;
        }
        lock (Gate)
        {
            if (!Building.Add(path))
            {
                EngineLog.LogError($"Resources: the asset \"{path}\" needs itself while it is being made.");
                return null;
            }
            try { return LoadLocked(path, typeof(T)) as T; }
            finally { Building.Remove(path); }
        }
    }

    /// <summary>The JSON file that holds the asset at <paramref name="path"/> (the first resource folder
    /// that has it), or null when there is none or the path is refused; registered assets have none.
    /// For tools that read an asset's text themselves (checking it field by field, say).</summary>
    public static string? FileOf(string path)
    {
        if (!ResourcePath.IsValid(path, out _)) return null;
        lock (Gate) return RootFolders.Select(r => ResourcePath.FileUnder(r, path, Extension)).FirstOrDefault(File.Exists);
    }

    /// <summary>Every asset in <paramref name="folder"/> and its subfolders that is a
    /// <typeparamref name="T"/>, ordered by path. The empty folder names the top.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        if (!ResourcePath.IsValidFolder(folder, out string normalized, out string problem))
        {
            EngineLog.LogWarning($"Resources: refused the folder \"{folder}\" ({problem}).");
            return [];
        }
        string prefix = normalized.Length == 0 ? "" : normalized + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        lock (Gate)
        {
            paths.UnionWith(Registered.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)));
            foreach (string root in RootFolders) paths.UnionWith(FilesIn(root, normalized));
        }
        return paths.Select(Load<T>).OfType<T>().ToArray();
    }

    /// <summary>The first asset loaded so far that is a <typeparamref name="T"/>, or null.</summary>
    public static T? FindLoaded<T>() where T : class
    {
        lock (Gate)
        {
            return Registered.Values.Select(r => r.Instance).OfType<T>().FirstOrDefault()
                   ?? Cache.Values.OfType<T>().FirstOrDefault();
        }
    }

    /// <summary>Every asset loaded or registered so far that is of <paramref name="type"/>, by path; each once.</summary>
    public static (string Path, object Asset)[] FindAllLoaded(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        lock (Gate)
        {
            foreach (var (path, registration) in Registered)
                if (registration.Instance is { } asset && type.IsInstanceOfType(asset)) found.TryAdd(path, asset);
            foreach (var ((path, _), asset) in Cache)
                if (type.IsInstanceOfType(asset)) found.TryAdd(path, asset);
        }
        var result = new List<(string, object)>(found.Count);
        foreach (var (path, asset) in found)
            if (seen.Add(asset)) result.Add((path, asset));
        return result.ToArray();
    }

    /// <summary>Forgets loaded assets (files are read again, factories called again); registered
    /// objects stay.</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
            foreach (var registration in Registered.Values)
            {
                if (registration.Factory != null) registration.Instance = null;
            }
        }
    }

    /// <summary>Back to the start-up state: no registrations, nothing loaded, only the default root.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Cache.Clear();
            Registered.Clear();
            RootFolders.Clear();
            RootFolders.Add(DefaultRoot);
        }
        AssetTypes.Forget();
    }

    static object? LoadLocked(string path, Type wanted)
    {
        if (Registered.TryGetValue(path, out var registration)) return Made(path, registration);
        if (Cache.TryGetValue((path, null), out var typed)) return typed;
        if (Cache.TryGetValue((path, wanted), out var untyped)) return untyped;

        string? file = RootFolders.Select(r => ResourcePath.FileUnder(r, path, Extension)).FirstOrDefault(File.Exists);
        return file == null ? null : ReadFile(path, file, wanted);
    }

    static object? Made(string path, Registration registration)
    {
        if (registration.Instance != null || registration.Factory == null) return registration.Instance;
        try
        {
            registration.Instance = registration.Factory()
                ?? throw new InvalidOperationException("the factory returned null");
        }
        catch (Exception e)
        {
            EngineLog.LogError($"Resources: making the asset \"{path}\" failed: {e.Message}");
            return null;
        }
        return registration.Instance;
    }

    static object? ReadFile(string path, string file, Type wanted)
    {
        try
        {
            var node = AssetJson.Parse(File.ReadAllText(file), out string? typeName);
            Type type = wanted;
            if (typeName != null)
            {
                type = AssetTypes.Resolve(typeName, wanted);
                // Only a type the caller can use is ever built from the file.
                if (!wanted.IsAssignableFrom(type)) return null;
            }
            object asset = node.Deserialize(type, AssetJson.Options)
                           ?? throw new JsonException("the file holds null");
            Cache[(path, typeName == null ? wanted : null)] = asset;
            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
                                      or NotSupportedException or InvalidOperationException or TypeLoadException
                                      or ArgumentException)
        {
            EngineLog.LogError($"Resources: the asset \"{path}\" ({file}) could not be read: {e.Message}");
            return null;
        }
    }

    static IEnumerable<string> FilesIn(string root, string folder)
    {
        string? directory = folder.Length == 0 ? Path.GetFullPath(root) : ResourcePath.FileUnder(root, folder, "");
        if (directory == null || !Directory.Exists(directory)) return [];
        string rootFull = Path.GetFullPath(root);
        return Directory.EnumerateFiles(directory, "*" + Extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(rootFull, f))
            .Select(r => r[..^Extension.Length].Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => ResourcePath.IsValid(p, out _));
    }

    sealed class Registration(Func<object>? factory)
    {
        public Func<object>? Factory { get; } = factory;
        public object? Instance { get; set; }
    }
}
