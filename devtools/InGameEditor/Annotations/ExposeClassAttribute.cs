namespace Trevik.InGame.Editor;

/// <summary>Offers a class's annotated members to the in-game editor; subclasses are offered too.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class ExposeClassAttribute : Attribute
{
}
