/*
 * Ties an exposed method to its scanned class and annotation; overloads share one favourite key,
 * built from the name alone.
 */
using System.Reflection;

namespace Trevik.InGame.Editor;

public sealed class ExposedMethodRepresentation(Type type, MethodInfo method, ParentExposeAttribute exposeAttribute)
    : ParentExposedRepresentation(type, method.IsStatic, exposeAttribute)
{
    public MethodInfo method = method;

    public override MemberInfo Member => method;

    public override string GetFavoriteKey() => FavoriteKeyOf(method.Name);
}
