using System.Runtime.Serialization;
using Engine;

namespace Trevik.Services.DevTools.Cache;

// Which types the typed object layer can store through the engine's JSON utility.
public static partial class DataCache
{
    static readonly Type[] PlainSerializable = [typeof(bool), typeof(byte), typeof(float), typeof(int), typeof(string)];

    public static bool isSupportedType<T>() => isSupportedType(typeof(T));

    public static bool isSupportedType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // "Marked serialisable" is the attribute itself (the runtime's IsSerializable is obsolete).
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) || typeof(ISerializable).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type))
            return true;
        return IsEngineSerializable(type);
    }

    static bool IsEngineSerializable(Type type)
    {
        while (type.IsGenericType)
        {
            if (type.GetGenericTypeDefinition() != typeof(List<>)) return false;
            type = type.GetGenericArguments()[0];
        }
        if (type.IsEnum || type.IsValueType) return true;
        // The engine's object type and the types it derives from.
        if (type.IsAssignableFrom(typeof(EngineObject))) return true;
        if (Array.IndexOf(PlainSerializable, type) >= 0) return true;
        return type.IsArray && Array.IndexOf(PlainSerializable, type.GetElementType()) >= 0;
    }
}
