using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>
/// A JSON object: unique, case-sensitive keys in insertion order. It never holds a null-like value.
/// <c>Add</c> refuses empty keys and empty texts, while the key indexer stores every node that is not null-like.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(JSONNodeJsonConverterFactory))]
public class JSONObject : JSONNode, IEnumerable<KeyValuePair<string, JSONNode>>
{
    internal readonly OrderedNodeMap m_Dict;

    public JSONObject()
    {
        m_Dict = new OrderedNodeMap();
    }

    /// <summary>An object with room for <paramref name="capacity"/> entries (the parser's size guess).</summary>
    internal JSONObject(int capacity)
    {
        m_Dict = new OrderedNodeMap(capacity);
    }

    /// <summary>When set, this object and everything inside it are written compact even in indented mode.</summary>
    public bool inline;

    /// <summary>The value under the key, or a placeholder that creates the key when written to.</summary>
    /// <exception cref="ArgumentNullException">The key is null (read, or write of a node that is not null-like).</exception>
    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(aKey);
            int position = m_Dict.IndexOf(aKey);
            return position >= 0 ? m_Dict.EntryAt(position).Value : new JSONLazyCreator(this, aKey);
        }
        set
        {
            if (IsNullLike(value)) return;
            ArgumentNullException.ThrowIfNull(aKey);
            m_Dict.Set(aKey, value!);
        }
    }

    /// <summary>The value at that position in enumeration order; none out of range.</summary>
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => aIndex >= 0 && aIndex < m_Dict.Count ? m_Dict.EntryAt(aIndex).Value : null!;
        set
        {
            if (aIndex < 0 || aIndex >= m_Dict.Count || IsNullLike(value)) return;
            m_Dict.SetValueAt(aIndex, value!);
        }
    }

    public override string Value => ToString();

    public override string Stringified => ToString();

    public override int Count => m_Dict.Count;

    public override bool IsObject => true;

    internal override bool HasNodeText => true;

    /// <summary>
    /// Inserts or replaces, unless the item is null-like, reports <see cref="JSONNode.IsNull"/>, the key is
    /// null or empty, or the item's text is null or empty; then nothing happens.
    /// </summary>
    public override void Add(string? aKey, JSONNode? aItem)
    {
        if (IsNullLike(aItem) || aItem!.IsNull) return;
        if (string.IsNullOrEmpty(aKey) || !aItem.HasNodeText) return;
        m_Dict.Set(aKey, aItem);
    }

    public override JSONNode Accumulate(string? aKey, JSONNode? aItem)
    {
        Add(aKey, aItem);
        return this;
    }

    /// <summary>Removes the key and gives its value; none when it is missing.</summary>
    /// <exception cref="ArgumentNullException">The key is null.</exception>
    public override JSONNode? Remove(string aKey)
    {
        ArgumentNullException.ThrowIfNull(aKey);
        int position = m_Dict.IndexOf(aKey);
        return position >= 0 ? RemoveAtPosition(position) : null;
    }

    public override JSONNode? Remove(int aIndex)
        => aIndex >= 0 && aIndex < m_Dict.Count ? RemoveAtPosition(aIndex) : null;

    /// <exception cref="ArgumentNullException">The key is null.</exception>
    public bool Has(string aKey)
    {
        ArgumentNullException.ThrowIfNull(aKey);
        return m_Dict.IndexOf(aKey) >= 0;
    }

    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var entry in m_Dict.Entries()) yield return entry.Key;
        }
    }

    public override IEnumerable<JSONNode> Children
    {
        get
        {
            foreach (var entry in m_Dict.Entries()) yield return entry.Value;
        }
    }

    public IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator() => m_Dict.Entries().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => JSONTextWriter.WriteContainer(stringBuilder, this, aIndent, aIndentInc, aMode);

    /// <summary>The parser's insertion: the same rules as <see cref="Add(string?, JSONNode?)"/> without virtual dispatch.</summary>
    internal void AddParsed(string key, JSONNode? item)
    {
        if (item is null || key.Length == 0 || !item.HasNodeText) return;
        m_Dict.Set(key, item);
    }

    private JSONNode RemoveAtPosition(int position)
    {
        JSONNode removed = m_Dict.EntryAt(position).Value;
        m_Dict.RemoveAt(position);
        return removed;
    }
}
