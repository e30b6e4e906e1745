namespace Ombrel.Tools.Extensions;

/// <summary>Companion of the named event types; it has no members.</summary>
public static class EventExtensions
{
}
