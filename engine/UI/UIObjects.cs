using System.Numerics;

namespace Engine.UI;

/// <summary>Shorthands for building UI trees in code.</summary>
public static class UIObjects
{
    /// <summary>A new UI object (with a rectangle) under <paramref name="parent"/>, keeping its local values.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return rect;
    }

    /// <summary>A new UI object with one component.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new() =>
        Create(name, parent).GameObject.AddComponent<T>();

    /// <summary>A screen-space canvas scaled from the 1080×1920 reference (matching width and height equally).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var rect = Create(name);
        rect.GameObject.AddComponent<CanvasScaler>();
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Anchors to the parent's four edges with no insets.</summary>
    public static RectTransform Stretch(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a size and a position from that point.</summary>
    public static RectTransform Place(this RectTransform rect, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
