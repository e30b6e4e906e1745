using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Rendering.Raylib;

namespace Trevik.Tools.Extensions;

/// <summary>
/// Images in forms that can be sent or edited: copies of a region, PNG bytes, decoded textures, tinted
/// copies and rescaled textures. Textures keep their pixels on the CPU, so every copy is exact and
/// works without a window. Rectangles count pixels from the bottom-left corner, as sprite rectangles do.
/// </summary>
public static partial class ImageExtensions
{
    /// <summary>Pivot of the sprites that <c>Rescale</c> makes.</summary>
    public static Vector2 PIVOT = new(0.5f, 0.5f);

    public const string EncodeFailure = "Problem with image. Go to the Console to get details.";

    /// <summary>The texture as PNG bytes.</summary>
    public static byte[] GetBytes(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var png = texture.EncodeToPng();
        if (png == null || png.Length == 0) throw new InvalidOperationException(EncodeFailure);
        return png;
    }

    /// <summary>A texture decoded from PNG or JPEG bytes; null for no bytes. Bytes that are no image give a blank 2 × 2 texture.</summary>
    public static Texture2D? LoadTexture(this byte[]? bytes)
    {
        if (bytes == null) return null;
        var texture = new Texture2D(2, 2);
        texture.LoadImage(bytes);
        return texture;
    }

    /// <summary>A new texture with a copy of all of <paramref name="source"/>'s pixels; null for no source.</summary>
    public static Texture2D? DecompressTexture2D(this Texture2D? source) =>
        source == null ? null : CopyRegion(source, 0, 0, source.Width, source.Height);

    /// <summary>A new texture with the pixels of a rendered frame.</summary>
    public static Texture2D? GetTexture2D(this ScreenCapture? renderTexture) => renderTexture?.ToTexture();

    /// <summary>A new texture whose pixels are tinted by <paramref name="c"/> (red, green and blue multiplied; alpha kept).</summary>
    public static Texture2D? Colorize(this Texture2D? texture, Color c)
    {
        if (texture == null) return null;
        try
        {
            var source = texture.Pixels;
            var tinted = new byte[source.Length];
            for (int i = 0; i < source.Length; i += 4)
            {
                tinted[i] = Scale(source[i], c.R);
                tinted[i + 1] = Scale(source[i + 1], c.G);
                tinted[i + 2] = Scale(source[i + 2], c.B);
                tinted[i + 3] = source[i + 3];
            }
            var result = Texture2D.FromRgba(texture.Width, texture.Height, tinted);
            result.Apply();
            return result;
        }
        catch (Exception e)
        {
            EngineLog.LogError(e);
            return texture;
        }
    }

    static byte Scale(byte value, float factor) => (byte)MathF.Round(Math.Clamp(value * factor, 0f, 255f));

    /// <summary>
    /// A new texture with the pixels of the rectangle (<paramref name="x"/>, <paramref name="y"/>) from the
    /// bottom-left corner, <paramref name="width"/> × <paramref name="height"/>, of <paramref name="source"/>.
    /// </summary>
    internal static Texture2D CopyRegion(Texture2D source, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > source.Width || y + height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"the rectangle ({x}, {y}, {width}, {height}) is not inside the {source.Width}×{source.Height} texture");
        var pixels = source.Pixels;
        var copy = new byte[width * height * 4];
        int topRow = source.Height - y - height;
        for (int row = 0; row < height; row++)
            pixels.Slice(((topRow + row) * source.Width + x) * 4, width * 4).CopyTo(copy.AsSpan(row * width * 4));
        var texture = Texture2D.FromRgba(width, height, copy);
        texture.Name = source.Name;
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The pixels resampled to a new size: each target pixel blends the source pixels around its centre,
    /// so halving averages 2 × 2 blocks and a same-size copy is exact.
    /// </summary>
    internal static byte[] Resample(Texture2D source, int width, int height)
    {
        var pixels = source.Pixels;
        var result = new byte[width * height * 4];
        float scaleX = (float)source.Width / width, scaleY = (float)source.Height / height;
        for (int ty = 0; ty < height; ty++)
        {
            float sy = Math.Clamp((ty + 0.5f) * scaleY - 0.5f, 0f, source.Height - 1);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, source.Height - 1);
            float fy = sy - y0;
            for (int tx = 0; tx < width; tx++)
            {
                float sx = Math.Clamp((tx + 0.5f) * scaleX - 0.5f, 0f, source.Width - 1);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, source.Width - 1);
                float fx = sx - x0;
                int o = (ty * width + tx) * 4;
                for (int ch = 0; ch < 4; ch++)
                {
                    float top = Lerp(pixels[(y0 * source.Width + x0) * 4 + ch], pixels[(y0 * source.Width + x1) * 4 + ch], fx);
                    float bottom = Lerp(pixels[(y1 * source.Width + x0) * 4 + ch], pixels[(y1 * source.Width + x1) * 4 + ch], fx);
                    result[o + ch] = (byte)MathF.Round(Lerp(top, bottom, fy));
                }
            }
        }
        return result;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
