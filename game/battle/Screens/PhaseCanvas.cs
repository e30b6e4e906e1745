using Engine;

/// <summary>The turn banner: "YOUR TURN" or "ENEMY TURN", shown for 2.5 s when the turn is handed over.</summary>
public sealed class PhaseCanvas : Behaviour
{
    public const float BannerSeconds = 2.5f;

    public GameObject view = null!;
    public GameObject playerTurn = null!;
    public GameObject enemyTurn = null!;

    public void ShowView() => view.SetActive(true);
    public void HideView() => view.SetActive(false);

    /// <summary>Takes down whichever banner is up (the battle ended under it).</summary>
    public void HideBanners()
    {
        playerTurn.SetActive(false);
        enemyTurn.SetActive(false);
    }

    public void TurnReady(bool _player)
    {
        var shown = _player ? playerTurn : enemyTurn;
        var other = _player ? enemyTurn : playerTurn;
        if (other.ActiveSelf) other.SetActive(false);
        shown.SetActive(true);
        Util.CallDelay(this, BannerSeconds, () => shown.SetActive(false));
    }
}
