using System.Reflection;

namespace Trevik.Tools.Engine.PostProcess;

/// <summary>
/// .NET loads an assembly only when code first needs it, so a type search could miss the project's
/// own modules. Before the first search this loads every assembly the running program references,
/// directly or not, and every assembly beside the program.
/// </summary>
internal static class ProjectAssemblies
{
    static readonly object Gate = new();
    static bool loaded;

    internal static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (loaded) return;
            loaded = true;
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
            if (Assembly.GetEntryAssembly() is { } entry) pending.Enqueue(entry);
            foreach (var file in FilesBesideProgram()) TryLoad(() => AssemblyName.GetAssemblyName(file), pending);
            while (pending.Count > 0)
            {
                var assembly = pending.Dequeue();
                if (!seen.Add(assembly.GetName().Name ?? assembly.FullName ?? "")) continue;
                foreach (var reference in assembly.GetReferencedAssemblies()) TryLoad(() => reference, pending);
            }
        }
    }

    static IEnumerable<string> FilesBesideProgram()
    {
        try { return Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll").ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    static void TryLoad(Func<AssemblyName> name, Queue<Assembly> pending)
    {
        try { pending.Enqueue(Assembly.Load(name())); }
        // Native libraries, satellite resources and assemblies of another runtime are skipped.
        catch (Exception e) when (e is BadImageFormatException or FileNotFoundException or FileLoadException or ArgumentException) { }
    }

    /// <summary>Every type of every loaded module, in load order, skipping types that cannot be loaded.</summary>
    internal static IEnumerable<Type> AllTypes()
    {
        EnsureLoaded();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types) yield return type;
        }
    }
}
