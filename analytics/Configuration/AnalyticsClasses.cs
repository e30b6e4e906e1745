using System.Reflection;

namespace Trevik.Services.Analytics;

/// <summary>
/// The concrete provider classes and configuration classes of the system: every non-abstract
/// subclass of <see cref="IAnalyticsProvider"/> or <see cref="AnalyticsConfigTemplate"/> in the SDK's
/// own modules (names beginning with "Ombrel" or "Trevik"), found once, plus classes that other
/// modules register. Order: module, then full type name, then registration order.
/// </summary>
public static class AnalyticsClasses
{
    static readonly string[] OwnModulePrefixes = ["Ombrel", "Trevik"];
    static readonly object Gate = new();
    static Type[]? ownProviders;
    static Type[]? ownConfigurations;
    static readonly List<Type> registered = new();

    public static IReadOnlyList<Type> ProviderTypes => Concrete<IAnalyticsProvider>(ref ownProviders);

    public static IReadOnlyList<Type> ConfigurationTypes => Concrete<AnalyticsConfigTemplate>(ref ownConfigurations);

    /// <summary>Adds a provider or configuration class of another module (a game's own provider, a test's).</summary>
    /// <exception cref="ArgumentException">The class is abstract, has no constructor without arguments, or is neither kind.</exception>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        bool kind = typeof(IAnalyticsProvider).IsAssignableFrom(type) || typeof(AnalyticsConfigTemplate).IsAssignableFrom(type);
        if (!kind || type.IsAbstract || type == typeof(AnalyticsConfigTemplate) || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.FullName} is not a concrete analytics provider or configuration class with a constructor without arguments.", nameof(type));
        lock (Gate)
        {
            if (!registered.Contains(type)) registered.Add(type);
        }
    }

    /// <summary>Drops the registered classes (tests).</summary>
    internal static void ForgetRegistered()
    {
        lock (Gate) registered.Clear();
    }

    static IReadOnlyList<Type> Concrete<T>(ref Type[]? own)
    {
        lock (Gate)
        {
            own ??= FindOwn<T>();
            var all = new List<Type>(own);
            foreach (var type in registered)
                if (typeof(T).IsAssignableFrom(type) && !all.Contains(type)) all.Add(type);
            return all;
        }
    }

    static Type[] FindOwn<T>()
    {
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(IsOwnModule)
            .OrderBy(a => a.GetName().Name, StringComparer.Ordinal)
            // Subclasses only: the base configuration class is concrete but never an entry of its own.
            .SelectMany(a => LoadableTypes(a).Where(t => t.IsClass && !t.IsAbstract && t != typeof(T) && typeof(T).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                .OrderBy(t => t.FullName, StringComparer.Ordinal))
            .ToArray();
    }

    static bool IsOwnModule(Assembly assembly)
    {
        if (assembly.IsDynamic) return false;
        string name = assembly.GetName().Name ?? "";
        return OwnModulePrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal));
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
