namespace Engine.Rendering;

/// <summary>
/// A render material shared by several renderers: its main colour paints every renderer that uses
/// it, so one change recolours them all.
/// </summary>
public sealed class Material(string name = "Material")
{
    public string Name { get; set; } = name;
    public Color Color { get; set; } = Color.White;

    public override string ToString() => Name;
}
