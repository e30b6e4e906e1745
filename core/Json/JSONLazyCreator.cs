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

    private T Set<T>(T aVal) where T : JSONNode
    {
        // A second write after materialising has nowhere to go; it is dropped.
        if (m_Node is null) return aVal;
        if (m_Key is null) m_Node.Add(aVal);
        else m_Node.Add(m_Key, aVal);
        m_Node = null;
        return aVal;
    }

    // Chains of reads create nothing until something is written at their end.
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => new JSONLazyCreator(this);
        set
        {
            var array = new JSONArray();
            array.Add(value);
            Set(array);
        }
    }

    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get => new JSONLazyCreator(this, aKey);
        set
        {
            var obj = new JSONObject();
            obj.Add(aKey, value);
            Set(obj);
        }
    }

    public override void Add(JSONNode? aItem)
    {
        var array = new JSONArray();
        array.Add(aItem);
        Set(array);
    }

    public override void Add(string? aKey, JSONNode? aItem)
    {
        var obj = new JSONObject();
        obj.Add(aKey, aItem);
        Set(obj);
    }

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
