/*
 * Checks that decoding a PNG with a side limit returns null when either side exceeds it, using
 * blank pictures encoded on the spot.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureDecodeTests
{
    static byte[] Png(int width, int height) => new Texture2D(width, height).EncodeToPng();

    [Theory]
    [InlineData(64, 64, true)]
    [InlineData(65, 10, false)]
    [InlineData(10, 65, false)]
    public void A_bounded_decode_refuses_an_image_wider_or_taller_than_the_bound(int width, int height, bool decoded)
    {
        // The bound is inclusive: 64 passes, and 65 on one side alone is refused.
        var texture = Texture2D.Decode(Png(width, height), maxSide: 64);

        Assert.Equal(decoded, texture != null);
        if (texture != null) Assert.Equal((width, height), (texture.Width, texture.Height));
        // Without a bound the same bytes decode.
        Assert.NotNull(Texture2D.Decode(Png(width, height)));
    }
}
