using System.Reflection;

namespace Trevik.InGame.Editor;

/// <summary>An exposed property; it has a read accessor, whose being static makes the member static.</summary>
public sealed class ExposedPropertyRepresentation(Type type, PropertyInfo property, ParentEditableExposeAttribute exposeAttribute)
    : ParentExposedRepresentation(type, property.GetGetMethod(nonPublic: true)!.IsStatic, exposeAttribute)
{
    public PropertyInfo property = property;

    public override MemberInfo Member => property;

    public override string GetFavoriteKey() => FavoriteKeyOf(property.Name);
}
