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
    // Absent until a parsed object is first used.
    private OrderedNodeMap? m_Dict;

    // The parsed text and row a parsed object builds its entries from; cleared once they are built.
    private ParsedText? m_Source;
    private readonly int m_SourceRow;

    public JSONObject()
    {
        m_Dict = new OrderedNodeMap();
    }

    /// <summary>A parsed object, built from its row when first used.</summary>
    internal JSONObject(ParsedText source, int row)
    {
        m_Source = source;
        m_SourceRow = row;
    }

    /// <summary>The entries, built from the parsed text when first needed.</summary>
    internal OrderedNodeMap Map => m_Dict ?? Build();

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
            int position = Map.IndexOf(aKey);
            return position >= 0 ? Map.EntryAt(position).Value : new JSONLazyCreator(this, aKey);
        }
        set
        {
            if (IsNullLike(value)) return;
            ArgumentNullException.ThrowIfNull(aKey);
            Map.Set(aKey, value!);
        }
    }

    /// <summary>The value at that position in enumeration order; none out of range.</summary>
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => aIndex >= 0 && aIndex < Map.Count ? Map.EntryAt(aIndex).Value : null!;
        set
        {
            if (aIndex < 0 || aIndex >= Map.Count || IsNullLike(value)) return;
            Map.SetValueAt(aIndex, value!);
        }
    }

    public override string Value => ToString();

    public override string Stringified => ToString();

    public override int Count => Map.Count;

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
        Map.Set(aKey, aItem);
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
        int position = Map.IndexOf(aKey);
        return position >= 0 ? RemoveAtPosition(position) : null;
    }

    public override JSONNode? Remove(int aIndex)
        => aIndex >= 0 && aIndex < Map.Count ? RemoveAtPosition(aIndex) : null;

    /// <exception cref="ArgumentNullException">The key is null.</exception>
    public bool Has(string aKey)
    {
        ArgumentNullException.ThrowIfNull(aKey);
        return Map.IndexOf(aKey) >= 0;
    }

    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var entry in Map.Entries()) yield return entry.Key;
        }
    }

    public override IEnumerable<JSONNode> Children
    {
        get
        {
            foreach (var entry in Map.Entries()) yield return entry.Value;
        }
    }

    public IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator() => Map.Entries().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => JSONTextWriter.WriteContainer(stringBuilder, this, aIndent, aIndentInc, aMode);

    // Several threads may be first to use a parsed object: each builds the entries, one set is kept.
    private OrderedNodeMap Build()
    {
        ParsedText? source = Volatile.Read(ref m_Source);
        if (source is null) return Volatile.Read(ref m_Dict)!;
        OrderedNodeMap built = source.BuildObject(m_SourceRow);
        OrderedNodeMap kept = Interlocked.CompareExchange(ref m_Dict, built, null) ?? built;
        Volatile.Write(ref m_Source, null);
        return kept;
    }

    private JSONNode RemoveAtPosition(int position)
    {
        JSONNode removed = Map.EntryAt(position).Value;
        Map.RemoveAt(position);
        return removed;
    }
}
