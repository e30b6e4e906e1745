/*
 * Exercises the pixel operations on whole textures: PNG encoding and decoding, copying, cutting
 * out a region, tinting and resampling. Sources come from Numbered, whose red and alpha give the
 * column and whose green gives the row, so a misplaced pixel shows up as a wrong value. Pixel
 * reads rows from the top, while CopyRegion counts from the bottom, and the region test has to
 * convert between the two.
 */
using Engine.Rendering;
using Trevik.Tools.Extensions;
using static Core.Tests.Images.ImageFixtures;

namespace Core.Tests.Images;

public class ImageExtensionsTests
{
    [Fact]
    public void Png_bytes_decode_back_to_the_same_pixels()
    {
        var source = Numbered(5, 3);

        var bytes = source.GetBytes();
        var loaded = ImageExtensions.LoadTexture(bytes)!;

        // These four bytes open the PNG signature, so the data is checked to be PNG and not merely
        // something the loader can read back.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], bytes[..4]);
        Assert.Equal((5, 3), (loaded.Width, loaded.Height));
        Assert.Equal(source.Pixels.ToArray(), loaded.Pixels.ToArray());
    }

    [Fact]
    public void Loading_nothing_gives_nothing_and_non_images_a_blank_texture()
    {
        Assert.Null(ImageExtensions.LoadTexture(null));
        // Only null input gives null; bytes that cannot be decoded still give a usable 2 by 2
        // texture.
        var blank = ImageExtensions.LoadTexture([1, 2, 3])!;
        Assert.Equal((2, 2), (blank.Width, blank.Height));
    }

    [Fact]
    public void A_full_copy_is_a_new_texture_with_the_same_pixels()
    {
        var source = Numbered(4, 4);

        var copy = source.DecompressTexture2D()!;

        Assert.NotSame(source, copy);
        Assert.Equal(source.Pixels.ToArray(), copy.Pixels.ToArray());
        Assert.Null(((Texture2D?)null).DecompressTexture2D());
    }

    [Fact]
    public void A_region_counts_from_the_bottom_left_corner()
    {
        var source = Numbered(6, 5);

        var region = ImageExtensions.CopyRegion(source, 1, 1, 3, 2);

        Assert.Equal((3, 2), (region.Width, region.Height));
        // Bottom row of the region is the source's second row from the bottom: row 3 from the top.
        for (int x = 0; x < 3; x++)
        {
            Assert.Equal(Pixel(source, x + 1, 3), Pixel(region, x, 1));
            Assert.Equal(Pixel(source, x + 1, 2), Pixel(region, x, 0));
        }
        // Columns 4 to 6 are asked for, but a source 6 wide ends at column 5; the region is
        // refused, not clipped.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageExtensions.CopyRegion(source, 4, 0, 3, 1));
    }

    [Fact]
    public void Colorize_multiplies_colour_and_keeps_alpha()
    {
        var source = Numbered(3, 2);

        // The tint's alpha is 0, yet the expected pixels keep the source alpha.
        var red = source.Colorize(new Color(1, 0, 0, 0))!;
        var half = source.Colorize(new Color(0.5f, 1, 0.5f))!;

        for (int y = 0; y < 2; y++)
        for (int x = 0; x < 3; x++)
        {
            var s = Pixel(source, x, y);
            Assert.Equal(new[] { s[0], (byte)0, (byte)0, s[3] }, Pixel(red, x, y));
            // MathF.Round sends halves to the even neighbour: red 11 gives 5.5 and then 6, red 21
            // gives 10.5 and then 10.
            Assert.Equal(new[] { (byte)MathF.Round(s[0] * 0.5f), s[1], (byte)MathF.Round(s[2] * 0.5f), s[3] }, Pixel(half, x, y));
        }
        Assert.NotSame(source, red);
        Assert.Null(((Texture2D?)null).Colorize(Color.White));
    }

    [Fact]
    public void Resampling_halves_by_averaging_blocks_and_copies_same_size_exactly()
    {
        var source = Numbered(4, 2);

        var half = ImageExtensions.Resample(source, 2, 1);
        var same = ImageExtensions.Resample(source, 4, 2);

        Assert.Equal(source.Pixels.ToArray(), same);
        // Target pixel 0 averages source columns 0-1 and rows 0-1: red (1+11)/2, green (2+22)/2, alpha (200+201)/2.
        Assert.Equal(new byte[] { 6, 12, 7, 200 }, half[..4]);
        // Target pixel 1 averages columns 2-3: red (21+31)/2 = 26, and alpha (202+203)/2 = 202.5,
        // which ends as 202.
        Assert.Equal(new byte[] { 26, 12, 7, 202 }, half[4..8]);
    }
}
