/*
 * Turns pointer positions and assigned numbers into a value within a range, and mirrors that value
 * in the anchors of two rectangles. Writes to the value, whether by property, normalized share or
 * pointer, end in Set, which limits and stores the number, redraws, then notifies. A press or drag
 * passes through UpdateDrag, which converts the screen point to a share from 0 to 1 and assigns
 * NormalizedValue. The press also stores a grab offset that later drags reuse, so OnPointerDown
 * has to come before OnDrag.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle
/// (anchored from the start up to the value) and a handle (anchored at the value). Pressing or
/// dragging in the handle's parent rectangle sets the value from the pointer, at once (no drag threshold).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    /// <summary>
    /// Grab point in the handle's local space, or zero when the press missed the handle;
    /// subtracting it keeps the handle from jumping to the pointer.
    /// </summary>
    Vector2 offset;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        // Running the current value through Set again pulls it into the new range, and notifies if
        // it moved. With value 0 and maximum 1, a minimum of 5 gives the range 1 to 5 and value 1.
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    public float Value
    {
        // Rounds on reading too, because switching WholeNumbers on leaves the stored number as it
        // was.
        get => WholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range of no width would divide by zero, so it reads as 0. A descending range works:
        // from 10 to 0, value 2.5 gives -7.5 / -10 = 0.75.
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Set(float input, bool sendCallback)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        // Math.Clamp throws when its limits are out of order, hence the sorted lo and hi; it would
        // let NaN through, hence the separate test.
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // An equal value still redraws, since a changed limit moves the handle even when the value
        // stays put.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        // Comes last, so listeners find the value and anchors already updated.
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        int axis = Axis;
        float n = NormalizedValue;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Reversed fill grows from the far end: at n = 0.25 it spans 0.75 to 1.
            if (Reversed) min = RectTransform.With(min, axis, 1f - n);
            else max = RectTransform.With(max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            min = RectTransform.With(min, axis, at);
            max = RectTransform.With(max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    RectTransform? ClickRect => HandleRect?.ParentRect ?? FillRect?.ParentRect;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        // Grabbing the handle leaves the value alone until a drag; a press elsewhere moves it at
        // once.
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position)
            && HandleRect.ScreenPointToLocalPoint(eventData.Position, out var local))
            offset = local;
        else UpdateDrag(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    void UpdateDrag(Vector2 screenPoint)
    {
        var click = ClickRect;
        if (click == null || !click.ScreenPointToLocalPoint(screenPoint, out var local)) return;
        var r = click.Rect;
        int axis = Axis;
        float size = RectTransform.Component(r.Size, axis);
        if (size <= 0f) return;
        // On a 200-wide rectangle, a point 60 from the start with offset 10 gives 50 / 200 = 0.25,
        // or 0.75 when reversed.
        float t = Math.Clamp(RectTransform.Component(local - r.Min - offset, axis) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigning a rectangle or direction does not redraw, so the anchors are brought up to
        // date here.
        UpdateVisuals();
    }
}
