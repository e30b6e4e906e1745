using Engine;
using Engine.Animation;
using Engine.UI;
using Platform.Tweening;

/// <summary>
/// The pause button of a battle and its panel. Pausing does not stop the battle (time runs on and the
/// computer still plays): the panel only covers the arena until it is closed or the player gives up.
/// A closed panel stays in place at opacity 0 and lets every touch through, so the arena can be played again.
/// </summary>
public sealed class PauseViewCanvas : Behaviour
{
    public const string ActiveFlag = "Active";

    public CanvasGroup viewGroup = null!;
    public Transform viewBackground = null!;
    public Transform viewButtons = null!;
    public Animator? buttonAnimator;

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen { get; private set; }

    public void DisplayButton() => buttonAnimator?.SetBool(ActiveFlag, true);

    public void HideButton()
    {
        buttonAnimator?.SetBool(ActiveFlag, false);
        HidePauseView();
    }

    public void ShowPauseView()
    {
        IsOpen = true;
        viewGroup.GameObject.SetActive(true);
        Stop();
        viewGroup.BlocksRaycasts = true;
        viewGroup.Interactable = true;
        viewGroup.Alpha = 0f;
        viewBackground.LocalScale = new System.Numerics.Vector3(0.4f);
        viewButtons.LocalScale = new System.Numerics.Vector3(0.4f);
        viewGroup.TweenFade(1f, 0.3f);
        viewBackground.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        viewButtons.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
    }

    public void HidePauseView()
    {
        IsOpen = false;
        Stop();
        // Invisible but still there: it must not catch the touches meant for the arena.
        viewGroup.BlocksRaycasts = false;
        viewGroup.Interactable = false;
        viewGroup.TweenFade(0f, 0.3f);
        viewBackground.TweenScale(0f, 0.4f).SetEase(Ease.InBack);
        viewButtons.TweenScale(0f, 0.5f).SetEase(Ease.InBack);
    }

    void Stop()
    {
        viewGroup.KillTweens();
        viewBackground.KillTweens();
        viewButtons.KillTweens();
    }
}
