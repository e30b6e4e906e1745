using System.Text.Json.Serialization;
using Engine.Rendering;

namespace Trevik.Tools.UI.ColorPalette;

/// <summary>A named colour palette: one colour per material name, at the same index.</summary>
[Serializable]
public class ColorPaletteSave
{
    public string name;
    public List<string> materialNames = new();
    public List<Color> materialColors = new();

    [JsonConstructor]
    public ColorPaletteSave(string name)
    {
        this.name = name;
    }

    /// <summary>A palette that paints every one of <paramref name="names"/> with <paramref name="color"/>.</summary>
    public ColorPaletteSave(string name, Color color, IEnumerable<string> names) : this(name)
    {
        foreach (string materialName in names) AddMaterial(materialName, color);
    }

    public bool AddMaterial(string name) => AddMaterial(name, Color.White);

    /// <summary>Lists the name with its colour; false when it is already listed.</summary>
    public bool AddMaterial(string name, Color color)
    {
        if (materialNames.Contains(name)) return false;
        materialNames.Add(name);
        materialColors.Add(color);
        return true;
    }

    /// <summary>Removes the name and its colour; false when it is not listed.</summary>
    public bool RemoveMaterial(string name)
    {
        int index = materialNames.IndexOf(name);
        if (index < 0) return false;
        materialNames.RemoveAt(index);
        materialColors.RemoveAt(index);
        return true;
    }

    /// <summary>A new palette named <paramref name="newName"/> with copies of both lists.</summary>
    public ColorPaletteSave Clone(string newName) => new(newName)
    {
        materialNames = new List<string>(materialNames),
        materialColors = new List<Color>(materialColors),
    };
}
