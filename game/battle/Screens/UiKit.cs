using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>Builders for the battle screens' bold rounded look: panels, labels and bar fills.</summary>
public static class UiKit
{
    /// <summary>Elements are placed by their centres.</summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius = 28f)
    {
        var image = UIObjects.Create<Image>(name, parent);
        image.RectTransform.Place(anchor, size, position).Pivot = Centre;
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, int size, Color color, Vector2 anchor, Vector2 box, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIObjects.Create<Text>(name, parent);
        text.RectTransform.Place(anchor, box, position).Pivot = Centre;
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A one-line label for a count: a number too long for its box at <paramref name="size"/> is drawn
    /// smaller until it fits, never wrapped onto a hidden second line (which would show only its first digits).
    /// </summary>
    public static Text CountLabel(string name, Transform parent, string value, int size, Color color, Vector2 anchor, Vector2 box, Vector2 position)
    {
        var text = Label(name, parent, value, size, color, anchor, box, position);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextMaxSize = size;
        text.ResizeTextMinSize = Math.Max(1, size / 4);
        text.ResizeTextForBestFit = true;
        return text;
    }

    /// <summary>A horizontal fill (0 to 1) stretched over its parent's rect, inset by <paramref name="inset"/>.</summary>
    public static Image Fill(string name, Transform parent, Color color, float inset, float radius)
    {
        var image = UIObjects.Create<Image>(name, parent);
        var rect = image.RectTransform;
        rect.Stretch();
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        image.Color = color;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }
}
