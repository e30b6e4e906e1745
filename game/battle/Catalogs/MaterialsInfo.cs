using Engine.Physics;
using SharedServices;

/// <summary>A physic material for one floor zone ("Default", "Ice", "Sand") and one kind.</summary>
public sealed class MaterialInfo
{
    /// <summary>Kept with the data; no rule reads it.</summary>
    public MaterialInfo? materialType;

    public PhysicMaterial material = new();

    /// <summary>Floor zone name.</summary>
    public string name = "";

    /// <summary>Kind name as <see cref="CharacterType"/> prints it.</summary>
    public string unit = "";
}

/// <summary>The material catalog: which physic material a piece of a kind gets on a floor zone.</summary>
public sealed class MaterialsInfo : IGameService
{
    public List<MaterialInfo> matsCatalog = new();

    /// <summary>With <paramref name="type"/> "all" the first record of the zone, else the first of the zone and kind; null when none.</summary>
    public MaterialInfo? GetMatInfo(string matName, string type)
    {
        foreach (var info in matsCatalog)
        {
            if (!string.Equals(info.name, matName, StringComparison.Ordinal)) continue;
            if (type == "all" || string.Equals(info.unit, type, StringComparison.Ordinal)) return info;
        }
        return null;
    }
}
