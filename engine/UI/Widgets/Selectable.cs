using Engine.Rendering;

namespace Engine.UI;

public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2 }

public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

/// <summary>Tints of a selectable's target graphic per state.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>Sprites of a selectable's target image per state; null keeps the image's own sprite.</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? SelectedSprite, Sprite? DisabledSprite);

/// <summary>
/// Base of the widgets the pointer works: it tracks hover, press and selection and shows the look
/// of its state on its target graphic (a colour tint or a sprite swap), at once. A selectable is
/// interactable when its own flag is set and every canvas group above allows interaction; a
/// disabled one shows the disabled look and ignores presses.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    RectTransform? rect;
    bool interactable = true;
    bool pointerInside;
    bool pointerDown;
    bool hasSelection;

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.Current.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
            RefreshLook();
        }
    }

    public Transition Transition
    {
        get => transition;
        set => PassInput.Set(ref transition, value, rect);
    }
    public ColorBlock Colors
    {
        get => colors;
        set => PassInput.Set(ref colors, value, rect);
    }
    public SpriteState SpriteState
    {
        get => spriteState;
        set => PassInput.Set(ref spriteState, value, rect);
    }

    /// <summary>The graphic that shows the state look; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set => PassInput.Set(ref targetGraphic, value, rect);
    }

    // The look follows these in the next canvas pass.
    Transition transition = Transition.ColorTint;
    ColorBlock colors = ColorBlock.Default;
    SpriteState spriteState;
    Graphic? targetGraphic;

    /// <summary>The target graphic when it is an image.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>The state as the look shows it.</summary>
    public SelectionState CurrentSelectionState => StateFor(IsInteractable());

    SelectionState StateFor(bool canInteract)
    {
        if (!canInteract) return SelectionState.Disabled;
        if (pointerDown) return SelectionState.Pressed;
        if (hasSelection) return SelectionState.Selected;
        if (pointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    public bool IsPressed => IsActiveAndEnabled && pointerDown && pointerInside && IsInteractable();

    public virtual bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Makes this the selected object.</summary>
    public virtual void Select()
    {
        if (IsInteractable()) EventSystem.Current.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Select();
        pointerDown = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        RefreshLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshLook();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshLook();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshLook();
    }

    protected internal override void Awake()
    {
        rect = RectTransform.Of(GameObject);
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        RectTransform.Selectable = this;
        RefreshLook();
    }

    protected internal override void OnDisable()
    {
        if (rect != null && rect.Selectable == this) rect.Selectable = null;
        pointerDown = pointerInside = hasSelection = false;
        if (TargetGraphic != null && Transition == Transition.ColorTint) TargetGraphic.StateTint = Color.White;
        if (Image != null && Transition == Transition.SpriteSwap) Image.OverrideSprite = null;
    }

    /// <summary>Shows the look of the current state.</summary>
    internal void RefreshLook() => RefreshLook(CanvasGroup.AllowsInteraction(GameObject));

    /// <summary>Shows the look with the groups' verdict already known (the canvas pass, every frame).</summary>
    internal void RefreshLook(bool groupsAllow)
    {
        var state = StateFor(interactable && groupsAllow);
        switch (Transition)
        {
            case Transition.ColorTint when TargetGraphic != null:
                var colors = Colors;
                var tint = state switch
                {
                    SelectionState.Highlighted => colors.Highlighted,
                    SelectionState.Pressed => colors.Pressed,
                    SelectionState.Selected => colors.Selected,
                    SelectionState.Disabled => colors.Disabled,
                    _ => colors.Normal,
                };
                TargetGraphic.StateTint = tint * colors.ColorMultiplier;
                break;
            case Transition.SpriteSwap when Image != null:
                var sprites = SpriteState;
                Image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => sprites.HighlightedSprite,
                    SelectionState.Pressed => sprites.PressedSprite,
                    SelectionState.Selected => sprites.SelectedSprite,
                    SelectionState.Disabled => sprites.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
