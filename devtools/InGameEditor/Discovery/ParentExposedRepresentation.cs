using System.Reflection;

namespace Trevik.InGame.Editor;

/// <summary>
/// One exposed member of one exposed class, as discovery found it. Records compare by identity: the
/// editor keys its rows on them, and discovery makes each once per run.
/// </summary>
public abstract class ParentExposedRepresentation
{
    protected ParentExposedRepresentation(Type type, bool isStatic, ParentExposeAttribute exposeAttribute)
    {
        this.type = type;
        this.isStatic = isStatic;
        this.exposeAttribute = exposeAttribute;
    }

    /// <summary>The exposed class whose scan found the member (for an inherited member, the subclass scanned).</summary>
    public Type type;

    /// <summary>The member belongs to the class, not to its instances.</summary>
    public bool isStatic;

    public ParentExposeAttribute exposeAttribute;

    /// <summary>The annotation of a field or property; null for a method.</summary>
    public ParentEditableExposeAttribute? editableExposeAttribute => exposeAttribute as ParentEditableExposeAttribute;

    /// <summary>The member's reflection record.</summary>
    public abstract MemberInfo Member { get; }

    /// <summary>"favorite-", the exposed class's full name, "." and the member's name.</summary>
    public abstract string GetFavoriteKey();

    protected string FavoriteKeyOf(string memberName) => "favorite-" + type + "." + memberName;
}
