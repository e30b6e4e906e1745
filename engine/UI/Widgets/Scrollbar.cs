/*
 * Turns pointer presses and drags into a value from 0 to 1 and places the handle by its anchors.
 * Pointer input goes through UpdateDrag to Value and on to Set, which clamps, redraws and raises
 * OnValueChanged; SetValueWithoutNotify takes the same path without the event.
 */
using System.Numerics;

namespace Engine.UI;

public enum ScrollbarDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>
/// A position from 0 to 1 shown by a handle that covers <see cref="Size"/> of its track. Dragging
/// the handle moves the value; pressing the track elsewhere moves the handle there.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    float value;
    float size = 0.2f;
    /// <summary>
    /// Where the handle was grabbed, measured from its centre, so that it does not jump under the
    /// pointer.
    /// </summary>
    Vector2 offset;

    public UIEvent<float> OnValueChanged { get; } = new();
    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float Size
    {
        get => size;
        // Here value is the setter's argument, not the field. NaN becomes 0 because Math.Clamp
        // would let it through.
        set { size = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    void Set(float input, bool sendCallback)
    {
        float v = Math.Clamp(float.IsNaN(input) ? 0f : input, 0f, 1f);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        if (HandleRect == null) return;
        int axis = Axis;
        float start = value * (1f - size);
        // Mirrors the handle: value 0.25 with size 0.2 starts at 0.2, or at 0.6 when reversed.
        if (Reversed) start = 1f - start - size;
        HandleRect.AnchorMin = RectTransform.With(Vector2.Zero, axis, start);
        HandleRect.AnchorMax = RectTransform.With(Vector2.One, axis, start + size);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Checked here too, because the base method just returns and the code below would still
        // move the handle.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position)
            && HandleRect.ScreenPointToLocalPoint(eventData.Position, out var local))
            offset = local - HandleRect.Rect.Center;
        else UpdateDrag(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData.Position);
    }

    void UpdateDrag(Vector2 screenPoint)
    {
        var track = HandleRect?.ParentRect;
        if (track == null || !track.ScreenPointToLocalPoint(screenPoint, out var local)) return;
        var r = track.Rect;
        int axis = Axis;
        float length = RectTransform.Component(r.Size, axis) * (1f - size);
        // A handle as long as its track has no travel, and the division below would be by zero.
        if (length <= 0f) return;
        float handleHalf = RectTransform.Component(r.Size, axis) * size * 0.5f;
        // On a track of 200 with size 0.2, travel is 160 and half the handle 20, so a press at 100
        // gives 80 / 160 = 0.5.
        float along = RectTransform.Component(local - r.Min - offset, axis) - handleHalf;
        float t = Math.Clamp(along / length, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Setting HandleRect or Direction does not redraw, so the handle is placed here.
        UpdateVisuals();
    }
}
