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

    /// <summary>A panel with the thin grey outline that tool fields, toggles and dropdowns wear.</summary>
    public static Image FramedBox(string name, Transform? parent, Color color, float radius)
    {
        var face = Box(name, parent, color, radius);
        face.OutlineWidth = 2f;
        face.OutlineColor = new Color(0.25f, 0.28f, 0.34f, 1f);
        return face;
    }

    /// <summary>A rounded button face with its label centred on one line (it runs on rather than wrapping).</summary>
    public static Button Button(string name, Transform? parent, string label, int size, Color face, Color ink)
    {
        var image = Box(name, parent, face, 14f);
        var button = image.GameObject.AddComponent<Button>();
        var text = Label("Label", image.Transform, label, size, ink, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RectTransform.Stretch();
        return button;
    }

    /// <summary>A framed toggle whose check mark fills its face but for <paramref name="inset"/> on every side.</summary>
    public static Toggle Toggle(string name, Transform? parent, Color face, Color check, float inset)
    {
        var frame = FramedBox(name, parent, face, 10f);
        var toggle = frame.GameObject.AddComponent<Toggle>();
        var mark = Box("Checkmark", frame.Transform, check, 8f);
        mark.RectTransform.Stretch();
        mark.RectTransform.OffsetMin = new Vector2(inset, inset);
        mark.RectTransform.OffsetMax = new Vector2(-inset, -inset);
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        return toggle;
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
