/*
 * Gives the console's rows and panels one palette, one set of row metrics and a few widget
 * builders over UiBuild. Most builders only forward with the console's own colours, while the
 * input field is assembled here from a framed box and two labels. ConsoleRow calls the builders
 * when a pooled row is created, and the row sources read the metrics again whenever they lay out
 * or bind rows. It keeps no state of its own.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Platform.UI;

namespace Platform.DevConsole;

using Text = Engine.UI.Text;

/// <summary>The console's colours, sizes and widget builders (canvas units of the 1080×1920 reference).</summary>
internal static class ConsoleLook
{
    public const int SortingOrder = 1100;
    public const float RowHeight = 96f;
    /// <summary>
    /// Height of a log line, and also the least height of a wrapped text node however short its
    /// text.
    /// </summary>
    public const float LogRowHeight = 64f;
    public const int TextSize = 34;
    public const int LogTextSize = 28;
    /// <summary>
    /// Added once per tree level after the inset: a label at depth 2 starts 16 + 2 × 36 = 88 units
    /// from the left.
    /// </summary>
    public const float Indent = 36f;
    public const float Inset = 16f;

    public static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.96f);
    public static readonly Color Bar = new(0.12f, 0.13f, 0.17f, 1f);
    public static readonly Color RowLight = new(0.11f, 0.12f, 0.15f, 1f);
    public static readonly Color RowDark = new(0.08f, 0.09f, 0.11f, 1f);
    public static readonly Color Heading = new(0.16f, 0.19f, 0.26f, 1f);
    public static readonly Color ButtonFace = new(0.22f, 0.3f, 0.46f, 1f);
    public static readonly Color FieldFace = new(0.03f, 0.04f, 0.05f, 1f);
    public static readonly Color Ink = new(0.92f, 0.93f, 0.95f, 1f);
    public static readonly Color Dim = new(0.6f, 0.63f, 0.7f, 1f);
    public static readonly Color Accent = new(0.3f, 0.78f, 0.62f, 1f);
    public static readonly Color Warning = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color Error = new(1f, 0.35f, 0.4f, 1f);

    public static RectTransform Rect(string name, Transform? parent) => UIObjects.Create(name, parent);

    public static Image Box(string name, Transform parent, Color color, float radius = 0f) => UiBuild.Box(name, parent, color, radius);

    public static Text Label(string name, Transform parent, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft) =>
        UiBuild.Label(name, parent, value, size, color, alignment);

    public static Button Button(string name, Transform parent, string label, Action onClick, int size = TextSize)
    {
        var button = UiBuild.Button(name, parent, label, size, ButtonFace, Ink);
        // The listener is added once at creation, so a caller that reuses the button must not
        // build it again to change its label.
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static InputField Field(string name, Transform parent)
    {
        var face = UiBuild.FramedBox(name, parent, FieldFace, 10f);
        var field = face.GameObject.AddComponent<InputField>();
        var text = Label("Text", face.Transform, "", TextSize, Ink);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(12f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        // The field edits this label, so it must be a child of the framed box and assigned before
        // the field is used.
        field.TextComponent = text;
        var placeholder = Label("Placeholder", face.Transform, "", TextSize, Dim);
        placeholder.RectTransform.Stretch();
        // Same left offset as the typed text, so the hint sits exactly where typing will begin.
        placeholder.RectTransform.OffsetMin = new Vector2(12f, 0f);
        field.Placeholder = placeholder;
        return field;
    }

    public static Toggle Toggle(string name, Transform parent) => UiBuild.Toggle(name, parent, FieldFace, Accent, 12f);
}
