namespace Engine;

/// <summary>
/// Orders a behaviour's callbacks against others: lower runs first, 0 by default; equal orders run in
/// creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
