using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>Builders for the menus' bold rounded look: raised panels and buttons, icons, stretched groups.</summary>
public static class MenuKit
{
    /// <summary>How far a raised panel's darker base shows below it.</summary>
    public const float Lift = 10f;

    /// <summary>A full-size child rectangle, optionally with an opacity group.</summary>
    public static RectTransform Layer(string name, Transform parent, bool group = false)
    {
        var rect = UIObjects.Create(name, parent).Stretch();
        if (group) rect.GameObject.AddComponent<CanvasGroup>();
        return rect;
    }

    /// <summary>A panel with a darker base under it, so it reads as raised.</summary>
    public static Image Raised(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color face, Color edge, float radius)
    {
        var holder = UIObjects.Create(name, parent).Place(anchor, size, position);
        holder.Pivot = new Vector2(0.5f);
        var baseImage = UiKit.Panel("Edge", holder.Transform, new Vector2(0.5f), size, new Vector2(0, -Lift), edge, radius);
        baseImage.RectTransform.Stretch();
        baseImage.RectTransform.OffsetMin = new Vector2(0, -Lift);
        baseImage.RectTransform.OffsetMax = new Vector2(0, -Lift);
        var faceImage = UiKit.Panel("Face", holder.Transform, new Vector2(0.5f), size, Vector2.Zero, face, radius);
        faceImage.RectTransform.Stretch();
        return faceImage;
    }

    /// <summary>A raised button with a label (and an icon left of it); the face is the button's graphic.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color face, Color edge,
        string label, int fontSize, Sprite? icon = null, Action? onClick = null)
    {
        var faceImage = Raised(name, parent, anchor, size, position, face, edge, MathF.Min(size.Y * 0.5f, 48f));
        faceImage.RaycastTarget = true;
        var button = faceImage.RectTransform.Transform.Parent!.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        float iconSize = size.Y * 0.56f;
        float textWidth = size.X - 40f - (icon != null ? iconSize + 16f : 0f);
        float textX = icon != null ? (iconSize + 16f) * 0.5f : 0f;
        var text = UiKit.Label("Label", faceImage.Transform, label, fontSize, MenuPalette.Text, new Vector2(0.5f), new Vector2(textWidth, size.Y), new Vector2(textX, 2f));
        // A label too long for its button gets a smaller font rather than a second line.
        while (text.FontSize > 20 && text.PreferredWidth > textWidth) text.FontSize -= 2;
        if (icon != null)
        {
            float labelHalf = MathF.Min(textWidth, text.PreferredWidth) * 0.5f;
            Icon("Icon", faceImage.Transform, icon, new Vector2(0.5f), new Vector2(iconSize), new Vector2(textX - labelHalf - 8f - iconSize * 0.5f, 0));
        }
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Image Icon(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var image = UIObjects.Create<Image>(name, parent);
        image.RectTransform.Place(anchor, size, position).Pivot = new Vector2(0.5f);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A bold label with a dark copy under it, for titles over the arena.</summary>
    public static Text Title(string name, Transform parent, string value, int size, Color color, Vector2 anchor, Vector2 box, Vector2 position)
    {
        UiKit.Label(name + " Shadow", parent, value, size, MenuPalette.NavyShadow.WithAlpha(0.6f), anchor, box, position + new Vector2(0, -size * 0.07f));
        return UiKit.Label(name, parent, value, size, color, anchor, box, position);
    }
}
