/*
 * Moves a content rectangle inside a view rectangle and keeps it within its edges as the movement
 * type asks. The drag and wheel handlers set the content's anchored position; AfterLayout then
 * glides or springs it, measures the drag speed, updates the scrollbars and raises OnValueChanged.
 * UpdateBounds stores both rectangles in the view's space, and CalculateOffset and the normalized
 * positions work from these stored copies, so it has to run again after the content or view
 * changes. Scrollbars feed back through SetNormalizedPosition.
 */
using System.Numerics;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted = 0,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic = 1,
    /// <summary>The content stops at its edges.</summary>
    Clamped = 2,
}

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (put a mask on the viewport
/// to clip it) by pointer drags, the mouse wheel or code. A drag moves the content with the pointer
/// (past the threshold); released, it keeps gliding with the drag's speed and slows down by
/// <see cref="DecelerationRate"/> per second. Normalized positions run from 0 to 1 over the part of the
/// content that does not fit: vertically 0 shows the bottom and 1 the top, horizontally 0 the left
/// edge. Settling runs in the canvas pass, after layout, on real (unscaled) time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? rect;
    Scrollbar? horizontalScrollbar, verticalScrollbar;
    /// <summary>
    /// Kept in fields so that the scrollbar setters remove the same delegate they added; a new
    /// lambda would not match and the old bar would stay connected.
    /// </summary>
    readonly Action<float> onHorizontalBar, onVerticalBar;

    Vector2 velocity;
    /// <summary>
    /// The wheel sets scrolling, and the next AfterLayout uses it for a softer spring and clears
    /// it. hasPrevious stays false until the first AfterLayout has stored values to compare with.
    /// </summary>
    bool dragging, scrolling, hasPrevious;
    /// <summary>
    /// The first two are taken at the start of a drag: the pointer in the view's space and the
    /// content's anchored position. previousPosition is the anchored position at the end of the
    /// last AfterLayout.
    /// </summary>
    Vector2 pointerStartLocal, contentStartPosition, previousPosition;
    Rect viewBounds, contentBounds, previousView, previousContent;

    public ScrollRect()
    {
        onHorizontalBar = v => SetNormalizedPosition(v, 0);
        onVerticalBar = v => SetNormalizedPosition(v, 1);
    }

    public RectTransform? Content
    {
        get => content;
        set => PassInput.Set(ref content, value, rect);
    }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => PassInput.Set(ref viewport, value, rect);
    }

    public bool Horizontal
    {
        get => horizontal;
        set => PassInput.Set(ref horizontal, value, rect);
    }

    public bool Vertical
    {
        get => vertical;
        set => PassInput.Set(ref vertical, value, rect);
    }

    public MovementType MovementType
    {
        get => movementType;
        set => PassInput.Set(ref movementType, value, rect);
    }

    /// <summary>Seconds an elastic pull takes to spring back (roughly).</summary>
    public float Elasticity
    {
        get => elasticity;
        set => PassInput.Set(ref elasticity, value, rect);
    }

    public bool Inertia
    {
        get => inertia;
        set => PassInput.Set(ref inertia, value, rect);
    }

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => PassInput.Set(ref decelerationRate, value, rect);
    }

    // Settling reads these in the canvas pass.
    RectTransform? content, viewport;
    bool horizontal = true, vertical = true, inertia = true;
    MovementType movementType = MovementType.Elastic;
    float elasticity = 0.1f;
    float decelerationRate = 0.135f;

    /// <summary>Canvas units the content moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set { horizontalScrollbar?.OnValueChanged.RemoveListener(onHorizontalBar); horizontalScrollbar = value; value?.OnValueChanged.AddListener(onHorizontalBar); }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set { verticalScrollbar?.OnValueChanged.RemoveListener(onVerticalBar); verticalScrollbar = value; value?.OnValueChanged.AddListener(onVerticalBar); }
    }

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);
    RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => PassInput.Set(ref velocity, value, rect);
    }

    public bool IsDragging => dragging;

    /// <summary>
    /// Ends a glide, but content past its edge is still pulled back by AfterLayout when the
    /// movement is elastic.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The second call reads the anchored position again, so it keeps the move the first one
        // made.
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(contentBounds.Size, axis), viewSize = Axis(viewBounds.Size, axis);
        float contentMin = Axis(contentBounds.Min, axis), viewMin = Axis(viewBounds.Min, axis);
        // UpdateBounds widens small content to the view's size, so fitting content ends here,
        // which also avoids dividing by zero. The answer then tells on which side of the view the
        // content lies.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        // With a view from 0 to 100 and content from -200 to 100, this is (0 + 200) / (300 - 100)
        // = 1, the top.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>Moves the content so the axis shows <paramref name="value"/> (not clamped) and stops any glide on that axis.</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float hidden = Axis(contentBounds.Size, axis) - Axis(viewBounds.Size, axis);
        // In the same example hidden is 200, so a value of 0.5 wants the content's minimum at
        // -100, and the anchored position rises by 100 from where the top showed.
        float contentMinWanted = Axis(viewBounds.Min, axis) - value * hidden;
        var anchored = Content.AnchoredPosition;
        float wanted = Axis(anchored, axis) + contentMinWanted - Axis(contentBounds.Min, axis);
        // A move of 0.01 units or less is dropped, and then a glide on that axis goes on too.
        if (MathF.Abs(Axis(anchored, axis) - wanted) > 0.01f)
        {
            // Written directly and not through SetContentAnchoredPosition, so code and scrollbars
            // can also move an axis whose Horizontal or Vertical flag is off.
            Content.AnchoredPosition = RectTransform.With(anchored, axis, wanted);
            velocity = RectTransform.With(velocity, axis, 0f);
            UpdateBounds();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        // When the pointer cannot be mapped into the view, dragging stays false and OnDrag ignores
        // the rest of the gesture.
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out pointerStartLocal)) return;
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag and not added up step by step, so the content
        // returns to its place when the pointer does.
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // First puts the content exactly at its edge; an elastic view then gives part of the pull
        // back below. Unrestricted movement has a zero offset, so nothing changes.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Leaves velocity as AfterLayout measured it during the drag, which becomes the starting speed
    /// of the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Wheel up moves the content down, towards its top.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            // A view that scrolls on one axis takes the stronger wheel direction, so a plain
            // vertical wheel also works a horizontal view. The sign change above carries over: one
            // notch up moves that content by -60 at the default sensitivity.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may pass its edge here; AfterLayout springs it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
        scrolling = true;
    }

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);
    protected internal override void OnEnable() => RectTransform.Scroll = this;

    protected internal override void OnDisable()
    {
        // Clears the slot only while it still holds this component, so one that registered later
        // on the same rectangle stays. rect is null if neither Awake nor the property has run.
        if (rect != null && rect.Scroll == this) rect.Scroll = null;
        dragging = scrolling = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Glide, spring back and clamp; runs in the canvas pass after layout. True while the content is still moving or held.</summary>
    internal bool AfterLayout()
    {
        if (Content == null) return false;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var anchored = Content.AnchoredPosition;
        // The dt check matters beyond saving work, since SmoothDamp can divide by dt. A held
        // content is left to OnDrag.
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = anchored;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Axis(offset, axis);
                float v = Axis(velocity, axis);
                float p = Axis(position, axis);
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    // The spring starts from the current velocity, so a fast glide runs past the
                    // edge before it turns back. After a wheel step it takes three times as long.
                    float smoothTime = scrolling ? Elasticity * 3f : Elasticity;
                    p = SmoothDamp(Axis(anchored, axis), Axis(anchored, axis) + off, ref v, smoothTime, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.135, a speed of 100 is about 37 after half a second and 13.5 after one.
                    // Below 1 it is cut to 0, as the decay alone would only creep towards it.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                // With inertia off and no spring at work, v is 0 here, so leftover speed is
                // dropped.
                velocity = RectTransform.With(velocity, axis, v);
                position = RectTransform.With(position, axis, p);
            }
            if (MovementType == MovementType.Clamped)
            {
                // Recomputed for the new position, since the first offset was for the place before
                // the glide.
                offset = CalculateOffset(position - anchored);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            // Blends towards the latest speed, by 16% at a dt of 0.016, so one jerky frame does
            // not decide the glide and holding still before release lets the speed fade.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        UpdateBounds();
        // A resized view or content counts as a change too, not just movement. The first pass sets
        // the scrollbars but raises no event, having nothing to compare with.
        if (!hasPrevious || viewBounds != previousView || contentBounds != previousContent || Content.AnchoredPosition != previousPosition)
        {
            UpdateScrollbars(offset);
            if (hasPrevious) OnValueChanged.Invoke(NormalizedPosition);
            previousView = viewBounds;
            previousContent = contentBounds;
            previousPosition = Content.AnchoredPosition;
            hasPrevious = true;
        }
        scrolling = false;
        // The offset is worked out again because the local one belongs to the position before this
        // pass moved the content.
        return dragging || velocity != Vector2.Zero || CalculateOffset(Vector2.Zero) != Vector2.Zero;
    }

    void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar != null)
        {
            // The handle covers the visible share: a view of 100 over content of 400 gives 0.25,
            // and a pull of 20 past the edge shrinks it to 0.2. Content without width fills the
            // bar.
            horizontalScrollbar.Size = contentBounds.Width > 0f ? Math.Clamp((viewBounds.Width - MathF.Abs(offset.X)) / contentBounds.Width, 0f, 1f) : 1f;
            // Must not notify: the bar clamps its value to 0 to 1, and its callback would push
            // pulled content back to the edge and stop the glide.
            horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalScrollbar != null)
        {
            verticalScrollbar.Size = contentBounds.Height > 0f ? Math.Clamp((viewBounds.Height - MathF.Abs(offset.Y)) / contentBounds.Height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers have checked that Content is set. An axis that is switched off keeps its current
        // coordinate.
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to cover the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            // With the view from 0 to 100 and content moved to 30 to 330, minOffset is -30: a gap
            // at the left, closed by moving back 30. The 0.001 margin keeps rounding errors from
            // counting as a gap.
            float maxOffset = viewBounds.XMax - max.X, minOffset = viewBounds.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            // Both edges cannot show a gap at once, because UpdateBounds makes the content at
            // least as large as the view, so the order of the tests does not change the result.
            float maxOffset = viewBounds.YMax - max.Y, minOffset = viewBounds.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Content and view rectangles in the view's space; a content smaller than the view counts as the view's size.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content == null) { contentBounds = default; return; }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        view.EnsureSyncedChain();
        Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var toView);
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], toView);
        // The box is aligned to the view's axes, so rotated content counts with the full extent of
        // its corners.
        var bounds = Rect.Bounds(corners[0], corners[1], corners[2], corners[3]);
        var size = bounds.Size;
        var center = bounds.Center;
        var pivot = Content.Pivot;
        float excessX = viewBounds.Width - size.X;
        // Grows the box away from the pivot side. Content from 0 to 60 in a view of 100 becomes 0
        // to 100 with pivot 0 and -40 to 60 with pivot 1, so small content rests against the edge
        // its pivot names.
        if (excessX > 0f) { center.X -= excessX * (pivot.X - 0.5f); size.X = viewBounds.Width; }
        float excessY = viewBounds.Height - size.Y;
        if (excessY > 0f) { center.Y -= excessY * (pivot.Y - 0.5f); size.Y = viewBounds.Height; }
        contentBounds = new Rect(center - size * 0.5f, size);
    }

    /// <summary>
    /// Turns a pull past the edge into a smaller shown one that nears viewSize without reaching it.
    /// With a view of 100, a pull of 50 gives (1 - 1 / 1.275) * 100, about 21.6; the sign is kept.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor allows an Elasticity of 0, which would otherwise divide by zero; the content
        // then snaps back almost at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Compares two truth values: whether the target lies above the start and whether the
        // output lies above the target. When they agree the target was reached or passed, so the
        // output stops on it with zero speed. dt must be above 0 here.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }
}
