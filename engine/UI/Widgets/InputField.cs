/*
 * Edits one line of text from the keyboard while its object is the event system's selection.
 * Gaining the selection leads through OnSelect to Focus and losing it through OnDeselect to
 * Unfocus, and Update handles keys just between the two. Typed and pasted characters go through
 * Insert to Replace, which filters them with Accepts, moves the caret and raises the change event;
 * text set from code goes through SetText instead. These methods share text and caret and call
 * Refresh after a change, which copies both to the label and toggles the placeholder.
 */
using System.Text;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.UI;

public enum ContentType
{
    Standard = 0,
    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber = 1,
    /// <summary>Digits, an optional leading minus sign and one decimal point ('.' or ',').</summary>
    DecimalNumber = 2,
    /// <summary>Letters and digits.</summary>
    Alphanumeric = 3,
}

/// <summary>
/// A single-line text field. Pressing it selects it and puts the caret where it was pressed; while
/// selected it takes typed characters, Backspace, Delete, the arrow keys, Home and End, Ctrl+V
/// (paste, line breaks dropped), Ctrl+C and Ctrl+X (the whole text); Enter submits and ends the
/// edit, and so does pressing elsewhere. Characters that the content type refuses and anything
/// beyond <see cref="CharacterLimit"/> are left out. <see cref="OnValueChanged"/> fires on every
/// change, <see cref="OnEndEdit"/> when the field loses the selection.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string text = "";
    /// <summary>
    /// Stays between 0 and the length of text: the CaretPosition setter clamps it, Replace puts it
    /// after what was inserted, and SetText lowers it when the text gets shorter.
    /// </summary>
    int caret;
    float blinkStart;
    Text? textComponent;
    readonly StringBuilder edit = new();

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text (its markup is turned off).</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value != null)
            {
                value.SupportRichText = false;
                value.HorizontalOverflow = HorizontalWrapMode.Overflow;
            }
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;
    /// <summary>
    /// Blocks the editing keys in Update; copying, moving the caret, Enter and setting Text from
    /// code still work.
    /// </summary>
    public bool ReadOnly { get; set; }

    /// <summary>Seconds of one caret blink (shown half of it).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Index of the caret in the text, 0 to its length.</summary>
    public int CaretPosition
    {
        get => caret;
        // Clamping lets the arrow keys pass caret - 1 or caret + 1 unchecked: Left at 0 gives -1,
        // which becomes 0. Restarting the blink keeps a moving caret visible.
        set { caret = Math.Clamp(value, 0, text.Length); blinkStart = Time.UnscaledTime; Refresh(); }
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.Current.CurrentSelectedGameObject != GameObject) EventSystem.Current.SetSelectedGameObject(GameObject);
        else Focus();
    }

    public void DeactivateInputField()
    {
        if (EventSystem.Current.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
        else Unfocus();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Focus();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Ends the edit first, so OnEndEdit listeners run before the base class drops the selected
        // look.
        Unfocus();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Must follow the base call, which can select the field and so let Focus put the caret at
        // the end. A field that refused the press is not focused and keeps its caret.
        if (IsFocused) CaretPosition = CaretFromScreen(eventData.Position);
    }

    public void OnPointerClick(PointerEventData eventData) { }

    void Focus()
    {
        // A repeated call must not throw the caret back to the end in the middle of an edit.
        if (IsFocused) return;
        IsFocused = true;
        caret = text.Length;
        blinkStart = Time.UnscaledTime;
        Refresh();
    }

    void Unfocus()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a listener that ends the edit again finds nothing to do and
        // OnEndEdit is raised once per edit.
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        // Losing interactability during an edit ends it like a deselection, with OnEndEdit raised.
        if (!IsInteractable()) { DeactivateInputField(); return; }
        bool control = EngineInput.GetKey(KeyCode.LeftControl) || EngineInput.GetKey(KeyCode.RightControl);
        if (control && EngineInput.GetKeyDown(KeyCode.C)) UIClipboard.Text = text;
        if (!ReadOnly)
        {
            // The editing steps below can share a frame; they run in turn, each on the text and
            // caret left by the one before.
            if (control && EngineInput.GetKeyDown(KeyCode.X)) { UIClipboard.Text = text; Replace(0, text.Length, ""); }
            if (control && EngineInput.GetKeyDown(KeyCode.V)) Insert(UIClipboard.Text);
            if (EngineInput.GetKeyDown(KeyCode.Backspace) && caret > 0) Replace(caret - 1, 1, "");
            if (EngineInput.GetKeyDown(KeyCode.Delete) && caret < text.Length) Replace(caret, 1, "");
            var typed = EngineInput.InputString;
            if (typed.Length > 0 && !control) Insert(typed);
        }
        if (EngineInput.GetKeyDown(KeyCode.LeftArrow)) CaretPosition = caret - 1;
        if (EngineInput.GetKeyDown(KeyCode.RightArrow)) CaretPosition = caret + 1;
        if (EngineInput.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (EngineInput.GetKeyDown(KeyCode.End)) CaretPosition = text.Length;
        if (EngineInput.GetKeyDown(KeyCode.Enter))
        {
            // OnSubmit comes before OnEndEdit, so a Text changed by a submit listener is what
            // OnEndEdit reports. The return keeps the blink code below from showing the caret
            // again.
            OnSubmit.Invoke(text);
            DeactivateInputField();
            return;
        }
        if (textComponent != null)
        {
            float rate = CaretBlinkRate;
            // At a rate of 0.85 the caret shows for the first 0.425 seconds after blinkStart, then
            // hides for as long. A rate of 0 or less gives a steady caret and avoids a remainder
            // by zero.
            textComponent.CaretVisible = rate <= 0f || (Time.UnscaledTime - blinkStart) % rate < rate * 0.5f;
        }
    }

    void Insert(string input)
    {
        edit.Clear();
        foreach (char c in input)
        {
            if (c is '\n' or '\r') continue;
            if (char.IsControl(c)) continue;
            edit.Append(c);
        }
        if (edit.Length == 0) return;
        Replace(caret, 0, edit.ToString());
    }

    /// <summary>Replaces a range with characters the content type and the limit allow.</summary>
    void Replace(int start, int length, string insert)
    {
        var builder = new StringBuilder(text.Length + insert.Length);
        builder.Append(text, 0, start);
        int inserted = 0;
        foreach (char c in insert)
        {
            // The limit counts what the text will hold after the range is removed. With "abc",
            // limit 3, and "XY" replacing the "b", X fits (2 kept), Y does not (3), and the result
            // is "aXc". A character refused by Accepts is skipped instead, and later ones are
            // still tried.
            if (CharacterLimit > 0 && text.Length - length + inserted >= CharacterLimit) break;
            if (!Accepts(builder, c, start + inserted, text.Length - start - length)) continue;
            builder.Append(c);
            inserted++;
        }
        builder.Append(text, start + length, text.Length - start - length);
        var updated = builder.ToString();
        // With nothing inserted the caret lands on start, which is right for Backspace (start is
        // caret - 1) and for Delete (start is caret).
        caret = start + inserted;
        blinkStart = Time.UnscaledTime;
        if (updated == text) { Refresh(); return; }
        // Text and label are updated before the event, so a listener that reads the field sees the
        // new value.
        text = updated;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    bool Accepts(StringBuilder before, char c, int position, int charsAfter)
    {
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                // Refuses a digit in front of an existing minus sign: typing 3 at the start of
                // "-5" would give "3-5".
                if (char.IsAsciiDigit(c)) return !(position == 0 && charsAfter > 0 && text.StartsWith('-'));
                return c == '-' && position == 0 && !text.Contains('-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return position == 0 && !text.Contains('-');
                if (c is '.' or ',')
                    return !text.Contains('.') && !text.Contains(',') && !before.ToString().Contains('.') && !before.ToString().Contains(',');
                return false;
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            default:
                return true;
        }
    }

    void SetText(string? value, bool notify)
    {
        // Null counts as empty. Line breaks go before the limit cuts, so "ab\ncd" with limit 3
        // becomes "abc". The content type is not applied to text set from code.
        var v = value ?? "";
        v = v.Replace("\n", "").Replace("\r", "");
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
        if (v == text) return;
        text = v;
        caret = Math.Min(caret, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    int CaretFromScreen(System.Numerics.Vector2 screen)
    {
        if (textComponent == null || !textComponent.RectTransform.ScreenPointToLocalPoint(screen, out var local)) return text.Length;
        var layout = textComponent.CurrentLayout;
        var r = textComponent.RectTransform.Rect;
        float x = local.X - layout.LineStartX(0, r.X, r.Width, TextAnchorMath.Horizontal(textComponent.Alignment));
        for (int i = 0; i < text.Length && i < layout.Length; i++)
        {
            // The middle of a character divides the presses. With characters 10 wide, x = 12 is
            // past the first middle (5) but before the second (15), so the caret goes to index 1.
            float mid = layout.PrefixWidth(0, i) + layout.AdvanceOf(i) * 0.5f;
            if (x < mid) return i;
        }
        return text.Length;
    }

    void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.Value = text;
            // An index of -1 stands for no caret. While focused, the caret is shown at once and
            // Update takes over the blinking.
            textComponent.CaretIndex = IsFocused ? caret : -1;
            textComponent.CaretVisible = IsFocused;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        // Has to run before the base class clears the selection state and resets the look, so a
        // disabled field still reports its OnEndEdit.
        if (IsFocused) DeactivateInputField();
        base.OnDisable();
    }
}
