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

    /// <summary>Counts showings: a deactivation pending from a hide before the last showing is void.</summary>
    int showings;

    protected override void Awake() => look = GetComponent<MeshRenderer>();

    public void Display()
    {
        // Shown again before an earlier hide has finished: that hide no longer takes it away.
        showings++;
        GameObject.SetActive(true);
        if (look != null) look.Enabled = true;
    }

    /// <summary>Shows the end of the "out" look at once, then deactivates 1.5 s later.</summary>
    public void Hide()
    {
        animator?.Play(OutState, -1, 1f);
        if (look != null) look.Enabled = false;
        if (GameObject.ActiveInHierarchy) StartDelayed(HideDelaySeconds, static s => s.indicator.Deactivate(s.showing), (indicator: this, showing: showings));
    }

    void Deactivate(int showing)
    {
        if (showing == showings) GameObject.SetActive(false);
    }
}
