/*
 * Slides the team bars' panel in and out and passes each side's totals, damage and deaths to its
 * FightTeamBar. ShowView and HideView share one remembered rest position, the base for both
 * slides. Set a side's values before reporting damage to it, since a bar without a total shows
 * empty.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Tweening;

/// <summary>The battle's top panel with the two team bars; it slides in when a battle starts and out when it ends.</summary>
public sealed class FightCanvas : Behaviour
{
    public const float SlideSeconds = 1f;
    public const float HiddenHeight = 200f;

    public Transform view = null!;
    public FightTeamBar playerBar = null!;
    public FightTeamBar enemyBar = null!;

    /// <summary>Where the panel rests on screen (its local position when first shown); it hides 200 units above.</summary>
    Vector3 restPosition;
    bool restKnown;

    /// <summary>
    /// Recorded only once: a later call may find the panel hidden or mid-slide, and taking that
    /// position as rest would shift it further each time.
    /// </summary>
    void RememberRest()
    {
        if (restKnown) return;
        restPosition = view.LocalPosition;
        restKnown = true;
    }

    public void ShowView()
    {
        RememberRest();
        // Stops a slide still running from the last hide, which would otherwise pull against the
        // new one.
        view.KillTweens();
        view.GameObject.SetActive(true);
        view.LocalPosition = restPosition + new Vector3(0, HiddenHeight, 0);
        view.TweenLocalMoveY(restPosition.Y, SlideSeconds).SetEase(Ease.OutQuart);
    }

    public void HideView()
    {
        RememberRest();
        // Clearing the circles and deactivating wait for the slide's end, so the bars leave the
        // screen intact.
        view.TweenLocalMoveY(restPosition.Y + HiddenHeight, SlideSeconds).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            playerBar.ClearLastGameUnits();
            enemyBar.ClearLastGameUnits();
            view.GameObject.SetActive(false);
        });
    }

    public void SetPlayerValues(int totalHp, int numberUnits, int numberTrophies) => playerBar.InitializeTeam(totalHp, numberUnits, numberTrophies);
    public void SetEnemyValues(int totalHp, int numberUnits, int numberTrophies) => enemyBar.InitializeTeam(totalHp, numberUnits, numberTrophies);
    public void PlayerDamaged(float damage) => playerBar.Damaged(damage);
    public void EnemyDamaged(float damage) => enemyBar.Damaged(damage);

    /// <summary>
    /// Applies the fatal damage itself, so reporting the same hit through PlayerDamaged too would
    /// subtract it twice.
    /// </summary>
    public void PlayerKilled(float damage)
    {
        playerBar.Damaged(damage);
        playerBar.KillUnit();
    }

    public void EnemyKilled(float damage)
    {
        enemyBar.Damaged(damage);
        enemyBar.KillUnit();
    }
}
