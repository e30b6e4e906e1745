using Engine.Rendering;

namespace Core.Tests.Images;

internal static class ImageFixtures
{
    /// <summary>A texture whose every pixel is different: red = 10·x + 1, green = 20·y + 2 (row 0 at the top), blue = 7, alpha = 200 + x.</summary>
    public static Texture2D Numbered(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 4;
            rgba[i] = (byte)(10 * x + 1);
            rgba[i + 1] = (byte)(20 * y + 2);
            rgba[i + 2] = 7;
            rgba[i + 3] = (byte)(200 + x);
        }
        return Texture2D.FromRgba(width, height, rgba);
    }

    public static byte[] Pixel(Texture2D t, int x, int yFromTop) => t.Pixels.Slice((yFromTop * t.Width + x) * 4, 4).ToArray();
}
