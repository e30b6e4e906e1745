/*
 * Resizes an object's own rectangle to the minimum or preferred size that LayoutUtility reads from
 * that same object, one axis at a time. Awake finds the rectangle, OnEnable registers the fitter
 * on it and bumps the shared layout stamp, and both SetLayout methods go through Fit, which leaves
 * an unconstrained axis alone.
 */
namespace Engine.UI;

public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

/// <summary>Sizes its own rectangle to its layout size (a scroll view's content to its items).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    RectTransform? rect;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => PassInput.Set(ref horizontalFit, value, rect);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => PassInput.Set(ref verticalFit, value, rect);
    }

    FitMode horizontalFit;
    FitMode verticalFit;

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);
    public void SetLayoutVertical() => Fit(1, VerticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var r = rect!;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(r, axis) : LayoutUtility.GetPreferredSize(r, axis);
        r.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);

    protected internal override void OnEnable()
    {
        rect!.Fitter = this;
        RectTransform.LayoutStamp++;
    }

    protected internal override void OnDisable()
    {
        // Clears the slot only while it still holds this fitter, so another one registered since
        // then stays.
        if (rect != null && rect.Fitter == this) rect.Fitter = null;
    }
}
