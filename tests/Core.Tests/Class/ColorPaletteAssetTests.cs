/*
 * Exercises an asset that keeps named materials together with a list of colour palettes, one of
 * them selected by index. Asset gives most tests two registered materials, wall and then floor.
 * The tests create, apply, duplicate or delete palettes and check the effect on the materials'
 * colours, the name lists and the selected index.
 */
using Engine.Logging;
using Engine.Rendering;
using Trevik.Tools.UI.ColorPalette;

namespace Core.Tests.Class;

public class ColorPaletteAssetTests
{
    static readonly Color Red = new(1, 0, 0);

    static (ColorPaletteAsset asset, Material wall, Material floor) Asset()
    {
        var asset = new ColorPaletteAsset();
        var wall = new Material("wall");
        var floor = new Material("floor");
        Assert.True(asset.AddMaterial("wall", wall));
        Assert.True(asset.AddMaterial("floor", floor));
        return (asset, wall, floor);
    }

    [Fact]
    public void A_fresh_asset_validates_to_one_white_palette()
    {
        var (asset, _, _) = Asset();
        // No palette has been created, yet the asset answers with one that covers both materials
        // in the order they were added.
        var current = asset.GetCurrentSave();
        Assert.Equal("White", current.name);
        Assert.Equal(["wall", "floor"], current.materialNames);
        Assert.Single(asset.GetSaves());
        Assert.Equal(0, asset.selectedSave);
    }

    [Fact]
    public void Applying_a_palette_paints_listed_materials_and_whitens_the_rest()
    {
        var (asset, wall, floor) = Asset();
        asset.CreateSave("Warm", Red, ["wall"]);
        // Floor is not listed in "Warm". Painting it red first makes sure that the white found
        // later comes from ApplySave.
        floor.Color = Red;
        Assert.True(asset.ApplySave("Warm"));
        Assert.Equal(Red, wall.Color);
        Assert.Equal(Color.White, floor.Color);
        Assert.Equal(0, asset.selectedSave);
        Assert.False(asset.ApplySave("Missing"));
        // An unknown name is reported by false, but an index outside the list throws; only index 0
        // exists here.
        Assert.Throws<ArgumentOutOfRangeException>(() => asset.ApplySave(5));
    }

    [Fact]
    public void Materials_are_unique_and_removal_updates_every_palette()
    {
        var (asset, _, _) = Asset();
        asset.CreateSave("A");
        // The name decides uniqueness: a different Material under a used name is refused, and the
        // palette still lists two names.
        Assert.False(asset.AddMaterial("wall", new Material()));
        Assert.Equal(2, asset.GetSaves()[0].materialNames.Count);
        Assert.True(asset.RemoveMaterial("wall"));
        // Removing a material from the asset also takes its name out of palettes that already
        // exist.
        Assert.Equal(["floor"], asset.GetSaves()[0].materialNames);
        Assert.False(asset.RemoveMaterial("wall"));
    }

    [Fact]
    public void Duplicate_and_delete_the_current_palette()
    {
        var (asset, _, _) = Asset();
        asset.CreateSave("Base", Red, asset.GetMaterialNames());
        asset.DuplicateCurrentSave("Copy");
        // The copy is appended and becomes the selected palette; deleting it moves the selection
        // back to index 0.
        Assert.Equal(1, asset.selectedSave);
        Assert.Equal(Red, asset.GetCurrentSave().materialColors[0]);
        asset.DeleteCurrentSave();
        Assert.Equal(0, asset.selectedSave);
        Assert.Single(asset.GetSaves());
    }

    [Fact]
    public void A_missing_material_is_reported_and_the_others_still_change()
    {
        var asset = new ColorPaletteAsset();
        var kept = new Material("kept");
        // A null material is accepted under its name and only matters on applying. It is added
        // first, so that painting "kept" proves the loop goes on after the missing one.
        asset.AddMaterial("gone", null);
        asset.AddMaterial("kept", kept);
        asset.CreateSave("Red", Red, asset.GetMaterialNames());
        var lines = new List<string>();
        LogHandler handler = (m, _, _) => lines.Add(m);
        // The log event is static, so the same delegate must be removed in the finally block or it
        // would keep collecting lines from later tests.
        EngineLog.MessageLogged += handler;
        try { asset.ApplySave(0); }
        finally { EngineLog.MessageLogged -= handler; }
        Assert.Contains("Color Palette: Material `gone` is null, can't apply color.", lines);
        Assert.Equal(Red, kept.Color);
    }
}
