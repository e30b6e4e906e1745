namespace Trevik.Libs.JSON;

// Conversions between nodes and plain values, null-like equality and FromObject.
public abstract partial class JSONNode
{
    public static implicit operator JSONNode(string? s) => new JSONString(s);

    /// <summary>The node text: JSON text for containers and records, none for null-like nodes, else <see cref="Value"/>.</summary>
    public static implicit operator string?(JSONNode? d) => IsNullLike(d) ? null : d!.Value;

    public static implicit operator JSONNode(double n) => new JSONNumber(n);

    public static implicit operator double(JSONNode? d) => IsNullLike(d) ? 0d : d!.AsDouble;

    public static implicit operator JSONNode(float n) => new JSONNumber(n);

    public static implicit operator JSONNode(int n) => new JSONNumber(n);

    public static implicit operator int(JSONNode? d) => IsNullLike(d) ? 0 : d!.AsInt;

    public static implicit operator JSONNode(long n) => new JSONNumber(n);

    public static implicit operator long(JSONNode? d) => IsNullLike(d) ? 0L : d!.AsLong;

    public static implicit operator JSONNode(bool b) => new JSONBool(b);

    public static implicit operator bool(JSONNode? d) => !IsNullLike(d) && d!.AsBool;

    /// <summary>
    /// Null-like equality: no node, a <see cref="JSONNull"/> and a placeholder of a missing entry all equal
    /// null and each other; otherwise the left node's own <see cref="Equals(object?)"/> decides.
    /// </summary>
    public static bool operator ==(JSONNode? a, object? b)
    {
        if (ReferenceEquals(a, b)) return true;
        bool aNullLike = IsNullLike(a);
        if (aNullLike && IsNullLike(b)) return true;
        if (aNullLike) return false;
        return a!.Equals(b);
    }

    public static bool operator !=(JSONNode? a, object? b) => !(a == b);

    /// <summary>
    /// A node for a plain value: records give their <c>ToJSON()</c> object, nodes themselves, int, float,
    /// double and long a number, text a string, bool a boolean; anything else none.
    /// </summary>
    public static JSONNode? FromObject(object? o) => o switch
    {
        null => null,
        JSONBasedClass record => record.ToJSON(),
        JSONNode node => node,
        int i => new JSONNumber(i),
        float f => new JSONNumber(f),
        double d => new JSONNumber(d),
        long l => new JSONNumber(l),
        string s => new JSONString(s),
        bool b => new JSONBool(b),
        _ => null,
    };
}
