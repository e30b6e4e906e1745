namespace Trevik.Tools.Engine;

/// <summary>Marks an int field as a physics layer for editing tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}
