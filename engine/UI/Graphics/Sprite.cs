using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A rectangle of a texture that UI images draw. <see cref="Rect"/> is in pixels of the texture,
/// measured from its lower-left corner; <see cref="Border"/> (left, bottom, right, top, pixels) marks
/// the edges a sliced image keeps unstretched. A sprite without a texture draws as its image's colour.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (!(rect.Width >= 0f) || !(rect.Height >= 0f)) throw new ArgumentOutOfRangeException(nameof(rect), rect, "a sprite cannot have a negative size");
        Name = name;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
    }

    public string Name { get; set; }
    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle (0,0 = lower-left).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>The texture the sprite cuts from; null draws a plain colour.</summary>
    public Texture2D? Texture { get; private init; }

    /// <summary>A sprite of a rectangle of a texture (pixels from its lower-left corner).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.Name, rect, pivot, pixelsPerUnit, border) { Texture = texture };
    }

    /// <summary>A sprite of a whole texture.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f));

    /// <summary>A sprite of the given size with no image: drawn in the image's colour.</summary>
    public static Sprite Solid(string name, float width, float height) => new(name, new Rect(0, 0, width, height), new Vector2(0.5f));

    public override string ToString() => Name;
}
