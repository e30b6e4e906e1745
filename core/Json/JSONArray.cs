using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>A JSON array. It never holds a null-like element; keys given to it are not used.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(JSONNodeJsonConverterFactory))]
public class JSONArray : JSONNode, IEnumerable<JSONNode>
{
    internal readonly List<JSONNode> m_List;

    public JSONArray()
    {
        m_List = new List<JSONNode>();
    }

    /// <summary>An array with room for <paramref name="capacity"/> elements (the parser's size guess).</summary>
    internal JSONArray(int capacity)
    {
        m_List = new List<JSONNode>(capacity);
    }

    /// <summary>When set, this array and everything inside it are written compact even in indented mode.</summary>
    public bool inline;

    /// <summary>
    /// Read: the element, or out of range a placeholder that appends when written to.
    /// Write: null-like values are ignored, out-of-range positions (negative included) append.
    /// </summary>
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => aIndex >= 0 && aIndex < m_List.Count ? m_List[aIndex] : new JSONLazyCreator(this);
        set
        {
            if (IsNullLike(value)) return;
            if (aIndex < 0 || aIndex >= m_List.Count) m_List.Add(value!);
            else m_List[aIndex] = value!;
        }
    }

    /// <summary>Read: always a placeholder that appends. Write: appends (the key is not used).</summary>
    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get => new JSONLazyCreator(this);
        set
        {
            if (IsNullLike(value)) return;
            m_List.Add(value!);
        }
    }

    public override string Value => ToString();

    public override string Stringified => ToString();

    public override int Count => m_List.Count;

    public override bool IsArray => true;

    internal override bool HasNodeText => true;

    /// <summary>Appends the item unless it is null-like; the key is not used.</summary>
    public override void Add(string? aKey, JSONNode? aItem)
    {
        if (IsNullLike(aItem)) return;
        m_List.Add(aItem!);
    }

    public override JSONNode? Remove(int aIndex)
    {
        if (aIndex < 0 || aIndex >= m_List.Count) return null;
        JSONNode removed = m_List[aIndex];
        m_List.RemoveAt(aIndex);
        return removed;
    }

    public override IEnumerable<JSONNode> Children
    {
        get
        {
            foreach (var node in m_List) yield return node;
        }
    }

    /// <summary>Whether some element says it equals <paramref name="node"/> (so boolean elements are never found).</summary>
    public bool Contains(JSONNode? node)
    {
        foreach (var element in m_List)
            if (element.Equals(node)) return true;
        return false;
    }

    public IEnumerator<JSONNode> GetEnumerator() => Children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => JSONTextWriter.WriteContainer(stringBuilder, this, aIndent, aIndentInc, aMode);

    /// <summary>The parser's insertion (null entries are dropped).</summary>
    internal void AddParsed(JSONNode? item)
    {
        if (item is not null) m_List.Add(item);
    }
}
