namespace Engine.UI;

/// <summary>Overrides the sizes that layout reads for its object; -1 leaves a value to the other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    RectTransform? rect;

    /// <summary>When set, parent layout groups leave this object alone.</summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);
    protected internal override void OnEnable() => rect!.LayoutElement = this;

    protected internal override void OnDisable()
    {
        if (rect != null && rect.LayoutElement == this) rect.LayoutElement = null;
    }
}
