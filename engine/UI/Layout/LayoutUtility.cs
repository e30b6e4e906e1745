/*
 * Finds an object's minimum, preferred or flexible size on an axis from up to three sources on its
 * rectangle: layout element, layout group and graphic. The public methods choose the axis and
 * kind, and Get passes each source through Consider, which keeps the best value so far by
 * reference. Nothing is calculated here, so a group's sizes are those of its last calculation
 * pass.
 */
namespace Engine.UI;

/// <summary>Reads the combined layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, 0, Kind.Min, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, 1, Kind.Min, 0f);
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, 0, Kind.Flexible, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, 1, Kind.Flexible, 0f);

    /// <summary>Preferred size, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, 0, Kind.Min, 0f), Get(rect, 0, Kind.Preferred, 0f));
    /// <summary>
    /// A minimum of 80 with a preferred size of 50 gives 80.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, 1, Kind.Min, 0f), Get(rect, 1, Kind.Preferred, 0f));

    static float Get(RectTransform rect, int axis, Kind kind, float fallback)
    {
        float value = fallback;
        // Starts at the lowest int so that a source with priority 0, or even a negative one, still
        // replaces the fallback.
        int priority = int.MinValue;
        Consider(rect.LayoutElement, axis, kind, ref value, ref priority);
        Consider(rect.LayoutGroup, axis, kind, ref value, ref priority);
        Consider(rect.Graphic, axis, kind, ref value, ref priority);
        return value;
    }

    static void Consider(ILayoutElement? element, int axis, Kind kind, ref float value, ref int priority)
    {
        if (element == null) return;
        float v = (axis, kind) switch
        {
            (0, Kind.Min) => element.MinWidth,
            (0, Kind.Preferred) => element.PreferredWidth,
            (0, _) => element.FlexibleWidth,
            (_, Kind.Min) => element.MinHeight,
            (_, Kind.Preferred) => element.PreferredHeight,
            _ => element.FlexibleHeight,
        };
        // Returns before the priority is touched, so a high-priority source without an opinion
        // does not block the lower ones.
        if (v < 0f) return;
        int p = element.LayoutPriority;
        // An element of priority 1 asking for 50 beats a group of priority 0 asking for 200; at
        // equal priority, 30 and 40 give 40.
        if (p > priority || (p == priority && v > value))
        {
            value = v;
            priority = p;
        }
    }
}
