/*
 * Checks how FormFile derives name, media type and bytes from raw data, a path, a texture or a
 * sprite.
 */
using Engine.Rendering;
using Engine.UI;
using Trevik.Services.DevTools.Request;
using Trevik.Tools.Extensions;

namespace Core.Tests.Web;

public class FormFileTests
{
    /// <summary>
    /// The lookup is case-sensitive, so "data.JSON" gets no type, and a name without a dot is
    /// looked up as a whole, so "png" gives image/png. An unknown extension gives null, and an
    /// explicit type wins in every row.
    /// </summary>
    [Theory]
    [InlineData("photo.png", "image/png")]
    [InlineData("data.JSON", null)]
    [InlineData("save.json", "text/json")]
    [InlineData("bundle.assetbundle", "text")]
    [InlineData("png", "image/png")]
    [InlineData("notes.txt", null)]
    public void The_type_follows_the_exact_extension(string name, string? type)
    {
        Assert.Equal(type, new FormFile(new byte[] { 1 }, name).MimeType);
        Assert.Equal("custom/type", new FormFile(new byte[] { 1 }, name, "custom/type").MimeType);
    }

    [Fact]
    public void A_file_record_takes_its_name_from_the_path_and_its_bytes_from_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("formfile").FullName;
        var path = folder + "/photo.png";
        File.WriteAllBytes(path, [1, 2, 3]);
        try
        {
            var file = new FormFile(path);
            Assert.Equal(("photo.png", "image/png", path), (file.Name, file.MimeType, file.Path));
            Assert.Equal(new byte[] { 1, 2, 3 }, file.Bytes);
            Assert.Equal("renamed.json", new FormFile(path, "renamed.json").Name);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// A failed read does not throw: the bytes are null, while the name still comes from the path.
    /// </summary>
    [Fact]
    public void An_unreadable_path_gives_a_record_without_bytes()
    {
        var file = new FormFile("/no/such/folder/photo.png");

        Assert.Null(file.Bytes);
        Assert.Equal("photo.png", file.Name);
        Assert.Null(FormFile.GetBytes("/no/such/folder/photo.png"));
    }

    [Fact]
    public void Textures_and_sprites_are_sent_as_png_of_their_own_pixels()
    {
        var texture = new Texture2D(4, 2);
        texture.SetPixel(3, 0, Color.Blue);
        // Covers columns 2 and 3 of the texture, so the blue pixel at (3, 0) must arrive at (1, 0)
        // in the sent image.
        var sprite = Sprite.Create(texture, new Rect(2, 0, 2, 2), new System.Numerics.Vector2(0.5f));

        var whole = new FormFile(texture, "whole.png");
        var part = new FormFile(sprite, "part.png");

        Assert.Equal("image/png", whole.MimeType);
        Assert.Equal(texture.Pixels.ToArray(), ImageExtensions.LoadTexture(whole.Bytes)!.Pixels.ToArray());
        var sent = ImageExtensions.LoadTexture(part.Bytes)!;
        Assert.Equal((2, 2), (sent.Width, sent.Height));
        Assert.Equal(Color.Blue, sent.GetPixel(1, 0));
        // A texture has no path to take a name from, so leaving the name out is refused.
        Assert.Throws<ArgumentNullException>(() => new FormFile(texture));
    }
}
