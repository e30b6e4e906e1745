using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Platform.UI;

/// <summary>Shorthands for the panels, labels and placements that tool overlays build in code.</summary>
public static class UiBuild
{
    /// <summary>A coloured panel, rounded by <paramref name="radius"/>.</summary>
    public static Image Box(string name, Transform? parent, Color color, float radius = 0f)
    {
        var image = UIObjects.Create<Image>(name, parent);
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A label that takes no presses.</summary>
    public static Engine.UI.Text Label(string name, Transform? parent, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = UIObjects.Create<Engine.UI.Text>(name, parent);
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Anchored along the top of its parent, full width, <paramref name="height"/> high, <paramref name="top"/> below its top.</summary>
    public static RectTransform TopStretch(this RectTransform rect, float height, float top = 0f)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
        return rect;
    }

    /// <summary>Spans the parent from <paramref name="fromX"/> to <paramref name="toX"/> (fractions of its width), full height, with insets.</summary>
    public static RectTransform Span(this RectTransform rect, float fromX, float toX, float left = 0f, float right = 0f, float vertical = 0f)
    {
        rect.AnchorMin = new Vector2(fromX, 0f);
        rect.AnchorMax = new Vector2(toX, 1f);
        rect.Pivot = new Vector2(0.5f);
        rect.OffsetMin = new Vector2(left, vertical);
        rect.OffsetMax = new Vector2(-right, -vertical);
        return rect;
    }
}
