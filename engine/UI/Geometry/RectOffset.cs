namespace Engine.UI;

/// <summary>Insets of a layout group's content from its rectangle's edges, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    int left, right, top, bottom;

    // An offset does not know the group it pads: a change lays out every canvas again (paddings rarely change).
    public int Left { get => left; set { if (left != value) { left = value; Canvas.EverythingChanged++; } } }
    public int Right { get => right; set { if (right != value) { right = value; Canvas.EverythingChanged++; } } }
    public int Top { get => top; set { if (top != value) { top = value; Canvas.EverythingChanged++; } } }
    public int Bottom { get => bottom; set { if (bottom != value) { bottom = value; Canvas.EverythingChanged++; } } }

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public override string ToString() => $"(left:{Left}, right:{Right}, top:{Top}, bottom:{Bottom})";
}
