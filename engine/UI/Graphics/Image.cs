using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

/// <summary>How a filled image reveals itself as <see cref="Image.FillAmount"/> grows.</summary>
public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

/// <summary>
/// A sprite or a plain colour in a rectangle, optionally with rounded corners (a panel) or partly
/// filled (a bar). <see cref="FillAmount"/> is clamped to [0, 1], so a bar never shows less than
/// empty or more than full. Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top;
/// radial 90 0 lower-left, 1 upper-left, 2 upper-right, 3 lower-right; radial 180 and 360
/// 0 bottom, 1 left (360: right), 2 top, 3 right (360: left).
/// </summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite != value) { sprite = value; LayoutChanged(); } }
    }

    /// <summary>Sprite shown while the image is not the target of a selectable's sprite-swap look.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite that is drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? sprite;

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Radius of rounded corners in canvas units; 0 draws sharp corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of an outline drawn in <see cref="OutlineColor"/> inside the edge; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Engine.Rendering.Color OutlineColor { get; set; } = Engine.Rendering.Color.Black;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = sprite.Rect.Size;
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill shows (local space).</summary>
    public Rect FilledRect()
    {
        var r = RectTransform.Rect;
        if (Type != ImageType.Filled) return r;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.Width * fillAmount;
                return FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
            case FillMethod.Vertical:
                float h = r.Height * fillAmount;
                return FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
            default:
                return r;
        }
    }

    public override float PreferredWidth => sprite == null ? 0f : sprite.Rect.Width;
    public override float PreferredHeight => sprite == null ? 0f : sprite.Rect.Height;
}
