using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Platform.Tweening;
using Trevik.Services.DevTools.Request;
using Trevik.Tools.Class;

/// <summary>
/// The matchmaking screen: a short search, then an invented opponent (a trophy count near the
/// player's and a downloaded portrait, the bot portrait when the download fails), shown for 2 s
/// before the battle starts. The battle starts on time whether or not the portrait has arrived.
/// </summary>
public sealed class OpponentsCanvasView : Behaviour
{
    public const int TROPHIES_OFFSET = 35;
    public const float SearchMin = 1f, SearchMax = 1.8f;
    public const float ShowOpponentSeconds = 2f;
    public const string BackgroundIn = "BackgroundIn", BackgroundOut = "BackgroundOut";
    public const string OpponentFound = "OpponentFound", CloseOpponentFound = "CloseOpponentFound";

    public GameObject view = null!;
    public Animator? backgroundAnimator;
    public CanvasGroup loadingParent = null!;
    public Animator? viewAnimator;
    public Image opponentPortrait = null!;
    public Text opponentTrophiesAmount = null!;
    public Sprite? botPortrait;
    public int enemyTrophies;

    /// <summary>The portrait service settings; read when the screen is first used unless set.</summary>
    public PortraitService? portraitService;

    /// <summary>The last portrait address asked for.</summary>
    public string LastPortraitUrl { get; private set; } = "";

    /// <summary>True from the start of a search until its battle starts.</summary>
    public bool Searching { get; private set; }

    /// <summary>Counts portrait requests: only the latest one may change the picture.</summary>
    int portraitRequest;

    /// <summary>The last downloaded portrait's texture, let go when the next opponent is drawn.</summary>
    Texture2D? downloadedPortrait;

    public void ShowView(bool fromMenu)
    {
        Searching = true;
        view.SetActive(true);
        SearchOpponent();
        float wait = GlobalRandom.Range(SearchMin, SearchMax);
        Util.CallDelay(this, wait, () =>
        {
            StopSearching();
            LoadOpponent();
            Util.CallDelay(this, ShowOpponentSeconds, () =>
            {
                Searching = false;
                HomeController.Instance?.StartGame(fromMenu, enemyTrophies);
                HideOpponent();
            });
        });
    }

    public void HideView() => HideOpponent();

    void SearchOpponent()
    {
        if (backgroundAnimator != null)
        {
            backgroundAnimator.GameObject.SetActive(true);
            backgroundAnimator.Play(BackgroundIn, 0, 0f);
        }
        loadingParent.KillTweens();
        loadingParent.Transform.KillTweens();
        loadingParent.GameObject.SetActive(true);
        loadingParent.Alpha = 0f;
        loadingParent.Transform.LocalScale = new Vector3(0.65f);
        loadingParent.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        loadingParent.TweenFade(1f, 0.4f);
    }

    void StopSearching()
    {
        var indicator = loadingParent;
        indicator.Transform.KillTweens();
        indicator.Transform.LocalScale = Vector3.One;
        indicator.Transform.TweenScale(0.3f, 0.4f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            indicator.GameObject.SetActive(false);
            DisplayOpponent();
        });
        indicator.TweenFade(0f, 0.35f);
    }

    void DisplayOpponent() => viewAnimator?.Play(OpponentFound, 0, 0f);

    void HideOpponent()
    {
        viewAnimator?.Play(CloseOpponentFound, 0, 0f);
        backgroundAnimator?.Play(BackgroundOut, 0, 0f);
    }

    void LoadOpponent()
    {
        int trophies = Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0);
        int low = Math.Max(0, trophies - TROPHIES_OFFSET);
        // Below zero trophies (the debug keys allow it) the range still holds one count.
        int high = Math.Max(low + 1, trophies + TROPHIES_OFFSET);
        int opponent = GlobalRandom.Range(low, high);
        int number = GlobalRandom.Range(0, 100);
        bool women = Util.Chance(GlobalRandom.Value);
        enemyTrophies = opponent;
        opponentTrophiesAmount.Value = opponent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        portraitService ??= PortraitService.Current();
        LastPortraitUrl = portraitService.PortraitUrl(women, number);
        // Until the download ends the card shows the bot, never the last opponent's face.
        opponentPortrait.Sprite = botPortrait;
        ReleasePortrait();
        StartRoutine(SetUrlPortrait(LastPortraitUrl));
    }

    IEnumerator SetUrlPortrait(string url)
    {
        int request = ++portraitRequest;
        var transfer = WebTransfer.Get(url);
        transfer.TimeoutMilliseconds = portraitService?.timeoutMilliseconds ?? PortraitService.DefaultTimeoutMilliseconds;
        transfer.MaxResponseBytes = PortraitService.MaxPortraitBytes;
        yield return transfer.Send();
        if (request != portraitRequest) yield break;
        var texture = transfer.IsNetworkError || transfer.IsHttpError ? null : Texture2D.Decode(transfer.Data, PortraitService.MaxPortraitSide);
        if (texture == null)
        {
            EngineLog.Log($"The opponent's portrait from {url} is not used ({transfer.Error ?? $"not an image of at most {PortraitService.MaxPortraitSide} px a side"}); the bot stands in.");
            opponentPortrait.Sprite = botPortrait;
            yield break;
        }
        texture.Name = url;
        // Drawing this opponent let the last portrait go; only the latest request gets this far.
        downloadedPortrait = texture;
        opponentPortrait.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
    }

    /// <summary>Destroys the last downloaded portrait, so its pixels and their upload to the GPU are freed: every match downloads a new one.</summary>
    void ReleasePortrait()
    {
        if (downloadedPortrait != null) Destroy(downloadedPortrait);
        downloadedPortrait = null;
    }

    /// <summary>Switching the screen off ends its routines, and with them the search: Play must work again.</summary>
    protected override void OnDisable() => Searching = false;

    protected override void Update()
    {
        if (view.ActiveSelf && DebugKeys.Allowed && Input.GetKeyDown(KeyCode.F)) LoadOpponent();
    }
}
