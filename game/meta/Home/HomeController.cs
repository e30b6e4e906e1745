using Engine;
using Engine.Logging;
using Engine.Physics;
using Engine.Storage;

/// <summary>
/// The menus' controller: on its first frame it builds the trophy road and shows the home screen, or
/// starts the first battle 1.5 s later until the tutorial has been finished once; it takes the player
/// through matchmaking into a battle and back to the home screen or the trophy road.
/// </summary>
public sealed class HomeController : Behaviour
{
    public const float FtueDelay = 1.5f;

    public LevelManager _levelController = null!;
    public TrophyRoadController _trophyRoadController = null!;
    public OpponentsCanvasView _opponentsView = null!;
    public NavigationController _navigationController = null!;
    public CameraController _cameraController = null!;
    public Dropzone[] dropZones = [];

    public static HomeController? Instance { get; private set; }

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        InstantiateSingleton();
    }

    public void InstantiateSingleton()
    {
        if (EngineObject.IsAlive(Instance))
        {
            if (Instance != this) EngineLog.LogWarning("Singleton Warning :: An instance of HomeController already exists!");
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        // A second controller is not in charge: it must not build the road or start the game again.
        if (Instance != this) return;
        _trophyRoadController.SetRewards();
        if (Prefs.GetInt(SaveSettings.FTUE, 0) != 0) DisplayHome();
        else Util.CallDelay(this, FtueDelay, StartFTUE);
    }

    public TrophyRoadController GetTrophyRoadController() => _trophyRoadController;

    public void SearchOpponent(bool fromMenu)
    {
        // A second press of play while the page slides away would start a second battle over the first.
        if (_opponentsView.Searching) return;
        // The play button of a page already sliding away: the page taking its place would stay on
        // screen over the battle, and over the home screen after it.
        if (fromMenu && _navigationController.lastViewIndex is NavigationController.RoadPage or NavigationController.ArmyPage) return;
        _navigationController.HideHome();
        _opponentsView.ShowView(fromMenu);
        AnalyticsEvents.GetInstance()?.OpenMenu("match_making");
    }

    /// <summary>
    /// Starts the scripted first battle. Should the tutorial's template be missing, the home screen
    /// shows instead, so a first start never waits on nothing.
    /// </summary>
    public void StartFTUE()
    {
        if (!_levelController.HasTutorial)
        {
            EngineLog.Log("no first-battle tutorial in this build; showing the home screen");
            DisplayHome();
            return;
        }
        _navigationController.HideHome();
        Physics.QueriesHitTriggers = false;
        _cameraController.CombatView();
        _levelController.LoadFTUE();
    }

    public void StartGame(bool menu, int enemyTrophiesAmount)
    {
        Physics.QueriesHitTriggers = false;
        _cameraController.CombatView();
        _levelController.LoadNextLevel(menu, enemyTrophiesAmount);
    }

    public void DisplayHome()
    {
        Physics.QueriesHitTriggers = true;
        _navigationController.ShowHome();
    }

    public void DisplayTrophyRoad()
    {
        Physics.QueriesHitTriggers = true;
        _navigationController.ShowTrophyRoad();
    }

    public void ChangeMenuCamera(int index) => _cameraController.UpdateNavigationView(index);
}
