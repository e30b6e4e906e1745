namespace Trevik.InGame.Editor;

/// <summary>Shows a field of an exposed class in the in-game editor.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class ExposeFieldAttribute : ParentEditableExposeAttribute
{
}
