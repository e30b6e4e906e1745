/*
 * Adds up the minimum, preferred and flexible sizes of a line of children, then divides the
 * group's actual size among them. The row and column classes only pass their direction to
 * CalcAlongAxis and SetChildrenAlongAxis, which handle one axis per call. Setting an axis reads
 * back the totals stored when that axis was calculated, so the calculation must come first. The
 * horizontal calculation comes before everything else, because it collects the children.
 */
namespace Engine.UI;

/// <summary>
/// Children in a row or a column, <see cref="Spacing"/> apart. With child size control a child gets
/// a size between its minimum and preferred sizes (interpolated by how much room there is) plus a
/// share of the room left over in proportion to its flexible size; force-expand counts every child
/// as flexible 1. Without size control a child keeps its size and is only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => Set(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => Set(ref childForceExpandHeight, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => Set(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => Set(ref childControlHeight, value);
    }

    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => Set(ref reverseArrangement, value);
    }

    float spacing;
    bool childForceExpandWidth = true;
    bool childForceExpandHeight = true;
    bool childControlWidth = true;
    bool childControlHeight = true;
    bool reverseArrangement;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when this axis runs across the line of children: the height of a row (false ^ true)
        // or the width of a column (true ^ false).
        bool alongOtherAxis = isVertical ^ (axis == 1);
        for (int i = 0; i < RectChildren.Count; i++)
        {
            GetChildSizes(RectChildren[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the line the children overlap in extent, so the largest decides: heights
                // of 30 and 50 with padding 10 need 60, not 90.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            // The loop added a gap after every child, but the last one has none. Widths of 50 and
            // 70 with spacing 10 and padding 20 give 20 + 60 + 80 - 10 = 150.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // SetChildrenAlongAxis divides by preferred minus minimum and relies on that difference
        // not being negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Component(RectTransform.Rect.Size, axis);
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int n = 0; n < count; n++)
            {
                // Reversing changes only the order in which children take their places; padding
                // and alignment still count from the same edge.
                var child = RectChildren[ReverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A flexible child may grow past its preferred size to fill the group. With 200
                // inside the padding and a preferred size of 80, a flexible child gets 200 and any
                // other gets 80.
                float max = flexible > 0f ? size : preferred;
                // Below the minimum wins over above the maximum, as a plain clamp would have it.
                float required = innerSize < min ? min : innerSize > max ? max : innerSize;
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // A child that keeps its size is shifted inside its slot instead: a child of
                    // 60 in a slot of 100, centred, moves by 40 * 0.5 = 20.
                    float offsetInCell = (required - RectTransform.Component(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0f;
        // Room beyond the preferred total is used in one of two ways. With no flexible child the
        // whole line moves by the alignment; otherwise the room is shared by weight, so 90 left
        // over with weights 1 and 2 gives a multiplier of 30 and shares of 30 and 60.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // The stored total includes padding and GetStartOffset adds padding again, so it is
            // taken off before the call.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0f)
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Between the two totals every child grows by the same fraction: a group of 150 with
        // totals 100 and 200 gives 0.5, so a child with sizes 20 and 60 gets 40. Below the minimum
        // total the fraction stays 0 and the children run past the group's end. Equal totals are
        // skipped to avoid dividing by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);

        for (int n = 0; n < count; n++)
        {
            var child = RectChildren[ReverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offsetInCell = (childSize - RectTransform.Component(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            // Advances by the slot, not by the child's own size, so a child that is only placed
            // still takes up its full share of the line.
            pos += childSize + Spacing;
        }
    }

    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // The current size serves as both minimum and preferred, so interpolation cannot
            // change the slot of an uncontrolled child.
            min = RectTransform.Component(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // This applies without size control too: the slot then widens while the child in it keeps
        // its size.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children side by side from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refreshes the child list that CalcAlongAxis goes through, so it has to
        // stay first.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: false);
}

/// <summary>Children one under the other from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: true);
}
