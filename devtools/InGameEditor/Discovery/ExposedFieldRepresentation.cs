/*
 * Ties an exposed field to its scanned class and annotation; the field itself supplies the static
 * flag and key name.
 */
using System.Reflection;

namespace Trevik.InGame.Editor;

public sealed class ExposedFieldRepresentation(Type type, FieldInfo field, ParentEditableExposeAttribute exposeAttribute)
    : ParentExposedRepresentation(type, field.IsStatic, exposeAttribute)
{
    public FieldInfo field = field;

    public override MemberInfo Member => this.field;

    public override string GetFavoriteKey() => FavoriteKeyOf(this.field.Name);
}
