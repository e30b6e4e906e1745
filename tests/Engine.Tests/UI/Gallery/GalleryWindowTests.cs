using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Tests.Shared;

namespace Engine.Tests.UI.Gallery;

/// <summary>Draws the gallery in a real window (under xvfb-run -a on a machine without a display) and reads the screenshot.</summary>
public class GalleryWindowTests
{
    static WindowHost OpenWindow()
    {
        TestDisplay.Require();
        return new WindowHost(540, 960, "UI gallery");
    }

    static string ScreenshotPath(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    static bool Near(Color expected, Color actual, float tolerance) =>
        MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance;

    /// <summary>The screenshot pixel at a point of the 1080×1920 canvas measured from its top-left corner.</summary>
    static Color At(ScreenCapture shot, float canvasX, float canvasYFromTop) =>
        shot.GetPixel((int)(canvasX * shot.Width / 1080f), (int)(canvasYFromTop * shot.Height / 1920f));

    static int CountNear(ScreenCapture shot, float x0, float y0, float x1, float y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)(y0 / 2); y < (int)(y1 / 2); y++)
        for (int x = (int)(x0 / 2); x < (int)(x1 / 2); x++)
            if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void The_gallery_draws_its_panels_fills_and_texts()
    {
        using var host = OpenWindow();
        var g = UiGallery.Build();
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        var shot = host.Capture(1f / 60f);
        shot.SavePng(ScreenshotPath("ui-gallery"));

        void Expect(Color expected, float x, float y, string what, float tolerance = 0.04f)
        {
            var c = At(shot, x, y);
            Assert.True(Near(expected, c, tolerance), $"{what} at ({x}, {y}) is {c}, expected {expected}");
        }

        Expect(UiGallery.Backdrop, 15, 960, "backdrop");
        Expect(UiGallery.PlayerBlue, 70, 330, "player panel");
        Expect(UiGallery.ComputerRed, 1010, 330, "computer panel");
        // Rounded corners: the very corner of a panel shows the backdrop.
        Expect(UiGallery.Backdrop, 42, 202, "player panel corner");

        // Texts: white glyphs on the title line and on the player panel.
        Assert.True(CountNear(shot, 200, 40, 880, 180, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 200, "title text");
        Assert.True(CountNear(shot, 60, 220, 500, 440, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) > 100, "player label");

        // Hit-point bar filled to 70 %.
        Expect(UiGallery.Mint, 40 + 600 * 0.3f, 1065, "filled part of the bar");
        Expect(new Color(0.05f, 0.06f, 0.1f), 40 + 600 * 0.9f, 1065, "empty part of the bar");
        // Radial fill of three quarters from the bottom, clockwise: the lower-right quarter is empty.
        Expect(UiGallery.Gold, 1080 - 240 - 180 + 45, 980 + 45, "upper-left of the radial fill");
        Expect(UiGallery.Backdrop, 1080 - 240 - 45, 980 + 135, "lower-right of the radial fill");
        // The icon is a disc from a texture, tinted.
        Expect(UiGallery.PlayerBlue, 1080 - 40 - 80, 990 + 80, "icon centre", 0.06f);
        Expect(UiGallery.Backdrop, 1080 - 40 - 155, 990 + 5, "icon corner");

        // The list shows its first rows and the mask hides the rest below its view.
        Expect(UiGallery.PlayerBlue, 90, 1160 + 20 + 45, "first list row");
        Expect(UiGallery.Card, 50, 1160 + 20 + 45, "list padding");
        Expect(UiGallery.Backdrop, 280, 1660, "below the masked list");
        // The scrollbar's handle sits at the top of its track.
        Expect(UiGallery.Gold, 40 + 480 - 14 - 9, 1160 + 20 + 30, "scrollbar handle");
        Expect(new Color(0.08f, 0.09f, 0.15f), 40 + 480 - 14 - 9, 1160 + 480 - 30, "scrollbar track");

        // A card at half opacity blends with the backdrop.
        var blended = Color.Lerp(UiGallery.Backdrop, UiGallery.Mint, 0.5f);
        Expect(blended, 60, 1920 - 85, "faded card", 0.06f);
    }
}
