using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The turn banner: "YOUR TURN" or "ENEMY TURN", active for 2.5 s when the turn is handed over. It
/// pops in and has faded out before the earliest moment the computer can launch (1 s after the
/// announcement), so it never hides a shot; the object itself stays active for the full time.
/// </summary>
public sealed class PhaseCanvas : Behaviour
{
    public const float BannerSeconds = 2.5f;
    public const float PopSeconds = 0.15f;
    public const float FadeStartSeconds = 0.6f;
    public const float FadedBySeconds = 0.9f;

    public GameObject view = null!;
    public GameObject playerTurn = null!;
    public GameObject enemyTurn = null!;

    /// <summary>Opacity of each banner; added by the screen builder, absent in bare set-ups.</summary>
    public CanvasGroup? playerGroup;
    public CanvasGroup? enemyGroup;

    GameObject? shownBanner;
    float shownFor;

    public void ShowView() => view.SetActive(true);
    public void HideView() => view.SetActive(false);

    /// <summary>Takes down whichever banner is up (the battle ended under it).</summary>
    public void HideBanners()
    {
        playerTurn.SetActive(false);
        enemyTurn.SetActive(false);
        shownBanner = null;
    }

    public void TurnReady(bool _player)
    {
        var shown = _player ? playerTurn : enemyTurn;
        var other = _player ? enemyTurn : playerTurn;
        if (other.ActiveSelf) other.SetActive(false);
        shown.SetActive(true);
        shownBanner = shown;
        shownFor = 0f;
        Animate();
        StartDelayed(BannerSeconds, static banner => banner.SetActive(false), shown);
    }

    protected override void Update()
    {
        if (shownBanner == null) return;
        shownFor += Time.DeltaTime;
        Animate();
        if (shownFor >= FadedBySeconds) shownBanner = null;
    }

    /// <summary>Opacity and scale of the shown banner at its age: a quick pop, a hold, a fade.</summary>
    void Animate()
    {
        var group = shownBanner == playerTurn ? playerGroup : enemyGroup;
        if (group == null || shownBanner == null) return;
        float pop = Math.Clamp(shownFor / PopSeconds, 0f, 1f);
        float fade = Math.Clamp((shownFor - FadeStartSeconds) / (FadedBySeconds - FadeStartSeconds), 0f, 1f);
        group.Alpha = pop * (1f - fade);
        float scale = 0.85f + 0.15f * (1f - (1f - pop) * (1f - pop));
        shownBanner.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
