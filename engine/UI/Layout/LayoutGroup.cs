namespace Engine.UI;

/// <summary>
/// Base of the groups that size and place their children. The children it takes are the active
/// direct children with a rectangle that do not ignore layout, in sibling order. Child positions
/// are measured from the group's upper-left corner, downwards, inside <see cref="Padding"/>; a
/// placed child is anchored to the group's upper-left corner. Layout runs in each canvas pass
/// (after the after-update callbacks) or at once through <see cref="LayoutRebuilder"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    RectTransform? rect;
    readonly float[] totalMin = new float[2];
    readonly float[] totalPreferred = new float[2];
    readonly float[] totalFlexible = new float[2];

    /// <summary>The children laid out, refreshed before each horizontal pass.</summary>
    protected readonly List<RectTransform> RectChildren = new();

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    public RectOffset Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    RectOffset padding = new();
    TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Sets a layout setting; a change lays the canvas out again.</summary>
    private protected void Set<T>(ref T field, T value) => PassInput.Set(ref field, value, rect);

    public float MinWidth => totalMin[0];
    public float PreferredWidth => totalPreferred[0];
    public float FlexibleWidth => totalFlexible[0];
    public float MinHeight => totalMin[1];
    public float PreferredHeight => totalPreferred[1];
    public float FlexibleHeight => totalFlexible[1];
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);

    protected internal override void OnEnable()
    {
        RectTransform.LayoutGroup = this;
        RectTransform.LayoutStamp++;
    }

    protected internal override void OnDisable()
    {
        if (rect != null && rect.LayoutGroup == this) rect.LayoutGroup = null;
        RectTransform.LayoutStamp++;
    }

    protected void CollectChildren()
    {
        RectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var r = child.GetComponent<RectTransform>();
            if (r == null) continue;
            if (r.LayoutElement is { IgnoreLayout: true }) continue;
            RectChildren.Add(r);
        }
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>0 start, 0.5 centre, 1 end of the axis (vertical counted from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? TextAnchorMath.Horizontal(ChildAlignment) : TextAnchorMath.FromTop(ChildAlignment);

    /// <summary>Where content of the given size starts along an axis, alignment applied.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = RectTransform.Component(RectTransform.Rect.Size, axis);
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the start of the axis and gives it <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        child.AnchorMax = new System.Numerics.Vector2(0f, 1f);
        child.SizeDelta = RectTransform.With(child.SizeDelta, axis, size);
        PlaceAlongAxis(child, axis, pos);
    }

    /// <summary>Places a child <paramref name="pos"/> from the start of the axis, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        child.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        child.AnchorMax = new System.Numerics.Vector2(0f, 1f);
        PlaceAlongAxis(child, axis, pos);
    }

    static void PlaceAlongAxis(RectTransform child, int axis, float pos)
    {
        float size = RectTransform.Component(child.SizeDelta, axis);
        float pivot = RectTransform.Component(child.Pivot, axis);
        float value = axis == 0 ? pos + size * pivot : -pos - size * (1f - pivot);
        child.AnchoredPosition = RectTransform.With(child.AnchoredPosition, axis, value);
    }
}
