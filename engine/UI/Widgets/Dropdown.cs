using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A choice among options. The caption shows the chosen option (nothing when <see cref="Value"/> is
/// -1). A click opens a list of the options under the dropdown, on top of everything on its canvas,
/// with a transparent blocker behind it; choosing an option sets the value and closes the list,
/// and a press on the blocker closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        public OptionData(string text, Sprite? image = null)
        {
            Text = text ?? "";
            Image = image;
        }

        public string Text { get; set; }
        public Sprite? Image { get; set; }
    }

    int value;
    GameObject? list;
    GameObject? blocker;

    public List<OptionData> Options { get; } = new();
    public UIEvent<int> OnValueChanged { get; } = new();

    public Text? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }

    /// <summary>Height of one option row in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color ItemColor { get; set; } = new(1f, 1f, 1f);
    public Color ItemTextColor { get; set; } = new(0.15f, 0.15f, 0.2f);
    public float ListCornerRadius { get; set; } = 12f;

    public bool IsExpanded => list != null;

    /// <summary>The open list (its option rows are its children), or null.</summary>
    public GameObject? List => list;

    /// <summary>Index of the chosen option, or -1 for none; clamped to the options.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText != null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    void Set(int input, bool sendCallback)
    {
        int v = Math.Clamp(input, -1, Math.Max(-1, Options.Count - 1));
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the option list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable()) return;
        var canvas = Canvas.Find(GameObject)?.RootCanvas;
        if (canvas == null) return;
        var root = canvas.RectTransform;

        var blockerRect = UIObjects.Create("Blocker", root.Transform).Stretch();
        var blockerImage = blockerRect.GameObject.AddComponent<Image>();
        blockerImage.Color = Color.Clear;
        blockerRect.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);
        blocker = blockerRect.GameObject;

        // Under the dropdown: its lower-left corner in the canvas root's space.
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        var lowerLeft = Vector3.Transform(corners[0], toRoot);
        var lowerRight = Vector3.Transform(corners[3], toRoot);
        float width = lowerRight.X - lowerLeft.X;
        float rowHeight = ItemHeight > 0f ? ItemHeight : RectTransform.Rect.Height;
        float height = rowHeight * Options.Count;
        var listRect = UIObjects.Create("Dropdown List", root.Transform);
        listRect.AnchorMin = listRect.AnchorMax = new Vector2(0.5f);
        listRect.Pivot = new Vector2(0f, 1f);
        listRect.SizeDelta = new Vector2(width, height);
        float bottom = root.Rect.Y;
        float top = lowerLeft.Y;
        // Open upwards when the list would leave the canvas at the bottom.
        if (top - height < bottom) top = Vector3.Transform(corners[1], toRoot).Y + height;
        listRect.AnchoredPosition = new Vector2(lowerLeft.X, top);
        var panel = listRect.GameObject.AddComponent<Image>();
        panel.Color = ListColor;
        panel.CornerRadius = ListCornerRadius;
        list = listRect.GameObject;

        int fontSize = CaptionText?.FontSize ?? 40;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UIObjects.Create("Item " + i, listRect.Transform);
            item.AnchorMin = new Vector2(0f, 1f);
            item.AnchorMax = new Vector2(1f, 1f);
            item.Pivot = new Vector2(0.5f, 1f);
            item.SizeDelta = new Vector2(-8f, rowHeight - 4f);
            item.AnchoredPosition = new Vector2(0f, -i * rowHeight - 2f);
            var background = item.GameObject.AddComponent<Image>();
            background.Color = i == value ? ItemColor * new Color(0.85f, 0.9f, 1f) : ItemColor;
            background.CornerRadius = ListCornerRadius * 0.6f;
            item.GameObject.AddComponent<Button>().OnClick.AddListener(() => Choose(index));
            var label = UIObjects.Create<Text>("Item Label", item.Transform);
            label.RectTransform.Stretch();
            label.RectTransform.OffsetMin = new Vector2(20f, 0f);
            label.Value = Options[i].Text;
            label.FontSize = fontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
        }
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (list != null) EngineObject.Destroy(list);
        if (blocker != null) EngineObject.Destroy(blocker);
        list = null;
        blocker = null;
    }

    void Choose(int index)
    {
        Value = index;
        Hide();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }
}
