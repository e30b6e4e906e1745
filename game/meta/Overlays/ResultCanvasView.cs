using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Storage;
using Engine.UI;
using Platform.Tweening;

/// <summary>
/// The victory or defeat screen: the progress towards the next trophy-road reward as a bar between
/// the last and the next threshold, the trophies just won growing into it, a marker when a reward is
/// waiting; a win that reaches the next threshold takes the player to the trophy road by itself.
/// </summary>
public sealed class ResultCanvasView : Behaviour
{
    public const float BACKGROUND_BAR_WIDTH = 400f;
    public const float WIN_ANIMATION_LENGTH = 2.2f;
    public const float BarHeight = 75f;
    public const float BarGrowSeconds = 1.5f;
    public const string BackgroundOutState = "BackgroundOut";
    public const string NewRewardFlag = "newReward";

    public Animator? backgroundAnimator;
    public CanvasGroup victoryParent = null!;
    public CanvasGroup loseParent = null!;
    public GameObject? victoryRewardExclamation;
    public GameObject? loseRewardExclamation;
    public Animator? winVictoryAnimator;
    public RectTransform winFillBar = null!;
    public RectTransform loseFillBar = null!;
    public Text? winLastTrophies;
    public Text? winNextTrophies;
    public Text? loseLastTrophies;
    public Text? loseNextTrophies;
    public bool winScreen;
    public bool canAutomatically = true;

    /// <summary>Counts showings, so a bar animation of an earlier screen never acts on a later one.</summary>
    int showing;

    /// <summary>True while a result screen is shown.</summary>
    public bool IsShowing => victoryParent.GameObject.ActiveSelf || loseParent.GameObject.ActiveSelf;

    GameObject? Background => backgroundAnimator?.GameObject;

    public void WinScreen(int trophiesWon)
    {
        canAutomatically = true;
        int shown = ++showing;
        Background?.SetActive(true);
        Open(victoryParent, loseParent);

        var road = HomeController.Instance?.GetTrophyRoadController();
        int trophies = Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0);
        int last = road?.GetLastRewardTrophies(trophiesWon) ?? 0;
        int next = road?.GetNextRewardTrophies(trophiesWon) ?? 0;
        float start = BarWidth(trophies - trophiesWon, last, next);
        float target = BarWidth(trophies, last, next);
        winFillBar.KillTweens();
        winFillBar.SizeDelta = new Vector2(start, BarHeight);
        SetNumber(winLastTrophies, last);
        SetNumber(winNextTrophies, next);
        // The win reached a new threshold when the count before it was below the next one.
        bool reachedNext = next > last && trophies >= next && trophies - trophiesWon < next;

        Util.DelayedExecution(this, WIN_ANIMATION_LENGTH, () =>
        {
            winFillBar.TweenSizeDelta(new Vector2(target, BarHeight), BarGrowSeconds).OnComplete(() =>
            {
                if (shown == showing && canAutomatically && reachedNext) LevelManager.Instance?.BackToTrophyRoad();
            });
        });

        bool ready = road?.RewardReady() ?? false;
        victoryRewardExclamation?.SetActive(ready);
        winVictoryAnimator?.SetBool(NewRewardFlag, ready);
        winScreen = true;
    }

    public void LoseScreen()
    {
        ++showing;
        Background?.SetActive(true);
        Open(loseParent, victoryParent);
        var road = HomeController.Instance?.GetTrophyRoadController();
        loseRewardExclamation?.SetActive(road?.RewardReady() ?? false);
        int trophies = Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0);
        int last = road?.GetLastRewardTrophies(0) ?? 0;
        int next = road?.GetNextRewardTrophies(0) ?? 0;
        loseFillBar.KillTweens();
        loseFillBar.SizeDelta = new Vector2(BarWidth(trophies, last, next), BarHeight);
        SetNumber(loseLastTrophies, last);
        SetNumber(loseNextTrophies, next);
        winScreen = false;
    }

    public void CloseView()
    {
        backgroundAnimator?.Play(BackgroundOutState, 0, 0f);
        canAutomatically = false;
        var group = winScreen ? victoryParent : loseParent;
        if (!group.GameObject.ActiveSelf)
        {
            Background?.SetActive(false);
            return;
        }
        group.KillTweens();
        group.Transform.KillTweens();
        group.Transform.LocalScale = Vector3.One;
        group.Interactable = false;
        group.Transform.TweenScale(0.3f, 0.4f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            group.GameObject.SetActive(false);
            Background?.SetActive(false);
        });
        group.TweenFade(0f, 0.35f);
    }

    /// <summary>
    /// Width of a bar filled from <paramref name="last"/> to <paramref name="next"/> at <paramref name="trophies"/>,
    /// within 0 and the full width. With no next threshold above the last one the bar is full.
    /// </summary>
    public static float BarWidth(int trophies, int last, int next)
    {
        if (next <= last) return BACKGROUND_BAR_WIDTH;
        return Math.Clamp(BACKGROUND_BAR_WIDTH * (trophies - last) / (next - last), 0f, BACKGROUND_BAR_WIDTH);
    }

    static void Open(CanvasGroup shown, CanvasGroup hidden)
    {
        hidden.KillTweens();
        hidden.Transform.KillTweens();
        hidden.GameObject.SetActive(false);
        shown.KillTweens();
        shown.Transform.KillTweens();
        shown.GameObject.SetActive(true);
        shown.Interactable = true;
        shown.Alpha = 0f;
        shown.Transform.LocalScale = new Vector3(0.65f);
        shown.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        shown.TweenFade(1f, 0.4f);
    }

    static void SetNumber(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
