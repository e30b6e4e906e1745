using Engine.Rendering;
using Engine.UI;

namespace Trevik.Tools.Extensions;

public static partial class ImageExtensions
{
    /// <summary>
    /// Resizes the texture in place so that it fits (<see cref="RESCALE_MODE.FIT"/>) or covers
    /// (<see cref="RESCALE_MODE.COVER"/>) the box, keeping its aspect; the pixels are resampled.
    /// </summary>
    public static Texture2D Rescale(this Texture2D texture, int width, int height, RESCALE_MODE fit = RESCALE_MODE.FIT)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"the box {width}×{height} must have a positive size");
        float sx = (float)width / texture.Width, sy = (float)height / texture.Height;
        float factor = fit == RESCALE_MODE.COVER ? MathF.Max(sx, sy) : MathF.Min(sx, sy);
        int newWidth = Math.Max(1, (int)(factor * texture.Width));
        int newHeight = Math.Max(1, (int)(factor * texture.Height));
        if (newWidth == texture.Width && newHeight == texture.Height) return texture;
        var resized = Texture2D.FromRgba(newWidth, newHeight, Resample(texture, newWidth, newHeight));
        // The texture keeps its identity: callers hold it. Its size can only change through a load.
        texture.LoadImage(resized.EncodeToPng());
        return texture;
    }

    /// <summary>
    /// A new sprite over the sprite's texture, rescaled in place, with the rectangle of the requested box
    /// (clamped to the resized texture) and the pivot <see cref="PIVOT"/>.
    /// </summary>
    public static Sprite Rescale(this Sprite sprite, int width, int height, RESCALE_MODE fit = RESCALE_MODE.FIT)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var texture = sprite.Texture ?? throw new ArgumentException($"the sprite '{sprite.Name}' has no texture to rescale", nameof(sprite));
        texture.Rescale(width, height, fit);
        var rect = new Rect(0, 0, Math.Min(width, texture.Width), Math.Min(height, texture.Height));
        return Sprite.Create(texture, rect, PIVOT);
    }

    /// <summary>A texture of only the sprite's pixels: its own texture when the sprite is as wide as it, else a copy of its rectangle.</summary>
    public static Texture2D? GetSpecificTexture(this Sprite? sprite, bool canDecompress = true) => SubGetSpecificTexture(sprite, canDecompress);

    /// <summary>The worker of <see cref="GetSpecificTexture"/>; <paramref name="afterSetRedable"/> has no effect (every texture is readable).</summary>
    public static Texture2D? SubGetSpecificTexture(this Sprite? sprite, bool canDecompress = true, bool afterSetRedable = false)
    {
        var texture = sprite?.Texture;
        if (sprite == null || texture == null) return null;
        if ((int)sprite.Rect.Width == texture.Width) return texture;
        try
        {
            var r = sprite.Rect;
            return CopyRegion(texture, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A rectangle outside its texture gives nothing.
            return null;
        }
    }

    /// <summary>A new texture with the pixels of <paramref name="rect"/> (from the bottom-left corner) of <paramref name="source"/>.</summary>
    public static Texture2D? DecompressTexture2D(this Texture2D? source, Rect rect) =>
        source == null ? null : CopyRegion(source, (int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);

    /// <summary>A new texture with the pixels of the sprite's rectangle.</summary>
    public static Texture2D? DecompressTexture2D(this Sprite? sprite) =>
        sprite?.Texture == null ? null : sprite.Texture.DecompressTexture2D(sprite.Rect);

    /// <summary>A new texture with all the pixels of the sprite's texture.</summary>
    public static Texture2D? DecompressFullTexture2D(this Sprite? sprite) => sprite?.Texture.DecompressTexture2D();
}
