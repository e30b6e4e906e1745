using System.Reflection;
using Engine.Logging;
using Trevik.Tools.Engine.PostProcess;

namespace Trevik.InGame.Editor;

/// <summary>
/// Reflection over the loaded types: the exposed classes and, per class, its exposed fields,
/// properties and methods in reflection order. Each call scans afresh; the editor canvas caches
/// the results for the run.
/// </summary>
public static class ExposedMembers
{
    /// <summary>Instance and static, public and non-public: inherited members too, except the bases' private and static ones.</summary>
    public const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every loaded type that carries <see cref="ExposeClassAttribute"/>, itself or through a base class, in load order.</summary>
    public static Type[] FindClasses()
    {
        var found = new List<Type>();
        foreach (var type in TypesGetter.GetAllTypes())
            if (type.IsDefined(typeof(ExposeClassAttribute), inherit: true)) found.Add(type);
        return found.ToArray();
    }

    public static ExposedFieldRepresentation[] FindFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<ExposedFieldRepresentation>();
        foreach (var field in type.GetFields(Flags))
            if (Annotation<ExposeFieldAttribute>(field) is { } attribute) found.Add(new ExposedFieldRepresentation(type, field, attribute));
        return found.ToArray();
    }

    /// <summary>
    /// Exposed properties that can be read. A property without a read accessor, or one that takes an
    /// index, has no value to show: it is left out with a warning instead of failing every row.
    /// </summary>
    public static ExposedPropertyRepresentation[] FindProperties(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<ExposedPropertyRepresentation>();
        foreach (var property in type.GetProperties(Flags))
        {
            if (Annotation<ExposePropertyAttribute>(property) is not { } attribute) continue;
            if (property.GetGetMethod(nonPublic: true) == null || property.GetIndexParameters().Length > 0)
            {
                EngineLog.LogWarning($"In-game editor: the exposed property '{type.Name}.{property.Name}' cannot be read without arguments and is not shown.");
                continue;
            }
            found.Add(new ExposedPropertyRepresentation(type, property, attribute));
        }
        return found.ToArray();
    }

    /// <summary>Exposed methods, those with parameters included (they get no row).</summary>
    public static ExposedMethodRepresentation[] FindMethods(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<ExposedMethodRepresentation>();
        foreach (var method in type.GetMethods(Flags))
            if (Annotation<ExposeMethodAttribute>(method) is { } attribute) found.Add(new ExposedMethodRepresentation(type, method, attribute));
        return found.ToArray();
    }

    // Attribute.GetCustomAttributes follows overridden properties and methods to their bases.
    static T? Annotation<T>(MemberInfo member) where T : Attribute
    {
        var all = Attribute.GetCustomAttributes(member, typeof(T), inherit: true);
        return all.Length > 0 ? (T)all[0] : null;
    }
}
