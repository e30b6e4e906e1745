namespace Engine.UI;

/// <summary>
/// Something that tells layout how big it wants to be. A negative value means "no opinion"; among
/// the elements of one object the highest <see cref="LayoutPriority"/> with an opinion wins, and
/// equal priorities take the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Runs before the widths are read, children first.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Runs before the heights are read, after the widths have been set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles during layout (groups set children, fitters set their own).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
