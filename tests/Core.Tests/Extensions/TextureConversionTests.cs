/*
 * Checks the round trip of a texture through its JSON form and the loading of image bytes into a
 * texture. The JSON holds the width, the height and the image as Base64 text, so the tests look at
 * the packed shape, at the pixels after unpacking, and at input that is no image or no Base64.
 * Checker supplies the small picture used by the two tests that need real pixels.
 */
using Engine.Rendering;
using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

public class TextureConversionTests
{
    private static Texture2D Checker()
    {
        // Unequal sides expose a swapped width and height; marks in opposite corners, one half
        // transparent, expose flips and lost alpha.
        var texture = new Texture2D(3, 2);
        texture.Fill(Color.Blue);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(2, 1, new Color(0, 1, 0, 0.5f));
        return texture;
    }

    [Fact]
    public void A_texture_packed_into_JSON_comes_back_pixel_for_pixel()
    {
        var original = Checker();
        JSONObject json = original.ConvertToJSON();

        Assert.Equal(["width", "height", "texture"], json.Keys);
        Assert.Equal((3, 2), (json["width"].AsInt, json["height"].AsInt));

        var back = JSONNode.Parse(json.ToString())!.AsObject.ConvertToTexture2D()!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(original.Pixels.ToArray(), back.Pixels.ToArray());
    }

    [Fact]
    public void Bytes_that_are_not_an_image_give_no_texture_and_bad_Base64_fails()
    {
        var json = new JSONObject();
        json["texture"] = Convert.ToBase64String([1, 2, 3]);
        Assert.Null(json.ConvertToTexture2D());
        // The missing width and height are now entries of 0, so the conversion changes the object
        // it reads even when it gives null.
        Assert.Equal("{\"texture\":\"AQID\",\"width\":0,\"height\":0}", json.ToString());

        json["texture"] = "not base 64!";
        Assert.Throws<FormatException>(() => json.ConvertToTexture2D());
    }

    [Fact]
    public void Image_bytes_load_into_a_texture_at_the_image_size()
    {
        byte[] png = Checker().EncodeToPng();
        var texture = png.ToTexture2D(16, 16);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));

        // Unreadable bytes leave the requested 4 by 5 size, while a real image overrides the
        // requested 16 by 16.
        var blank = new byte[] { 9, 9, 9 }.ToTexture2D(4, 5);
        Assert.Equal((4, 5), (blank.Width, blank.Height));
    }
}
