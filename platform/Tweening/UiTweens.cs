/*
 * Starts tweens on UI components by pairing a getter and a setter for one property with an end
 * value and a duration. TransformTweens.Scalar or Vector takes the pair for numbers and vectors,
 * while a colour tween is built here and handed to Tweens.Play. The component is passed ahead of
 * the getter and setter, and the caller gets the tweener back. No state is kept here, since the
 * closures read and write the live property.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Platform.Tweening;

/// <summary>Tweens of UI values: rectangle size and position, opacity and colour, fills, scroll positions, slider values.</summary>
public static class UiTweens
{
    /// <summary>Tweens the size delta (the size, for a rectangle whose anchors meet).</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        TransformTweens.Vector(r, () => r.SizeDelta, v => r.SizeDelta = v, end, duration);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        TransformTweens.Vector(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration);

    /// <summary>
    /// The setter reads the whole position again at each write and replaces X alone, so a Y tween
    /// can run beside it: at (10, 50), writing 20 gives (20, 50).
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform r, float end, float duration) =>
        TransformTweens.Scalar(r, () => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration);

    public static Tweener<float> TweenAnchorPosY(this RectTransform r, float end, float duration) =>
        TransformTweens.Scalar(r, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration);

    /// <summary>Tweens the alpha of an image's or a text's colour.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float end, float duration) =>
        TransformTweens.Scalar(g, () => g.Color.A, v => g.Color = g.Color with { A = v }, end, duration);

    /// <summary>
    /// Each write replaces the whole colour, alpha included, so a TweenFade on the same graphic
    /// competes with it and the later write wins.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tweens.Play(new Tweener<Color>(g, () => g.Color, v => g.Color = v, end, duration, Lerp.Color));

    /// <summary>
    /// Writes the group's own alpha and leaves the colour of the graphics as it is.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float end, float duration) =>
        TransformTweens.Scalar(group, () => group.Alpha, v => group.Alpha = v, end, duration);

    /// <summary>Tweens a filled image's fill amount (which the image keeps within 0 and 1).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        TransformTweens.Scalar(image, () => image.FillAmount, v => image.FillAmount = v, end, duration);

    public static Tweener<float> TweenVerticalNormalizedPos(this ScrollRect s, float end, float duration) =>
        TransformTweens.Scalar(s, () => s.VerticalNormalizedPosition, v => s.VerticalNormalizedPosition = v, end, duration);

    public static Tweener<float> TweenHorizontalNormalizedPos(this ScrollRect s, float end, float duration) =>
        TransformTweens.Scalar(s, () => s.HorizontalNormalizedPosition, v => s.HorizontalNormalizedPosition = v, end, duration);

    public static Tweener<Vector2> TweenNormalizedPos(this ScrollRect s, Vector2 end, float duration) =>
        TransformTweens.Vector(s, () => s.NormalizedPosition, v => s.NormalizedPosition = v, end, duration);

    public static Tweener<float> TweenValue(this Slider slider, float end, float duration) =>
        TransformTweens.Scalar(slider, () => slider.Value, v => slider.Value = v, end, duration);
}
