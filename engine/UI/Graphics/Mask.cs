namespace Engine.UI;

/// <summary>Something that clips the drawing and the hit tests of the objects under it to its rectangle.</summary>
internal interface IClipper
{
    /// <summary>Whether the clipper's own graphic is drawn.</summary>
    bool ShowsOwnGraphic { get; }
}

/// <summary>
/// Clips everything under its object to the object's rectangle (on screen, the bounds of its world
/// corners), for drawing and for pointer hit tests. Scroll views put one on their viewport.
/// </summary>
public sealed class Mask : Behaviour, IClipper
{
    RectTransform? rect;

    /// <summary>When false, the mask's own image is not drawn; it still clips and still takes hits.</summary>
    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set => PassInput.Set(ref showMaskGraphic, value, rect);
    }

    bool showMaskGraphic = true;

    bool IClipper.ShowsOwnGraphic => ShowMaskGraphic;

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);
    protected internal override void OnEnable() => rect!.Clipper = this;

    protected internal override void OnDisable()
    {
        if (rect != null && ReferenceEquals(rect.Clipper, this)) rect.Clipper = null;
    }
}

/// <summary>A rectangular clip without a graphic of its own; the same clipping as <see cref="Mask"/>.</summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    RectTransform? rect;

    bool IClipper.ShowsOwnGraphic => true;

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);
    protected internal override void OnEnable() => rect!.Clipper = this;

    protected internal override void OnDisable()
    {
        if (rect != null && ReferenceEquals(rect.Clipper, this)) rect.Clipper = null;
    }
}
