/*
 * Checks the two parallel lists of a palette, in which a material name and its colour share one
 * index. The tests add, remove, clone and serialize, then compare both lists, because a change to
 * only one of them would pair names with the wrong colours.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Rendering;
using Trevik.Tools.UI.ColorPalette;

namespace Core.Tests.Class;

public class ColorPaletteSaveTests
{
    [Fact]
    public void A_palette_lists_each_name_once_with_its_colour()
    {
        // The second "floor" is dropped along with its colour, leaving two entries in both lists.
        var palette = new ColorPaletteSave("Day", Color.Blue, ["floor", "wall", "floor"]);
        Assert.Equal(["floor", "wall"], palette.materialNames);
        Assert.Equal([Color.Blue, Color.Blue], palette.materialColors);

        Assert.True(palette.AddMaterial("edge"));
        // A refused duplicate does not recolour the entry: "edge" at index 2 keeps the white it
        // got when no colour was given.
        Assert.False(palette.AddMaterial("edge", Color.Red));
        Assert.Equal(Color.White, palette.materialColors[2]);
    }

    [Fact]
    public void Removing_a_name_removes_its_colour_and_keeps_the_others()
    {
        var palette = new ColorPaletteSave("Day");
        palette.AddMaterial("a", Color.Red);
        palette.AddMaterial("b", Color.Green);
        palette.AddMaterial("c", Color.Blue);

        Assert.True(palette.RemoveMaterial("b"));
        Assert.False(palette.RemoveMaterial("b"));
        Assert.Equal(["a", "c"], palette.materialNames);
        // Index 1 disappears from both lists, so "c" moves from 2 to 1 and still has blue.
        Assert.Equal([Color.Red, Color.Blue], palette.materialColors);
    }

    [Fact]
    public void A_clone_has_its_own_lists()
    {
        var palette = new ColorPaletteSave("Day", Color.Red, ["a"]);
        var copy = palette.Clone("Night");
        copy.AddMaterial("b");
        // Writing an element in place would show through in the source palette if the clone shared
        // its colour list; the added name tests the name list in the same way.
        copy.materialColors[0] = Color.Black;

        Assert.Equal("Night", copy.name);
        Assert.Equal(["a"], palette.materialNames);
        Assert.Equal([Color.Red], palette.materialColors);
    }

    [Fact]
    public void A_palette_round_trips_through_the_asset_serializer()
    {
        // Three different channel values reveal channels that are swapped or lost on the way.
        var palette = new ColorPaletteSave("Day", new Color(0.5f, 0.25f, 1f), ["floor"]);
        var back = JsonSerializer.Deserialize<ColorPaletteSave>(JsonSerializer.Serialize(palette, AssetJson.Options), AssetJson.Options)!;
        Assert.Equal("Day", back.name);
        Assert.Equal(palette.materialNames, back.materialNames);
        Assert.Equal(palette.materialColors, back.materialColors);
    }
}
