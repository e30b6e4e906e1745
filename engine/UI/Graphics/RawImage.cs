using Engine.Rendering;

namespace Engine.UI;

/// <summary>A whole image (or a part given by <see cref="UvRect"/>) drawn in a rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The image to draw; a plain colour when null.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Part of the image shown, in fractions of its size.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
