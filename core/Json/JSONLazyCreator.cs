using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>
/// Stands for a missing key or position. It equals null and writes as "null"; writing through it, or
/// reading a number, boolean, array or object view of it, creates the entry in its container.
/// </summary>
internal sealed class JSONLazyCreator : JSONNode
{
    // The future parent; cleared once the placeholder has been materialised.
    private JSONNode? m_Node;

    // Absent when the placeholder was obtained by position or from an array.
    private readonly string? m_Key;

    public JSONLazyCreator(JSONNode aNode)
    {
        m_Node = aNode;
    }

    public JSONLazyCreator(JSONNode aNode, string? aKey)
    {
        m_Node = aNode;
        m_Key = aKey;
    }

    /// <summary>
    /// Materialises the placeholder with <paramref name="aVal"/>. A placeholder read from another one wraps the
    /// value in the container its own write would make and hands it on; the chain is followed in a loop, so a
    /// chain of any length builds its levels without deep calls.
    /// </summary>
    private T Set<T>(T aVal) where T : JSONNode
    {
        JSONLazyCreator placeholder = this;
        JSONNode value = aVal;
        // A second write after materialising has nowhere to go; it is dropped.
        while (placeholder.m_Node is { } parent)
        {
            placeholder.m_Node = null;
            string? key = placeholder.m_Key;
            if (parent is JSONLazyCreator outer)
            {
                value = key is null ? ArrayOf(value) : ObjectOf(key, value);
                placeholder = outer;
                continue;
            }
            if (key is null) parent.Add(value);
            else parent.Add(key, value);
            break;
        }
        return aVal;
    }

    private static JSONArray ArrayOf(JSONNode? item)
    {
        var array = new JSONArray();
        array.Add(item);
        return array;
    }

    private static JSONObject ObjectOf(string? key, JSONNode? item)
    {
        var obj = new JSONObject();
        obj.Add(key, item);
        return obj;
    }

    // Chains of reads create nothing until something is written at their end.
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => new JSONLazyCreator(this);
        set => Set(ArrayOf(value));
    }

    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get => new JSONLazyCreator(this, aKey);
        set => Set(ObjectOf(aKey, value));
    }

    public override void Add(JSONNode? aItem) => Set(ArrayOf(aItem));

    public override void Add(string? aKey, JSONNode? aItem) => Set(ObjectOf(aKey, aItem));

    public override JSONNode Accumulate(string? aKey, JSONNode? aItem)
    {
        Add(aKey, aItem);
        return this;
    }

    public override double AsDouble
    {
        get
        {
            Set(new JSONNumber(0));
            return 0d;
        }
    }

    public override int AsInt
    {
        get
        {
            Set(new JSONNumber(0));
            return 0;
        }
    }

    public override float AsFloat
    {
        get
        {
            Set(new JSONNumber(0));
            return 0f;
        }
    }

    public override bool AsBool
    {
        get
        {
            Set(new JSONBool(false));
            return false;
        }
    }

    public override JSONArray AsArray => Set(new JSONArray());

    public override JSONObject AsObject => Set(new JSONObject());

    public override bool Equals(object? obj) => obj is null || ReferenceEquals(this, obj);

    public override int GetHashCode() => 0;

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => stringBuilder.Append("null");
}
