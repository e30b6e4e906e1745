namespace Trevik.InGame.Editor;

/// <summary>Shows a property of an exposed class in the in-game editor; without a setter it is shown only.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class ExposePropertyAttribute : ParentEditableExposeAttribute
{
}
