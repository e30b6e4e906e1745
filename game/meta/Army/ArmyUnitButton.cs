using Engine;
using Engine.UI;

/// <summary>One kind button of the army screen: usable only once its kind is unlocked, marked while the selected piece is of its kind.</summary>
public sealed class ArmyUnitButton : Behaviour
{
    public Button? button;
    public GameObject? lockedView;
    public GameObject? unlockedView;
    public GameObject? selected;

    /// <summary>The kind the button stands for, as the kind prints; "Bouncer" is the Assassin's earlier name.</summary>
    public string unit = "";

    protected override void OnEnable()
    {
        LockButton();
        if (Qualifies(unit)) UnlockButton();
    }

    public void LockButton()
    {
        lockedView?.SetActive(true);
        unlockedView?.SetActive(false);
        if (button != null) button.Interactable = false;
    }

    public void UnlockButton()
    {
        unlockedView?.SetActive(true);
        lockedView?.SetActive(false);
        if (button != null) button.Interactable = true;
    }

    public void isSelected(string type) => selected?.SetActive(type == unit);

    static bool Qualifies(string unit) => unit switch
    {
        "Fighter" => true,
        "Tank" => SaveSettings.CheckJumper(),
        "Assassin" or "Bouncer" => SaveSettings.CheckAssassin(),
        "Bomber" => SaveSettings.CheckBomber(),
        "Puller" => SaveSettings.CheckPuller(),
        "Swallower" => SaveSettings.CheckSwallower(),
        _ => false,
    };
}
