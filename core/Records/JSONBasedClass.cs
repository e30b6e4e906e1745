using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Trevik.Libs.JSON;

/// <summary>
/// Base of the records the SDK reads from and writes to JSON. A record is a node: put into a container,
/// converted to text or written, it stands for its <see cref="ToJSON"/> object; the container operations
/// do nothing on it. Records are made with their parameterless constructor, then <see cref="Init(JSONObject)"/>.
/// </summary>
public abstract class JSONBasedClass : JSONNode
{
    /// <summary>Fills the record from the object; missing keys read as "", 0 or false.</summary>
    public abstract void Init(JSONObject json);

    /// <summary>The entry used when the record is stored under a key; the key is ignored unless overridden.</summary>
    public virtual void Init(JSONObject json, string? id) => Init(json);

    /// <summary>The object that represents the record; <see cref="Init(JSONObject)"/> rebuilds an equal record from it.</summary>
    public abstract JSONObject ToJSON();

    /// <summary>The text the record is filed under.</summary>
    /// <exception cref="NotImplementedException">The record does not define one.</exception>
    public virtual string GetPageIndex(string pageIndexKey = "")
        => throw new NotImplementedException(GetType().Name + " does not define a page index.");

    /// <summary>Whether both records stand for the same entity; never, unless overridden.</summary>
    public virtual bool IsSame(JSONBasedClass other) => false;

    /// <summary>Copies the data of <paramref name="other"/> into this record; whether that succeeded.</summary>
    public virtual bool Update(JSONBasedClass other) => true;

    public override string ToString() => ToJSON().AsString;

    [AllowNull]
    public override JSONNode this[int aIndex]
    {
        get => null!;
        set { }
    }

    [AllowNull]
    public override JSONNode this[string aKey]
    {
        get => null!;
        set { }
    }

    /// <summary>The compact JSON text of <see cref="ToJSON"/>.</summary>
    public override string Value => ToJSON()?.Value!;

    public override int Count => 0;

    public override string Stringified => Value;

    public override bool IsNull => false;

    public override bool IsArray => false;

    public override bool IsObject => true;

    public override void Add(string? aKey, JSONNode? aItem)
    {
    }

    public override void Add(JSONNode? aItem)
    {
    }

    public override JSONNode Accumulate(string? aKey, JSONNode? aItem) => null!;

    public override JSONNode? Remove(string aKey) => null;

    public override JSONNode? Remove(int aIndex) => null;

    /// <summary>Empty: a record exposes no children as a node.</summary>
    public override IEnumerable<JSONNode> Children => [];

    public override void WriteToStringBuilder(StringBuilder stringBuilder, int aIndent, int aIndentInc, JSON_TEXTMODE aMode)
        => ToJSON().WriteToStringBuilder(stringBuilder, aIndent, aIndentInc, aMode);

    public override double AsDouble => 0d;

    public override int AsInt => 0;

    public override long AsLong => 0L;

    public override float AsFloat => 0f;

    public override string AsString => null!;

    public override bool AsBool => false;

    public override JSONArray AsArray => null!;

    public override JSONObject AsObject => ToJSON();

    internal override bool HasNodeText => ToJSON() is not null;
}
