/*
 * Holds names and materials in two lists matched by index, and passes each name added or removed
 * on to every palette. Applying a palette looks colours up by name, so a palette's own order need
 * not match. Applying by index or name also moves the selection, whereas passing a palette object
 * only paints. Validate restores missing lists and a usable selection, and GetCurrentSave calls it
 * when no palette exists.
 */
using Engine.Logging;
using Engine.Rendering;

namespace Trevik.Tools.UI.ColorPalette;

/// <summary>
/// A settings asset of named render materials and named colour palettes; applying a palette sets the
/// main colour of every listed material.
/// </summary>
public class ColorPaletteAsset
{
    public int selectedSave;
    public List<string> materialNames = new();
    public List<Material?> materials = new();
    public List<ColorPaletteSave> saves = new();

    public bool AddMaterial(string name, Material? mat)
    {
        if (materialNames.Contains(name)) return false;
        materialNames.Add(name);
        materials.Add(mat);
        // The new name enters each palette as white; a palette that already lists it keeps its
        // colour.
        foreach (var save in saves) save.AddMaterial(name);
        return true;
    }

    public bool RemoveMaterial(string name)
    {
        int index = materialNames.IndexOf(name);
        if (index < 0) return false;
        materials.RemoveAt(index);
        foreach (var save in saves) save.RemoveMaterial(name);
        materialNames.RemoveAt(index);
        return true;
    }

    public bool ApplyCurrentSave() => ApplySave(selectedSave);

    public bool ApplySave(int index)
    {
        // Painting comes first, so an index out of range throws before the selection changes.
        ApplySave(saves[index]);
        selectedSave = index;
        return true;
    }

    public bool ApplySave(string name)
    {
        int index = saves.FindIndex(s => s.name == name);
        if (index < 0) return false;
        return ApplySave(index);
    }

    /// <summary>Paints each material with the palette's colour for its name, or white when the palette does not list it.</summary>
    public bool ApplySave(ColorPaletteSave save)
    {
        for (int i = 0; i < materialNames.Count; i++)
        {
            string name = materialNames[i];
            int listed = save.materialNames.IndexOf(name);
            var color = listed >= 0 ? save.materialColors[listed] : Color.White;
            // The public lists can differ in length; a name without a slot is logged and skipped
            // like a null material.
            var material = i < materials.Count ? materials[i] : null;
            if (material == null)
            {
                EngineLog.Log("Color Palette: Material `" + name + "` is null, can't apply color.");
                continue;
            }
            material.Color = color;
        }
        return true;
    }

    public void CreateSave(string name, IEnumerable<string>? names = null) => CreateSave(name, Color.White, names ?? materialNames);

    public void CreateSave(string name, Color color, IEnumerable<string> names)
    {
        saves ??= new List<ColorPaletteSave>();
        saves.Add(new ColorPaletteSave(name, color, names));
    }

    public void DuplicateCurrentSave(string name)
    {
        saves.Add(GetCurrentSave().Clone(name));
        // The copy was appended, so it is last; its colours equal the source's, so nothing is
        // repainted.
        selectedSave = saves.Count - 1;
    }

    public void DeleteCurrentSave()
    {
        saves.RemoveAt(selectedSave);
        // Selects the first palette without repainting; if none is left, GetCurrentSave creates
        // "White" on demand.
        selectedSave = 0;
    }

    /// <summary>
    /// These getters return the live lists, so a caller's edits change the asset.
    /// </summary>
    public List<ColorPaletteSave> GetSaves() => saves;
    public List<string> GetMaterialNames() => materialNames;
    public List<Material?> GetMaterials() => materials;
    public Material? GetMaterial(string name) => GetMaterial(materialNames.IndexOf(name));
    public Material? GetMaterial(int index) => materials[index];

    public ColorPaletteSave GetCurrentSave()
    {
        if (saves == null || saves.Count == 0) Validate();
        return saves![selectedSave];
    }

    /// <summary>The editor's check after a change: lists exist, a "White" palette when there is none, a valid current index.</summary>
    public virtual void Validate()
    {
        materialNames ??= new List<string>();
        materials ??= new List<Material?>();
        if (saves == null || saves.Count == 0)
        {
            saves = new List<ColorPaletteSave>();
            CreateSave("White");
        }
        // With two palettes, a stale index of 2 selects and paints palette 0; an index of 1 stays
        // and paints nothing.
        if (selectedSave < 0 || selectedSave >= saves.Count) ApplySave(0);
    }
}
