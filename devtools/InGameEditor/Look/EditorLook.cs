/*
 * Gives the overlay one look: shared colours and sizes, and builders that put together a widget
 * from its parts and return the component the caller wires up. The builders attach no handlers and
 * hold no state; the templates add listeners and place the result. Field, toggle and dropdown
 * share the same dark face, and Wide sets how a widget shares the width of a horizontal layout.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Platform.UI;

namespace Trevik.InGame.Editor;

/// <summary>The overlay's colours, sizes and widget builders (canvas units of the 1080×1920 reference).</summary>
internal static class EditorLook
{
    /// <summary>
    /// Rows, their content and their layout elements are all sized from this, and dropdown items
    /// are 20 lower, so a change here moves them together.
    /// </summary>
    public const float RowHeight = 120f;
    public const int LabelSize = 40;
    public const int ValueSize = 38;
    public const float Inset = 10f;

    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Panel = new(0.09f, 0.1f, 0.12f, 0.97f);
    public static readonly Color Header = new(0.13f, 0.14f, 0.18f, 1f);
    public static readonly Color Field = new(0.05f, 0.06f, 0.07f, 1f);
    public static readonly Color FieldText = new(0.93f, 0.94f, 0.96f, 1f);
    public static readonly Color Label = new(0.86f, 0.88f, 0.92f, 1f);
    public static readonly Color ButtonFace = new(0.24f, 0.3f, 0.42f, 1f);
    public static readonly Color Accent = new(0.35f, 0.62f, 1f, 1f);
    public static readonly Color Check = new(0.45f, 0.85f, 0.45f, 1f);

    public static RectTransform Rect(string name, Transform? parent) => UIObjects.Create(name, parent);

    public static Image Box(string name, Transform? parent, Color color, float radius = 0f) => UiBuild.Box(name, parent, color, radius);

    /// <summary>A label on one line (it runs on rather than wrapping).</summary>
    public static Text Text(string name, Transform parent, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = UiBuild.Label(name, parent, value, size, color, alignment);
        // Text that is too long runs past its rectangle, so callers have to leave room or let the
        // label shrink.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    public static Button Button(string name, Transform parent, string label, int size = LabelSize) =>
        UiBuild.Button(name, parent, label, size, ButtonFace, FieldText);

    /// <summary>The dark, outlined face of a field, a toggle or a dropdown.</summary>
    static Image Framed(string name, Transform parent) => UiBuild.FramedBox(name, parent, Field, 10f);

    /// <summary>The expand arrow (pointing right), centred at <paramref name="position"/> from its anchor.</summary>
    public static Image Arrow(string name, Transform parent, Vector2 anchor, float size, Vector2 position)
    {
        var arrow = UIObjects.Create<Image>(name, parent);
        arrow.Sprite = EditorSprites.Arrow;
        arrow.Color = Label;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(anchor, new Vector2(size, size), position);
        // The pivot is set after Place so that the position means the arrow's centre, and a
        // rotation turns it on the spot.
        arrow.RectTransform.Pivot = new Vector2(0.5f);
        return arrow;
    }

    /// <summary>Turned a quarter clockwise: pointing down.</summary>
    public static readonly Quaternion Down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

    public static InputField InputField(string name, Transform parent)
    {
        var face = Framed(name, parent);
        var field = face.GameObject.AddComponent<InputField>();
        var text = Text("Text", face.Transform, "", ValueSize, FieldText);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(14f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = ValueSize;
        // The field shows its value through this text, which has to be a child of the face to move
        // and scale with it.
        field.TextComponent = text;
        return field;
    }

    public static Toggle Toggle(string name, Transform parent) => UiBuild.Toggle(name, parent, Field, Check, 14f);

    public static Dropdown Dropdown(string name, Transform parent)
    {
        var face = Framed(name, parent);
        var dropdown = face.GameObject.AddComponent<Dropdown>();
        var caption = Text("Label", face.Transform, "", ValueSize, FieldText);
        caption.RectTransform.Stretch();
        caption.RectTransform.OffsetMin = new Vector2(14f, 0f);
        // The arrow is 44 wide and centred 34 from the right edge, so it covers 12 to 56 from that
        // edge. Ending the caption at 60 keeps the two 4 apart.
        caption.RectTransform.OffsetMax = new Vector2(-60f, 0f);
        Arrow("Arrow", face.Transform, new Vector2(1f, 0.5f), 44f, new Vector2(-34f, 0f)).Transform.LocalRotation = Down;
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = RowHeight - 20f;
        dropdown.ListColor = Header;
        dropdown.ItemColor = Field;
        dropdown.ItemTextColor = FieldText;
        return dropdown;
    }

    public static Slider Slider(string name, Transform parent)
    {
        var root = Rect(name, parent);
        var slider = root.GameObject.AddComponent<Slider>();
        var track = Box("Background", root.Transform, Field, 8f);
        track.RectTransform.Stretch();
        // The track is thinner than the slider: in a space 96 high, insets of 38 above and below
        // leave a bar of 20. The fill area repeats these insets so that the fill lies exactly on
        // the track.
        track.RectTransform.OffsetMin = new Vector2(0f, 38f);
        track.RectTransform.OffsetMax = new Vector2(0f, -38f);
        var fillArea = Rect("Fill Area", root.Transform).Stretch();
        fillArea.OffsetMin = new Vector2(0f, 38f);
        fillArea.OffsetMax = new Vector2(0f, -38f);
        var fill = Box("Fill", fillArea.Transform, Accent, 8f);
        fill.RaycastTarget = false;
        // With no size of its own, the fill is exactly as large as its anchors make it.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = Rect("Handle Slide Area", root.Transform).Stretch();
        // The inset is half the handle's width of 36, so at either end of its travel the handle
        // stays within the slider.
        handleArea.OffsetMin = new Vector2(18f, 0f);
        handleArea.OffsetMax = new Vector2(-18f, 0f);
        var handle = Box("Handle", handleArea.Transform, FieldText, 18f);
        handle.RectTransform.SizeDelta = new Vector2(36f, 0f);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Presses anywhere on the track move the handle.
        track.RaycastTarget = true;
        return slider;
    }

    /// <summary>A layout element that asks for a width (flexible when <paramref name="flexible"/> is above 0).</summary>
    public static T Wide<T>(this T component, float preferred, float flexible = 0f) where T : Component
    {
        // Reuses a layout element that is already there, so a second call changes the widths
        // instead of adding a rival element.
        var element = component.GameObject.GetComponent<LayoutElement>() ?? component.GameObject.AddComponent<LayoutElement>();
        // A fixed widget may not go below its preferred width, while a flexible one may shrink to
        // nothing. Wide(76f) keeps 76 as its minimum; Wide(150f, flexible: 1f) asks for 150 but
        // gives way in a narrow row.
        element.MinWidth = flexible > 0f ? 0f : preferred;
        element.PreferredWidth = preferred;
        element.FlexibleWidth = flexible;
        // Returned so that the call can be chained onto a builder and the result still be wired
        // up.
        return component;
    }
}
