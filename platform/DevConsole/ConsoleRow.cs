using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Platform.UI;

namespace Platform.DevConsole;

using Text = Engine.UI.Text;

/// <summary>What a console list shows: a number of rows of known heights, filled into recycled row views.</summary>
internal interface IConsoleRows
{
    int Count { get; }
    float Height(int index);
    void Bind(ConsoleRow row, int index);
    void Press(int index);
    void Edit(int index, string text);
    void Toggle(int index, bool isOn);
}

/// <summary>
/// One recycled row of a console list: a background that takes presses, a label, and a text field or
/// a checkbox on its right half when the row has one. Its widgets report to the rows it is bound to.
/// </summary>
internal sealed class ConsoleRow : Behaviour
{
    public Image? background;
    public Text? label;
    public InputField? field;
    public Toggle? toggle;
    internal IConsoleRows? owner;
    internal int index;

    public static ConsoleRow Create(Transform parent)
    {
        var face = ConsoleLook.Box("Row", parent, ConsoleLook.RowLight);
        var row = face.GameObject.AddComponent<ConsoleRow>();
        row.background = face;
        face.GameObject.AddComponent<Button>().OnClick.AddListener(() => row.owner?.Press(row.index));
        row.label = ConsoleLook.Label("Label", face.Transform, "", ConsoleLook.TextSize, ConsoleLook.Ink);
        row.label.RectTransform.Stretch();
        row.field = ConsoleLook.Field("Field", face.Transform);
        row.field.OnEndEdit.AddListener(text => row.owner?.Edit(row.index, text));
        row.toggle = ConsoleLook.Toggle("Check", face.Transform);
        row.toggle.RectTransform.AnchorMin = new Vector2(1f, 0.5f);
        row.toggle.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        row.toggle.RectTransform.Pivot = new Vector2(1f, 0.5f);
        row.toggle.RectTransform.SizeDelta = new Vector2(64f, 64f);
        row.toggle.RectTransform.AnchoredPosition = new Vector2(-ConsoleLook.Inset, 0f);
        row.toggle.OnValueChanged.AddListener(isOn => row.owner?.Toggle(row.index, isOn));
        return row;
    }

    /// <summary>
    /// Shows a label <paramref name="depth"/> levels in, over a background of <paramref name="color"/>;
    /// with <paramref name="withField"/> or <paramref name="withToggle"/> the label keeps the left part.
    /// </summary>
    public void Show(IConsoleRows rows, int at, string text, int depth, Color color, Color ink, bool bold = false,
        bool wrap = false, int size = ConsoleLook.TextSize, bool withField = false, bool withToggle = false)
    {
        owner = rows;
        index = at;
        background!.Color = color;
        var l = label!;
        l.Value = text;
        l.Color = ink;
        l.FontSize = size;
        l.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        l.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        l.VerticalOverflow = wrap ? VerticalWrapMode.Overflow : VerticalWrapMode.Truncate;
        l.Alignment = wrap ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        float left = ConsoleLook.Inset + depth * ConsoleLook.Indent;
        var rect = l.RectTransform;
        rect.AnchorMax = new Vector2(withField ? 0.45f : 1f, 1f);
        rect.OffsetMin = new Vector2(left, wrap ? ConsoleLook.Inset * 0.5f : 0f);
        rect.OffsetMax = new Vector2(withToggle ? -(64f + 2f * ConsoleLook.Inset) : -ConsoleLook.Inset, wrap ? -ConsoleLook.Inset * 0.5f : 0f);
        if (field!.GameObject.ActiveSelf != withField) field.GameObject.SetActive(withField);
        if (withField) field.RectTransform.Span(0.45f, 1f, left: 8f, right: ConsoleLook.Inset, vertical: 12f);
        if (toggle!.GameObject.ActiveSelf != withToggle) toggle.GameObject.SetActive(withToggle);
    }

    public void SetField(string value, bool numeric, string placeholder)
    {
        field!.ContentType = numeric ? ContentType.DecimalNumber : ContentType.Standard;
        field.SetTextWithoutNotify(value);
        if (field.Placeholder is Text hint) hint.Value = placeholder;
    }

    public void SetToggle(bool isOn) => toggle!.SetIsOnWithoutNotify(isOn);
}

/// <summary>The recycled source of a console list: one pool of <see cref="ConsoleRow"/>s for whichever rows it shows.</summary>
internal sealed class ConsoleRowSource : Platform.UI.PooledListSource<ConsoleRow>
{
    public IConsoleRows? Rows { get; set; }

    public override int ItemCount => Rows?.Count ?? 0;

    public override float GetItemHeight(int index) => Rows?.Height(index) ?? 0f;

    protected override ConsoleRow CreateView(Transform parent) => ConsoleRow.Create(parent);

    protected override void BindView(ConsoleRow view, int index) => Rows?.Bind(view, index);
}
