using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Platform.Tweening;

/// <summary>The prompt that asks the player to pick a piece: it pops in, and folds away once a piece is touched.</summary>
public sealed class SelectPieceCanvas : Behaviour
{
    public const float InSeconds = 0.35f;
    public const float BackSeconds = 0.25f;

    public const string InState = "In";
    public const string BackState = "Back";

    /// <summary>Plays the states "In" and "Back" when the prompt has one; the built prompt tweens its group instead.</summary>
    public Animator? animator;
    public CanvasGroup? group;
    public RectTransform? panel;
    public bool beingDisplayed;

    public void Show()
    {
        animator?.Play(InState, -1, 0f);
        Play(InSeconds, Ease.OutBack, 1f);
        beingDisplayed = true;
    }

    public void Hide()
    {
        if (!beingDisplayed) return;
        animator?.Play(BackState, -1, 0f);
        Play(BackSeconds, Ease.InQuad, 0f);
        beingDisplayed = false;
    }

    // The fade and the pop, kept and replayed at every turn.
    Tweener<float>? fade;
    Tweener<Vector3>? pop;

    /// <summary>The prompt's "In" and "Back" looks: a fade with a pop or a shrink.</summary>
    void Play(float seconds, Ease ease, float to)
    {
        if (group == null || panel == null) return;
        float scale = 0.6f + 0.4f * to;
        var size = new Vector3(scale, scale, 1f);
        if (fade is { IsActive: true }) fade.PlayTo(to, seconds);
        else fade = (Tweener<float>)group.TweenFade(to, seconds).SetAutoKill(false);
        if (pop is { IsActive: true }) pop.PlayTo(size, seconds);
        else pop = (Tweener<Vector3>)panel.Transform.TweenScale(size, seconds).SetAutoKill(false);
        fade.SetEase(ease);
        pop.SetEase(ease);
    }
}
