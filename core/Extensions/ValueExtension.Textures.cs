using Engine.Rendering;
using Engine.UI;

namespace Trevik.Tools.Extensions;

public static partial class ValueExtension
{
    /// <summary>
    /// A new texture of the given size into which the encoded PNG or JPEG bytes are loaded; the image's own
    /// size replaces the given one. Bytes that are not an image leave the blank texture as it is.
    /// </summary>
    public static Texture2D ToTexture2D(this byte[] array, int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.LoadImage(array);
        return texture;
    }

    /// <summary>A sprite cut from <see cref="ToTexture2D"/> of the bytes at (0, 0, width, height), pivot at its centre.</summary>
    public static Sprite ToSprite(this byte[] array, int width, int height)
        => Sprite.Create(ToTexture2D(array, width, height), new Rect(0, 0, width, height), centeredPivot);
}
