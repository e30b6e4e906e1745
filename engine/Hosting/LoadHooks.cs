using System.Reflection;
using Engine.Logging;

namespace Engine;

/// <summary>When a load hook runs: around the first scene a world loads.</summary>
public enum LoadHookTime
{
    /// <summary>Before the first scene is built.</summary>
    BeforeFirstSceneLoad,
    /// <summary>After the first scene is built, once its objects' creation callbacks have run.</summary>
    AfterFirstSceneLoad,
}

/// <summary>
/// Marks a static method without parameters (public or not) that the engine calls once per run at
/// <see cref="Time"/>, so a library starts itself without the game calling it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class LoadHookAttribute(LoadHookTime time) : Attribute
{
    public LoadHookTime Time { get; } = time;
}

/// <summary>
/// Finds and runs the load hooks. The program's own assemblies and those they reference are loaded
/// for the search, so a hook in a library the game has not touched yet still runs. A hook that
/// throws is logged and the others still run. Hooks run in a stable order: assembly, type, method name.
/// </summary>
internal static class LoadHooks
{
    static readonly object Gate = new();
    static readonly HashSet<string> Scanned = new(StringComparer.Ordinal);
    static readonly List<(LoadHookTime Time, MethodInfo Method)> Found = new();

    public static void Run(LoadHookTime time)
    {
        MethodInfo[] due;
        lock (Gate)
        {
            ScanNewAssemblies();
            due = Found.Where(h => h.Time == time).Select(h => h.Method).ToArray();
        }
        foreach (var method in due)
        {
            try { method.Invoke(null, null); }
            catch (TargetInvocationException e) { EngineLog.LogException(e.InnerException ?? e); }
        }
    }

    static void ScanNewAssemblies()
    {
        var engine = typeof(LoadHooks).Assembly;
        LoadProgramAssemblies();
        var fresh = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.FullName != null && Scanned.Add(a.FullName))
            .Where(a => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name))
            .ToList();
        if (fresh.Count == 0) return;
        var methods = fresh.SelectMany(SafeTypes)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Select(m => (Method: m, Hook: m.GetCustomAttribute<LoadHookAttribute>()))
            .Where(x => x.Hook != null && x.Method.GetParameters().Length == 0 && !x.Method.ContainsGenericParameters);
        foreach (var (method, hook) in methods) Found.Add((hook!.Time, method));
        Found.Sort((a, b) => string.CompareOrdinal(Order(a.Method), Order(b.Method)));
    }

    static string Order(MethodInfo m) => m.DeclaringType!.Assembly.GetName().Name + "|" + m.DeclaringType.FullName + "|" + m.Name;

    // The entry assembly and, through its references, every library of the program (not the platform's).
    static void LoadProgramAssemblies()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        var pending = new Stack<Assembly>([entry]);
        var seen = new HashSet<string>(StringComparer.Ordinal) { entry.GetName().Name! };
        while (pending.Count > 0)
        {
            foreach (var reference in pending.Pop().GetReferencedAssemblies())
            {
                if (reference.Name == null || IsPlatformAssembly(reference.Name) || !seen.Add(reference.Name)) continue;
                try { pending.Push(Assembly.Load(reference)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }

    static bool IsPlatformAssembly(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "netstandard" or "mscorlib";

    static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
