using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>
/// Base of every node of the JSON document model, and of the JSON-backed records.
/// The model is lenient: reads of missing entries never fail, value views fall back to 0, false or "",
/// and containers silently refuse some insertions. What a node does not override behaves as below.
/// </summary>
/// <remarks>
/// A few reads answer with no node at all (null) although they are typed non-null, so that the usual
/// chains of key reads on containers (which always give a node) stay free of null-forgiving noise:
/// position and key reads of leaf nodes and records, and an object's position read out of range.
/// Compare such a read with <c>null</c> (the model's <c>==</c>) before using it.
/// </remarks>
[System.Text.Json.Serialization.JsonConverter(typeof(JSONNodeJsonConverterFactory))]
public abstract partial class JSONNode
{
    /// <summary>Position read; leaves have no children. Write: ignored.</summary>
    [AllowNull]
    public virtual JSONNode this[int aIndex]
    {
        get => null!;
        set { }
    }

    /// <summary>Key read; leaves have no children. Write: ignored.</summary>
    [AllowNull]
    public virtual JSONNode this[string aKey]
    {
        get => null!;
        set { }
    }

    /// <summary>The node's plain text; containers give their compact JSON text.</summary>
    public virtual string Value => "";

    public virtual int Count => 0;

    public virtual string Stringified => Value;

    /// <summary>False for every node of the model, <see cref="JSONNull"/> included (compare with null instead).</summary>
    public virtual bool IsNull => false;

    public virtual bool IsArray => false;

    public virtual bool IsObject => false;

    public virtual void Add(string? aKey, JSONNode? aItem)
    {
    }

    public virtual void Add(JSONNode? aItem) => Add("", aItem);

    /// <summary><see cref="Add(string?, JSONNode?)"/>, returning this node so calls can be chained.</summary>
    public virtual JSONNode Accumulate(string? aKey, JSONNode? aItem)
    {
        Add(aKey, aItem);
        return this;
    }

    public virtual JSONNode? Remove(string aKey) => null;

    public virtual JSONNode? Remove(int aIndex) => null;

    public virtual IEnumerable<JSONNode> Children => [];

    /// <summary>
    /// Appends the node's JSON text. <paramref name="aIndent"/> is the indentation of the node's own
    /// closing line, <paramref name="aIndentInc"/> the extra indentation of each nesting level.
    /// </summary>
    public abstract void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode);

    /// <summary><see cref="Value"/> read as a number (invariant culture); 0 when it is not one.</summary>
    public virtual double AsDouble => NumberText.TryParse(Value, out double d) ? d : 0d;

    /// <summary><see cref="AsDouble"/> truncated toward zero, saturating at the 32-bit range (NaN gives 0).</summary>
    public virtual int AsInt => NumberText.ToInt32(AsDouble);

    /// <summary><see cref="AsDouble"/> truncated toward zero, saturating at the 64-bit range (NaN gives 0).</summary>
    public virtual long AsLong => NumberText.ToInt64(AsDouble);

    public virtual float AsFloat => (float)AsDouble;

    public virtual string AsString => Value;

    /// <summary>"true"/"false" in any letter case (blanks around allowed); otherwise whether <see cref="Value"/> is not empty.</summary>
    public virtual bool AsBool
    {
        get
        {
            string text = Value;
            return bool.TryParse(text, out bool b) ? b : !string.IsNullOrEmpty(text);
        }
    }

    public virtual JSONArray AsArray => (this as JSONArray)!;

    public virtual JSONObject AsObject => (this as JSONObject)!;

    /// <summary>Identity, unless a value class overrides it.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>The compact JSON text.</summary>
    public override string ToString() => JSONTextWriter.ToText(this);

    /// <summary>
    /// Whether the node's plain text is present and not empty, which an object's <c>Add</c> requires.
    /// Containers, numbers and booleans always have one; asking them avoids building their text.
    /// </summary>
    internal virtual bool HasNodeText => !string.IsNullOrEmpty(Value);

    /// <summary>No node, a <see cref="JSONNull"/> or a placeholder of a missing entry.</summary>
    internal static bool IsNullLike(object? node) => node is null or JSONNull or JSONLazyCreator;
}
