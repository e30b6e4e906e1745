namespace Trevik.InGame.Editor;

/// <summary>Gives a parameterless method of an exposed class a button in the in-game editor.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class ExposeMethodAttribute : ParentExposeAttribute
{
}
