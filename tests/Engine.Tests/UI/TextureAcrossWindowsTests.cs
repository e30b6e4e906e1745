/*
 * Draws one cached red sprite in two windows, one after the other, and expects the same number of
 * red samples from both.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Tests.Shared;

namespace Engine.Tests.UI;

/// <summary>A picture made once and kept (as tools cache the pictures they draw in code) shows in every window that draws it.</summary>
public class TextureAcrossWindowsTests
{
    /// <summary>
    /// Static, so the sprite and its texture outlive the window that first drew them.
    /// </summary>
    static readonly Sprite Square = MakeSquare();

    static Sprite MakeSquare()
    {
        var texture = new Texture2D(8, 8);
        texture.Fill(new Color(1f, 0f, 0f, 1f));
        texture.Apply();
        return Sprite.Create(texture);
    }

    static int RedPixels()
    {
        // The window is disposed on return, so a second call draws the same sprite in a new one.
        using var host = new WindowHost(540, 960, "texture across windows");
        host.ReadsDeviceInput = false;
        var canvas = UIObjects.CreateCanvas();
        var image = UIObjects.Create<Image>("Square", canvas.Transform);
        image.Sprite = Square;
        image.RectTransform.Stretch();
        for (int i = 0; i < 2; i++) host.Step(1f / 60f);
        var shot = host.Capture(1f / 60f);
        int red = 0;
        // Every fourth pixel both ways is enough: a full 540×960 picture gives 135 × 240 = 32400
        // samples.
        for (int y = 0; y < shot.Height; y += 4)
        for (int x = 0; x < shot.Width; x += 4)
        {
            var c = shot.GetPixel(x, y);
            if (c.R > 0.9f && c.G < 0.1f && c.B < 0.1f) red++;
        }
        return red;
    }

    [Fact]
    public void A_kept_texture_is_uploaded_again_for_a_new_window()
    {
        TestDisplay.Require();
        int first = RedPixels();
        Assert.True(first > 1000, $"{first} red samples in the first window");
        Assert.Equal(first, RedPixels());
    }
}
