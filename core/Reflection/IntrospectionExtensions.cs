using System.Reflection;
using Engine.Logging;
using Trevik.Tools.Engine.PostProcess;

/// <summary>
/// Types by name (cached), list-type tests, and fields, properties and methods found by name along
/// the base-class chain, read and written with value conversion.
/// </summary>
public static class IntrospectionExtensions
{
    /// <summary>Instance, static, public and non-public members.</summary>
    public const BindingFlags AllMembers = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Instance, static and public members.</summary>
    public const BindingFlags PublicMembers = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public;

    /// <summary>Type name → type found, or null for a name once searched in vain (never searched again).</summary>
    static readonly Dictionary<string, Type?> typeCache = new(StringComparer.Ordinal);

    public static Type? GetTypeFromString(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        lock (typeCache)
        {
            if (typeCache.TryGetValue(typeName, out var cached)) return cached;
            Type? found = null;
            try
            {
                found = Type.GetType(typeName, throwOnError: false);
                if (found == null)
                {
                    ProjectAssemblies.EnsureLoaded();
                    foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                    {
                        found = assembly.GetType(typeName, throwOnError: false);
                        if (found != null) break;
                    }
                }
            }
            catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException or TypeLoadException)
            {
                found = null;
            }
            typeCache[typeName] = found;
            return found;
        }
    }

    /// <summary>Names searched so far (for tests and diagnostics).</summary>
    internal static int TypeCacheCount
    {
        get { lock (typeCache) return typeCache.Count; }
    }

    internal static bool IsTypeCached(string name)
    {
        lock (typeCache) return typeCache.ContainsKey(name);
    }

    /// <summary>True for a generic list type (List&lt;T&gt;); false for null, arrays, maps and other generics.</summary>
    public static bool IsList(Type? type) =>
        type is { IsGenericType: true } && type.GetGenericTypeDefinition().IsAssignableFrom(typeof(List<>));

    public static FieldInfo? GetSpecificField(this object obj, string name, BindingFlags bindingFlags = AllMembers)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var t = obj.GetType(); t != null; t = t.BaseType)
        {
            var field = t.GetField(name, bindingFlags);
            if (field != null) return field;
        }
        return null;
    }

    public static T? GetFieldValue<T>(this object obj, string name, BindingFlags bindingFlags = AllMembers)
    {
        var field = obj.GetSpecificField(name, bindingFlags);
        return field == null ? default : (T?)field.GetValue(obj);
    }

    /// <summary>
    /// Writes the field named <paramref name="name"/> (found on the runtime type or a base class),
    /// converting the value to the field's type (numbers and text read in the invariant culture).
    /// False when no such field exists; a refused conversion throws and leaves the field unchanged.
    /// </summary>
    public static bool SetFieldValue<T>(this object obj, string name, T value, BindingFlags flags = AllMembers)
    {
        var field = obj.GetSpecificField(name, flags);
        if (field == null) return false;
        var target = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
        object? converted = value;
        if (value != null && typeof(IConvertible).IsAssignableFrom(target)) converted = ValueConversion.To(value, target);
        field.SetValue(field.IsStatic ? null : obj, converted);
        return true;
    }

    public static PropertyInfo? GetSpecificProperty(this object obj, string name, BindingFlags bindingFlags = AllMembers)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var t = obj.GetType(); t != null; t = t.BaseType)
        {
            var property = t.GetProperty(name, bindingFlags | BindingFlags.DeclaredOnly);
            if (property != null) return property;
        }
        return null;
    }

    public static T? GetPropertyValue<T>(this object obj, string name, BindingFlags bindingFlags = AllMembers)
    {
        var property = obj.GetSpecificProperty(name, bindingFlags);
        return property == null ? default : (T?)property.GetValue(obj);
    }

    /// <summary>
    /// Writes the property named <paramref name="name"/> (on the runtime type or a base class), converting
    /// the value to its type. False when there is no such property or it has no setter.
    /// </summary>
    public static bool SetPropertyValue<T>(this object obj, string name, T value, BindingFlags bindingFlags = AllMembers)
    {
        var property = obj.GetSpecificProperty(name, bindingFlags);
        var setter = property?.GetSetMethod(nonPublic: true);
        if (property == null || setter == null) return false;
        var target = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
        object? converted = value == null ? null : ValueConversion.To(value, target);
        property.SetValue(setter.IsStatic ? null : obj, converted);
        return true;
    }

    /// <summary>The first method of that name declared on <paramref name="t"/>, then on each base class.</summary>
    public static MethodInfo? GetSpecificMethod(this Type t, string name, BindingFlags bindingFlags = AllMembers)
    {
        ArgumentNullException.ThrowIfNull(t);
        for (var level = t; level != null; level = level.BaseType)
        {
            foreach (var method in level.GetMethods(bindingFlags | BindingFlags.DeclaredOnly))
                if (method.Name == name) return method;
        }
        return null;
    }

    public static MethodInfo? GetMethod(this object obj, string name, BindingFlags bindingFlags = AllMembers)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetType().GetSpecificMethod(name, bindingFlags);
    }

    /// <summary>One holder per field of the object, its own class first, then each base class.</summary>
    public static List<ClassFieldsData> GetAllFields(this object atype, BindingFlags flag = AllMembers, string[]? fieldsToIgnore = null) =>
        List(atype, flag, fieldsToIgnore, t => t.GetFields(flag | BindingFlags.DeclaredOnly),
            f => new ClassFieldsData(f.Name, f.GetValue(f.IsStatic ? null : atype), f.FieldType), f => f.Name);

    public static List<ClassFieldsData> GetPublicFields(this object atype, BindingFlags flag = PublicMembers, string[]? fieldsToIgnore = null) =>
        atype.GetAllFields(flag, fieldsToIgnore);

    public static List<ClassFieldsData> GetAllProperties(this object atype, BindingFlags flag = AllMembers, string[]? fieldsToIgnore = null) =>
        List(atype, flag, fieldsToIgnore, t => t.GetProperties(flag | BindingFlags.DeclaredOnly).Where(p => p.GetIndexParameters().Length == 0),
            p => new ClassFieldsData(p.Name, p.GetValue(atype), p.PropertyType), p => p.Name);

    public static List<ClassFieldsData> GetPublicProperties(this object atype, BindingFlags flag = PublicMembers, string[]? propertiesToIgnore = null) =>
        atype.GetAllProperties(flag, propertiesToIgnore);

    public static List<MethodInfo> GetAllMethods(this object atype, BindingFlags flag = AllMembers, string[]? fieldsToIgnore = null) =>
        List(atype, flag, fieldsToIgnore, t => t.GetMethods(flag | BindingFlags.DeclaredOnly), m => m, m => m.Name);

    public static List<MethodInfo> GetPublicMethods(this object atype, BindingFlags flag = PublicMembers, string[]? propertiesToIgnore = null) =>
        atype.GetAllMethods(flag, propertiesToIgnore);

    /// <summary>Walks the class chain; a member that cannot be read is logged and skipped.</summary>
    static List<TResult> List<TMember, TResult>(object atype, BindingFlags flag, string[]? ignore,
        Func<Type, IEnumerable<TMember>> members, Func<TMember, TResult> make, Func<TMember, string> nameOf)
    {
        ArgumentNullException.ThrowIfNull(atype);
        var result = new List<TResult>();
        for (var t = atype.GetType(); t != null; t = t.BaseType)
        {
            foreach (var member in members(t))
            {
                try
                {
                    if (ignore != null && Array.IndexOf(ignore, nameOf(member)) >= 0) continue;
                    result.Add(make(member));
                }
                catch (Exception e)
                {
                    EngineLog.LogError(e);
                }
            }
        }
        return result;
    }
}
