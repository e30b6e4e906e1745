/*
 * Holds layout sizes set by hand for one object. Awake finds the rectangle, OnEnable puts this
 * element in the rectangle's slot, where LayoutUtility reads the sizes and LayoutGroup checks
 * whether to skip the object, and OnDisable takes it out again. Each setter hands its field and
 * the rectangle to PassInput.Set.
 */
namespace Engine.UI;

/// <summary>Overrides the sizes that layout reads for its object; -1 leaves a value to the other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    RectTransform? rect;

    /// <summary>When set, parent layout groups leave this object alone.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => PassInput.Set(ref ignoreLayout, value, rect);
    }

    public float MinWidth
    {
        get => minWidth;
        set => PassInput.Set(ref minWidth, value, rect);
    }

    public float MinHeight
    {
        get => minHeight;
        set => PassInput.Set(ref minHeight, value, rect);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => PassInput.Set(ref preferredWidth, value, rect);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => PassInput.Set(ref preferredHeight, value, rect);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => PassInput.Set(ref flexibleWidth, value, rect);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => PassInput.Set(ref flexibleHeight, value, rect);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => PassInput.Set(ref layoutPriority, value, rect);
    }

    bool ignoreLayout;
    /// <summary>
    /// LayoutUtility skips negative values, so -1 leaves the size to the group or graphic, while 0
    /// is a real size that can override theirs.
    /// </summary>
    float minWidth = -1f;
    float minHeight = -1f;
    float preferredWidth = -1f;
    float preferredHeight = -1f;
    float flexibleWidth = -1f;
    float flexibleHeight = -1f;
    /// <summary>
    /// One above the 0 that layout groups report, so a size set here beats the group's even when it
    /// is smaller.
    /// </summary>
    int layoutPriority = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);
    protected internal override void OnEnable() => rect!.LayoutElement = this;

    protected internal override void OnDisable()
    {
        // Leaves the slot alone if another element has taken it since.
        if (rect != null && rect.LayoutElement == this) rect.LayoutElement = null;
    }
}
