using System.Numerics;
using Engine;
using Trevik.Services.UI.TaggedLog;

/// <summary>
/// A named value of a recorded type, kept in a slot chosen by that type (int, float, double, long,
/// unsigned int, text, bool, engine object, 2- and 3-vectors, enumerations; lists and other types in
/// the shared slot). The type is remembered by its assembly-qualified name.
/// </summary>
[Serializable]
public class ClassFieldsData
{
    public string name;

    internal int _int;
    internal float _float;
    internal double _double;
    internal long _long;
    internal uint _uint;
    internal string? _string;
    internal bool _bool;
    internal EngineObject? _engineObject;
    internal Vector2 _vector2;
    internal Vector3 _vector3;
    internal object? _enum;
    internal object? _otherTypes;
    internal string? _type;

    public ClassFieldsData(string name, object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        this.name = name;
        this.type = type;
        SetValue(value);
    }

    public object? value
    {
        get => GetValue();
        set => SetValue(value);
    }

    public Type? type
    {
        get => IntrospectionExtensions.GetTypeFromString(_type);
        private set => _type = value?.AssemblyQualifiedName;
    }

    enum Slot { Int, Float, Double, Long, UInt, String, Bool, List, EngineObject, Vector2, Vector3, Enum, Other }

    static Slot SlotOf(Type? t)
    {
        if (t == null) return Slot.Other;
        if (t == typeof(int)) return Slot.Int;
        if (t == typeof(float)) return Slot.Float;
        if (t == typeof(double)) return Slot.Double;
        if (t == typeof(long)) return Slot.Long;
        if (t == typeof(uint)) return Slot.UInt;
        if (t == typeof(string)) return Slot.String;
        if (t == typeof(bool)) return Slot.Bool;
        if (IsList(t)) return Slot.List;
        if (typeof(EngineObject).IsAssignableFrom(t)) return Slot.EngineObject;
        if (t == typeof(Vector2)) return Slot.Vector2;
        if (t == typeof(Vector3)) return Slot.Vector3;
        if (t.IsEnum) return Slot.Enum;
        return Slot.Other;
    }

    /// <summary>Stores the value; a value of another type than the recorded one fails with an invalid-cast error (a missing one in a number slot with a null-reference error).</summary>
    public void SetValue<T>(T val)
    {
        object? boxed = val;
        _otherTypes = boxed;
        switch (SlotOf(type))
        {
            case Slot.Int: _int = (int)boxed!; break;
            case Slot.Float: _float = (float)boxed!; break;
            case Slot.Double: _double = (double)boxed!; break;
            case Slot.Long: _long = (long)boxed!; break;
            case Slot.UInt: _uint = (uint)boxed!; break;
            case Slot.String: _string = (string?)boxed; break;
            case Slot.Bool: _bool = (bool)boxed!; break;
            case Slot.EngineObject: _engineObject = (EngineObject?)boxed; break;
            case Slot.Vector2: _vector2 = (Vector2)boxed!; break;
            case Slot.Vector3: _vector3 = (Vector3)boxed!; break;
            case Slot.Enum: _enum = boxed; break;
        }
    }

    public object? GetValue() => SlotOf(type) switch
    {
        Slot.Int => _int,
        Slot.Float => _float,
        Slot.Double => _double,
        Slot.Long => _long,
        Slot.UInt => _uint,
        Slot.String => _string,
        Slot.Bool => _bool,
        Slot.EngineObject => _engineObject,
        Slot.Vector2 => _vector2,
        Slot.Vector3 => _vector3,
        Slot.Enum => _enum,
        _ => _otherTypes,
    };

    /// <summary>The value as T when T is the recorded type, a subclass of it or a base of it; otherwise logs and gives default.</summary>
    public T? GetValue<T>()
    {
        var recorded = type;
        var wanted = typeof(T);
        if (recorded != null && (recorded == wanted || wanted.IsSubclassOf(recorded) || recorded.IsSubclassOf(wanted)))
        {
            var current = GetValue();
            return current == null ? default : (T)current;
        }
        ReportMismatch(recorded, wanted);
        return default;
    }

    static void ReportMismatch(Type? recorded, Type wanted)
    {
        var recordedText = recorded?.ToString() ?? "null";
        OmbrelLog.LogError(OmbrelLog.LogSource.Shop, "Data is of type \"" + recordedText + "\" and the requested type is \"" + wanted + "\"... returning default(" + recordedText + ")");
    }

    public static bool IsList(Type? type) => IntrospectionExtensions.IsList(type);

    /// <summary>"Int32 speed = 5": the type's last name, the name and the value.</summary>
    public override string ToString() =>
        (type?.ToString() ?? "null").Split('.')[^1] + " " + name + " = " + (GetValue()?.ToString() ?? "null");
}
