namespace Engine.UI;

/// <summary>
/// Setter for a value the canvas pass reads (a layout setting, a group's opacity): a real change
/// marks the canvas of the element, so its next pass runs; an unchanged value costs nothing.
/// </summary>
internal static class PassInput
{
    public static void Set<T>(ref T field, T value, RectTransform? rect)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        rect?.MarkLayoutDirty();
    }
}
