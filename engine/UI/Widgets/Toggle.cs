namespace Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; its <see cref="Graphic"/> (the check mark) shows while on.
/// In a group that does not allow switching off, the toggle that is on stays on when clicked, and
/// turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark: shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowCheck(); }
    }

    Graphic? graphic;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group != null && IsActiveAndEnabled) group.Register(this);
            if (group != null && isOn && IsActiveAndEnabled) group.NotifyToggleOn(this, sendCallback: true);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    void Set(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        if (group != null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, sendCallback);
            }
        }
        ShowCheck();
        if (sendCallback) OnValueChanged.Invoke(isOn);
    }

    void ShowCheck() => graphic?.CrossFadeAlpha(isOn ? 1f : 0f);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowCheck();
    }

    protected internal override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }
}
