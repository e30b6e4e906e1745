namespace Trevik.Tools.Engine.PostProcess;

/// <summary>
/// Questions about every type of every loaded module: implementers, subclasses of generic classes,
/// new instances of them, short display names. Each query enumerates all types, so callers run them
/// once per set-up, not per frame.
/// </summary>
public static class TypesGetter
{
    public static Type[] GetAllTypes() => ProjectAssemblies.AllTypes().ToArray();

    /// <summary>Concrete types that <paramref name="type"/> is assignable from (itself when concrete); works for classes too.</summary>
    public static Type[] GetTypesThatImplementsInterface(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ProjectAssemblies.AllTypes().Where(p => type.IsAssignableFrom(p) && !p.IsInterface && !p.IsAbstract).ToArray();
    }

    public static Type[] GetTypesThatImplementsInterface<T>() => GetTypesThatImplementsInterface(typeof(T));

    public static Type[] GetTypesThatInheritFrom<T>() => GetTypesThatImplementsInterface<T>();

    /// <summary>Types whose direct base is a construction of the open generic class <paramref name="type"/>.</summary>
    public static Type[] GetTypesThatImplementsGenericClass(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ProjectAssemblies.AllTypes()
            .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == type)
            .ToArray();
    }

    /// <summary>As <see cref="GetTypesThatImplementsGenericClass(Type)"/> with the generic definition of T.</summary>
    public static Type[] GetTypesThatImplementsGenericClass<T>() => GetTypesThatImplementsGenericClass(OpenForm(typeof(T)));

    /// <summary>Types whose base class or one of whose interfaces is a construction of <paramref name="openGenericType"/>; each type once.</summary>
    public static Type[] GetAllTypesImplementingOpenGenericInterface(Type openGenericType)
    {
        ArgumentNullException.ThrowIfNull(openGenericType);
        return ProjectAssemblies.AllTypes().Where(x =>
        {
            var y = x.BaseType;
            bool baseMatches = y is { IsGenericType: true } && openGenericType.IsAssignableFrom(y.GetGenericTypeDefinition());
            return x.GetInterfaces().Any(z => baseMatches || (z.IsGenericType && openGenericType.IsAssignableFrom(z.GetGenericTypeDefinition())));
        }).ToArray();
    }

    public static T[] GetClassesThatImplementsInterface<T>() => Instances<T>(GetTypesThatImplementsInterface<T>());

    public static T[] GetClassesThatInheritFrom<T>() => GetClassesThatImplementsInterface<T>();

    public static T[] GetClassesThatImplementsGenericClass<T>() => Instances<T>(GetTypesThatImplementsGenericClass<T>());

    /// <summary>
    /// The last name of the type: UIRotator for Trevik.Tools.UI.UIRotator, Inner for a nested
    /// Outer+Inner, List&lt;Int32&gt; for a list of int.
    /// </summary>
    public static string GetSimpleName(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var text = t.ToString();
        if (IntrospectionExtensions.IsList(t))
        {
            var arguments = text[(text.IndexOf('[') + 1)..];
            var last = arguments.Split('.')[^1];
            return "List<" + last[..^1] + ">";
        }
        return text.Split('.')[^1].Split('+')[^1];
    }

    /// <summary>True when <paramref name="toCheck"/> or one of its base classes is a construction of <paramref name="generic"/>'s definition.</summary>
    public static bool IsSubclassOfRawGeneric(Type toCheck, Type generic)
    {
        ArgumentNullException.ThrowIfNull(generic);
        var definition = OpenForm(generic);
        for (var current = toCheck; current != null && current != typeof(object); current = current.BaseType)
        {
            var candidate = current.IsGenericType ? current.GetGenericTypeDefinition() : current;
            if (candidate.IsGenericType && candidate == definition) return true;
        }
        return false;
    }

    static Type OpenForm(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition() : type;

    static T[] Instances<T>(Type[] types) => types.Select(t => (T)Activator.CreateInstance(t)!).ToArray();
}
