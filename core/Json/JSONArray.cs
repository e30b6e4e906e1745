using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>A JSON array. It never holds a null-like element; keys given to it are not used.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(JSONNodeJsonConverterFactory))]
public class JSONArray : JSONNode, IEnumerable<JSONNode>
{
    // Absent until a parsed array is first used.
    private List<JSONNode>? m_List;

    // The parsed text and row a parsed array builds its elements from; cleared once they are built.
    private ParsedText? m_Source;
    private readonly int m_SourceRow;

    public JSONArray()
    {
        m_List = new List<JSONNode>();
    }

    /// <summary>A parsed array, built from its row when first used.</summary>
    internal JSONArray(ParsedText source, int row)
    {
        m_Source = source;
        m_SourceRow = row;
    }

    /// <summary>The elements, built from the parsed text when first needed.</summary>
    internal List<JSONNode> Items => m_List ?? Build();

    /// <summary>When set, this array and everything inside it are written compact even in indented mode.</summary>
    public bool inline;

    /// <summary>
    /// Read: the element, or out of range a placeholder that appends when written to.
    /// Write: null-like values are ignored, out-of-range positions (negative included) append.
    /// </summary>
    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get
        {
            var items = Items;
            return aIndex >= 0 && aIndex < items.Count ? items[aIndex] : new JSONLazyCreator(this);
        }
        set
        {
            if (IsNullLike(value)) return;
            var items = Items;
            if (aIndex < 0 || aIndex >= items.Count) items.Add(value!);
            else items[aIndex] = value!;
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
            Items.Add(value!);
        }
    }

    public override string Value => ToString();

    public override string Stringified => ToString();

    public override int Count => Items.Count;

    public override bool IsArray => true;

    internal override bool HasNodeText => true;

    /// <summary>Appends the item unless it is null-like; the key is not used.</summary>
    public override void Add(string? aKey, JSONNode? aItem)
    {
        if (IsNullLike(aItem)) return;
        Items.Add(aItem!);
    }

    public override JSONNode? Remove(int aIndex)
    {
        var items = Items;
        if (aIndex < 0 || aIndex >= items.Count) return null;
        JSONNode removed = items[aIndex];
        items.RemoveAt(aIndex);
        return removed;
    }

    public override IEnumerable<JSONNode> Children
    {
        get
        {
            foreach (var node in Items) yield return node;
        }
    }

    /// <summary>Whether some element says it equals <paramref name="node"/> (so boolean elements are never found).</summary>
    public bool Contains(JSONNode? node)
    {
        foreach (var element in Items)
            if (element.Equals(node)) return true;
        return false;
    }

    public IEnumerator<JSONNode> GetEnumerator() => Children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => JSONTextWriter.WriteContainer(stringBuilder, this, aIndent, aIndentInc, aMode);

    // Several threads may be first to use a parsed array: each builds the elements, one list is kept.
    private List<JSONNode> Build()
    {
        ParsedText? source = Volatile.Read(ref m_Source);
        if (source is null) return Volatile.Read(ref m_List)!;
        List<JSONNode> built = source.BuildArray(m_SourceRow);
        List<JSONNode> kept = Interlocked.CompareExchange(ref m_List, built, null) ?? built;
        Volatile.Write(ref m_Source, null);
        return kept;
    }
}
