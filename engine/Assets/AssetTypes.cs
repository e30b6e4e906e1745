using System.Reflection;

namespace Engine.Assets;

/// <summary>Finds the C# type an asset file names, by full name or, failing that, by short name.</summary>
internal static class AssetTypes
{
    static readonly Dictionary<string, Type[]> Found = new(StringComparer.Ordinal);

    /// <summary>
    /// The type named <paramref name="name"/>. When a short name fits several types, the one that
    /// is a <paramref name="wanted"/> is taken if it is the only such one.
    /// </summary>
    /// <exception cref="TypeLoadException">No type, or more than one, fits the name.</exception>
    public static Type Resolve(string name, Type wanted)
    {
        Type[] candidates;
        lock (Found)
        {
            if (!Found.TryGetValue(name, out candidates!))
            {
                candidates = Search(name);
                // Assemblies load over time: only successful searches are kept.
                if (candidates.Length > 0) Found[name] = candidates;
            }
        }
        if (candidates.Length == 1) return candidates[0];
        if (candidates.Length == 0) throw new TypeLoadException($"no type is named \"{name}\"");

        var fitting = candidates.Where(wanted.IsAssignableFrom).ToArray();
        if (fitting.Length == 1) return fitting[0];
        throw new TypeLoadException($"the type name \"{name}\" is ambiguous: " +
                                    string.Join(", ", candidates.Select(t => t.AssemblyQualifiedName)));
    }

    static Type[] Search(string name)
    {
        var types = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).SelectMany(LoadableTypes).ToArray();
        var byFullName = types.Where(t => t.FullName == name).ToArray();
        if (byFullName.Length > 0) return byFullName;
        return types.Where(t => t.Name == name && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)).ToArray();
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    internal static void Forget()
    {
        lock (Found) Found.Clear();
    }
}
