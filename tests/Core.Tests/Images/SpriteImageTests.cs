/*
 * Covers getting a texture out of a sprite and rescaling textures and sprites to a box.
 * GetSpecificTexture returns the sprite's own texture when it can and a cut-out copy otherwise, so
 * the tests check identity as well as pixels. Rescale works on the texture it is given, and a
 * rescaled sprite is then laid over that same, now resized, texture.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Trevik.Tools.Extensions;
using static Core.Tests.Images.ImageFixtures;

namespace Core.Tests.Images;

public class SpriteImageTests
{
    [Fact]
    public void A_sprite_as_wide_as_its_texture_gives_that_very_texture()
    {
        var texture = Numbered(8, 8);

        Assert.Same(texture, Sprite.Create(texture).GetSpecificTexture());
        // This sprite is only 3 of 8 rows high and still gets the whole texture: equal width is
        // enough, and the height is not considered.
        Assert.Same(texture, Sprite.Create(texture, new Rect(0, 2, 8, 3), new Vector2(0.5f)).GetSpecificTexture());
        Assert.Null(((Sprite?)null).GetSpecificTexture());
        Assert.Null(Sprite.Solid("plain", 4, 4).GetSpecificTexture());
    }

    [Fact]
    public void A_smaller_sprite_gives_a_new_texture_with_exactly_its_pixels()
    {
        var texture = Numbered(12, 10);
        var sprite = Sprite.Create(texture, new Rect(3, 2, 5, 4), new Vector2(0.5f));

        var specific = sprite.GetSpecificTexture()!;

        Assert.Equal((5, 4), (specific.Width, specific.Height));
        // Rows from the top: the sprite's top row is texture row 10 - 2 - 4 = 4.
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 5; x++)
            Assert.Equal(Pixel(texture, x + 3, 4 + y), Pixel(specific, x, y));
        // Called on a sprite, DecompressTexture2D gives just the sprite's part and
        // DecompressFullTexture2D the whole texture behind it.
        Assert.Equal(specific.Pixels.ToArray(), sprite.DecompressTexture2D()!.Pixels.ToArray());
        Assert.Equal(texture.Pixels.ToArray(), sprite.DecompressFullTexture2D()!.Pixels.ToArray());
    }

    [Fact]
    public void A_sprite_rectangle_outside_its_texture_gives_nothing()
    {
        var texture = Numbered(4, 4);
        // The rectangle spans columns 2 to 4, one past the last column of a texture 4 wide.
        var sprite = Sprite.Create(texture, new Rect(2, 0, 3, 4), new Vector2(0.5f));

        Assert.Null(sprite.GetSpecificTexture());
    }

    /// <summary>
    /// For 200 by 100 in a box of 100 by 100 the side ratios are 0.5 and 1: FIT takes the smaller
    /// and gives 100 by 50, COVER the larger and leaves 200 by 100.
    /// </summary>
    [Theory]
    [InlineData(RESCALE_MODE.FIT, 100, 50)]
    [InlineData(RESCALE_MODE.COVER, 200, 100)]
    public void Rescale_fits_or_covers_the_box_and_keeps_the_texture(RESCALE_MODE mode, int width, int height)
    {
        var texture = new Texture2D(200, 100);

        var result = texture.Rescale(100, 100, mode);

        // The texture is resized in place, so everything that holds it sees the new size.
        Assert.Same(texture, result);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }

    [Fact]
    public void Rescale_resamples_the_pixels()
    {
        var texture = Numbered(4, 2);

        // Without a mode the box is fitted: 4 by 2 becomes 2 by 1, not 2 by 2.
        texture.Rescale(2, 2);

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(new byte[] { 6, 12, 7, 200 }, Pixel(texture, 0, 0));
        Assert.Equal(new byte[] { 26, 12, 7, 202 }, Pixel(texture, 1, 0));
    }

    [Fact]
    public void A_rescaled_sprite_uses_the_box_clamped_to_the_texture_and_the_shared_pivot()
    {
        var texture = new Texture2D(200, 100);
        var sprite = Sprite.Create(texture);

        var rescaled = sprite.Rescale(100, 100);

        Assert.Same(texture, rescaled.Texture);
        // The texture shrinks to 100 by 50, so the box's height of 100 is cut down to 50.
        Assert.Equal(new Rect(0, 0, 100, 50), rescaled.Rect);
        Assert.Equal(ImageExtensions.PIVOT, rescaled.Pivot);
    }
}
