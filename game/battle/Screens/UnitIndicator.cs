using Engine;
using Engine.Animation;
using Engine.Rendering;

/// <summary>The ring under a piece whose side has the turn; it fades out when the turn passes.</summary>
public sealed class UnitIndicator : Behaviour
{
    public const float HideDelaySeconds = 1.5f;

    public const string OutState = "Out";

    /// <summary>Plays the end of the state "Out" on hiding, when the indicator has one.</summary>
    public Animator? animator;

    MeshRenderer? look;

    protected override void Awake() => look = GetComponent<MeshRenderer>();

    public void Display()
    {
        GameObject.SetActive(true);
        if (look != null) look.Enabled = true;
    }

    /// <summary>Shows the end of the "out" look at once, then deactivates 1.5 s later.</summary>
    public void Hide()
    {
        animator?.Play(OutState, -1, 1f);
        if (look != null) look.Enabled = false;
        if (GameObject.ActiveInHierarchy) StartDelayed(HideDelaySeconds, static indicator => indicator.GameObject.SetActive(false), this);
    }
}
