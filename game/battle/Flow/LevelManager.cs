using Trevik.Tools.Class;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.Routines;
using SharedServices;
using Trevik.InGame.Editor;

/// <summary>
/// The battle flow: starts battles, hands the turn back and forth, closes a turn once every piece has
/// rested for three frames, updates the arena between turns, and (in LevelManager.End) decides the
/// battle's end. Its turn timings are tuned live by staff in the in-game editor ("Turn timings").
/// </summary>
[ExposeClass]
public sealed partial class LevelManager : Behaviour
{
    public const string Tuning = "Turn timings";

    /// <summary>Game seconds between a turn closing and the next one opening.</summary>
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 5)]
    public static float TurnPauseSeconds = 1f;

    /// <summary>The same pause when a swallower spits a piece out.</summary>
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 10)]
    public static float SpitPauseSeconds = 3f;

    /// <summary>The computer waits between these two game-second counts before it plays.</summary>
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 10)]
    public static float ComputerThinkMinSeconds = 1f;

    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 10)]
    public static float ComputerThinkMaxSeconds = 3.5f;

    public static LevelManager? Instance { get; private set; }

    public GameController gameController = null!;
    public LevelsInfo levelsInfo = null!;
    public VFXInfo vfxInfo = new();
    public IaController iaController = null!;
    public int currentLevel;
    public List<PlayerPiece> allPieces = new();
    public List<MovableWall> allMovables = new();
    public List<DecayingElement> decaying = new();
    public GameObject? currentInstantiatedLevel;
    public int counter;
    public bool endOfTurn = true;
    public bool speedFilled = true;
    public levelCreator? lvlCreator;
    public GameObject? trajectories;
    public ResultCanvasView? resultCanvas;
    public PlayerTrajectory? trajectory;
    public PhaseCanvas? phaseCanvas;
    public FightCanvas? fightCanvas;
    public PauseViewCanvas? pauseCanvas;
    public SelectPieceCanvas? selectPieceCanvas;
    public CameraShake? cameraShake;
    public FinalHitCamera? finalCamera;
    public AnalyticsEvents? aEvents;
    public TouchInputGate? touchInputGate;
    public Routine? stopTimeRoutine;
    public int currentEnemyTrophies;
    public int numEnemies;
    public int numAllies;
    public bool ftue;

    public event Action OnStartAiming = static () => { };
    public event Action OnUnitHit = static () => { };
    public event Action OnTurnOver = static () => { };

    /// <summary>Counts battles started, so routines of an earlier battle know they are stale.</summary>
    int battleNumber;

    protected override void Awake()
    {
        endOfTurn = true;
        allPieces = new List<PlayerPiece>();
        if (Instance != null && EngineObject.IsAlive(Instance))
        {
            EngineLog.LogWarning($"A second {nameof(LevelManager)} was created on '{Name}'; the first one stays in charge.");
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        touchInputGate = TouchInputGate.Instance;
        gameController = ServiceLocator.Current.Get<GameController>();
        levelsInfo = ServiceLocator.Current.Get<LevelsInfo>();
        iaController = ServiceLocator.Current.Get<IaController>();
        vfxInfo = ServiceLocator.Current.Get<VFXInfo>();
    }

    protected override void Update()
    {
        if (!endOfTurn) WatchForRest();
    }

    /// <summary>Starts a battle from the army slots against a freshly built enemy army.</summary>
    public void startGame(bool menu)
    {
        // A battle starts clean: routines of the previous one (turn ends, next turns, freezes) stop here,
        // so a new battle never begins with the sides inverted.
        StopAllRoutines();
        battleNumber++;
        battleDecided = false;
        endOfTurn = true;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.02f;
        // Pools left by the last battle's Bombers do not carry over.
        ArenaTemplates.ClearPools(this);
        lvlCreator?.SpawnPlayer();
        lvlCreator?.MakeLevel(menu);
        RefillPieces();
        foreach (var piece in allPieces)
        {
            if (!piece.CompareTag(PlayerPiece.PlayerTag)) continue;
            piece.Capsule.IsTrigger = false;
            piece.rb.UseGravity = true;
            piece.Enabled = true;
        }
        allMovables = new List<MovableWall>(GameObject.FindObjectsOfType<MovableWall>());
        gameController.isPlayerTurn = true;
        finalCamera?.DisableCamera();
        TurnIndicators(gameController.isPlayerTurn);
        InitializeFightCanvas();
        StartRoutine(DelayedAIInitialitzation());
    }

    void RefillPieces()
    {
        allPieces.Clear();
        allPieces.AddRange(GameObject.FindObjectsOfType<PlayerPiece>());
    }

    public void LoadNextLevel(bool menu, int enemyTrophiesAmount)
    {
        currentEnemyTrophies = enemyTrophiesAmount;
        startGame(menu);
        resultCanvas?.CloseResult();
        pauseCanvas?.ShowButton();
    }

    public void Rematch()
    {
        startGame(false);
        resultCanvas?.CloseResult();
    }

    public void SurrenderScreen()
    {
        resultCanvas?.LoseScreen();
        fightCanvas?.HideView();
        pauseCanvas?.HideButton();
    }

    IEnumerator DelayedAIInitialitzation()
    {
        yield return new WaitForSeconds(0.5f);
        numEnemies = GameObject.FindGameObjectsWithTag(PlayerPiece.EnemyTag).Length;
        numAllies = GameObject.FindGameObjectsWithTag(PlayerPiece.PlayerTag).Length;
        iaController.Initialize();
        string side = gameController.isPlayerTurn ? PlayerPiece.PlayerTag : PlayerPiece.EnemyTag;
        foreach (var piece in allPieces)
        {
            if (EngineObject.IsAlive(piece) && piece.GameObject.ActiveInHierarchy && piece.CompareTag(side) && piece.indicator != null)
                piece.indicator.GameObject.SetActive(true);
        }
        StartRoutine(InitializeSpeeds());
    }

    IEnumerator InitializeSpeeds()
    {
        speedFilled = false;
        UpdateAllPiecesSpeedBars();
        speedFilled = true;
        yield break;
    }

    void UpdateAllPiecesSpeedBars()
    {
        foreach (var piece in allPieces)
            if (EngineObject.IsAlive(piece)) piece.UpdateSpeed();
    }

    /// <summary>A piece was launched: watch the pieces until they all rest.</summary>
    public void ChooseNextPieces() => StartRoutine(InitializeNextPieces());

    IEnumerator InitializeNextPieces()
    {
        int battle = battleNumber;
        yield return new WaitForSeconds(0.01f);
        if (allPieces.Count == 0) RefillPieces();
        endOfTurn = false;
        // The launch acts in the next physics step: a turn is not watched before that step has run,
        // so it can never close before the launched piece has moved.
        yield return WaitForFixedUpdate.Instance;
        watchArmed = true;
        watchStartedAt = Time.GameTime;
        yield return new WaitUntil(() => endOfTurn);
        if (battle != battleNumber) yield break;
        yield return new WaitUntil(() => speedFilled);
        UpdateAllPiecesSpeedBars();
        if (gameController.isSameTurnMode) iaController.InitializeNextPieces();
    }

    bool watchArmed;

    /// <summary>
    /// Longest a turn may be watched, in game seconds. A piece caught in something that never lets it
    /// rest (pressed against a moving obstacle, say) would otherwise hold the battle for ever; past this
    /// time every piece is stopped and the turn closes.
    /// </summary>
    [ExposeField(GroupName = Tuning, Slider = true, Min = 5, Max = 60)]
    public static float MaxTurnSeconds = 20f;

    float watchStartedAt;

    void WatchForRest()
    {
        if (!watchArmed) return;
        if (Time.GameTime - watchStartedAt > MaxTurnSeconds)
        {
            // Something keeps a piece moving (held between two bodies, nudged on every touch): stopping
            // the pieces alone may not last, so the turn closes now.
            StopEveryPiece();
            CloseTurn();
            return;
        }
        bool moved = false;
        foreach (var piece in allPieces)
        {
            if (!EngineObject.IsAlive(piece) || !piece.IsActiveAndEnabled) continue;
            if (piece.CheckIfPieceIsInMovement())
            {
                counter = 0;
                moved = true;
                break;
            }
        }
        counter++;
        if (counter < 4 || moved) return;
        CloseTurn();
    }

    void CloseTurn()
    {
        endOfTurn = true;
        watchArmed = false;
        if (gameController.isSameTurnMode) return;
        foreach (var piece in allPieces)
        {
            if (!EngineObject.IsAlive(piece)) continue;
            piece.selectedPiece = false;
            if (piece.IsActiveAndEnabled) piece.Capsule.IsTrigger = false;
        }
        gameController.isPlayerTurn = !gameController.isPlayerTurn;
        StartRoutine(waitTurn());
    }

    void StopEveryPiece()
    {
        EngineLog.LogWarning($"a turn was still moving after {MaxTurnSeconds} s; every piece is stopped and the turn closes");
        foreach (var piece in allPieces)
        {
            if (!EngineObject.IsAlive(piece) || !piece.IsActiveAndEnabled || piece.rb.IsKinematic) continue;
            piece.rb.Velocity = Vector3.Zero;
            piece.rb.AngularVelocity = Vector3.Zero;
        }
    }

    IEnumerator waitTurn()
    {
        aEvents?.AddTurn();
        foreach (var wall in allMovables)
            if (EngineObject.IsAlive(wall)) wall.Move();
        // Elements that expire leave the list during the pass: walk a copy so each one ages once.
        foreach (var element in decaying.ToArray()) element.PassTurn();
        bool spitting = false;
        foreach (var piece in allPieces)
        {
            if (EngineObject.IsAlive(piece) && piece.characterType == CharacterType.Swallower && piece is ISwallower swallower)
                spitting |= swallower.Digest();
        }
        trajectory?.StopTrajectory();

        yield return new WaitForSeconds(spitting ? SpitPauseSeconds : TurnPauseSeconds);

        touchInputGate?.Enable();
        if (ftue) gameController.isPlayerTurn = true;
        else
        {
            TurnIndicators(gameController.isPlayerTurn);
            if (gameController.isPlayerTurn) selectPieceCanvas?.Show();
        }
        StartRoutine(ActivateTurn());
        OnTurnOver();
    }

    IEnumerator ActivateTurn()
    {
        float wait = gameController.isPlayerTurn ? 0.1f : GlobalRandom.Range(ComputerThinkMinSeconds, MathF.Max(ComputerThinkMinSeconds, ComputerThinkMaxSeconds));
        yield return new WaitForSeconds(wait);
        if (!gameController.isPlayerTurn) iaController.AITurn();
    }

    public void TurnIndicators(bool _isPlayersTurn)
    {
        phaseCanvas?.TurnReady(_isPlayersTurn);
        foreach (var piece in allPieces)
            if (EngineObject.IsAlive(piece)) piece.ActivateIndicator(gameController.isPlayerTurn);
    }

    void InitializeFightCanvas()
    {
        int trophies = SaveSettings.checkTrophy();
        int enemies = 0, allies = 0, enemyHp = 0, allyHp = 0;
        foreach (var piece in allPieces)
        {
            if (piece.CompareTag(PlayerPiece.EnemyTag)) enemies++;
            if (piece.CompareTag(PlayerPiece.PlayerTag)) allies++;
            // Hit points come from the catalog at set-up; the totals use the same figures.
            int hp = (int)piece.StartingHp();
            if (piece.CompareTag(PlayerPiece.EnemyTag)) enemyHp += hp;
            else allyHp += hp;
        }
        fightCanvas?.ShowView();
        foreach (var go in GameObject.FindGameObjectsWithTag(PlayerPiece.PlayerTag)) EngineLog.Log("numAllies :: " + go);
        fightCanvas?.SetPlayerValues(allyHp, allies, trophies);
        fightCanvas?.SetEnemyValues(enemyHp, enemies, currentEnemyTrophies);
    }

    public void HideSelectPieceCanvas()
    {
        selectPieceCanvas?.Hide();
        OnStartAiming();
    }

    /// <summary>True when no other live player's piece is nearer to the finger than this one.</summary>
    public bool IsNearestPlayerPiece(PlayerPiece candidate, Camera camera, Vector2 finger)
    {
        float mine = candidate.ScreenDistance(camera, finger);
        foreach (var piece in allPieces)
        {
            if (piece == candidate || !EngineObject.IsAlive(piece) || !piece.IsActiveAndEnabled || !piece.CompareTag(PlayerPiece.PlayerTag)) continue;
            float theirs = piece.ScreenDistance(camera, finger);
            if (theirs < mine || (theirs == mine && piece.InstanceId < candidate.InstanceId)) return false;
        }
        return true;
    }

    public void UpdateTrajectory(float _damage, Vector3 _unitPosition, Vector3 _direction, float _force, float _maxDistance, CharacterType characterType, GameObject? caster = null)
    {
        if (trajectory == null) return;
        trajectory.caster = caster;
        trajectory.UpdateTrajectory(_damage, _unitPosition, _direction, _force, _maxDistance, characterType);
    }

    public void StopTrajectory() => trajectory?.StopTrajectory();

    public void trajectoryHide() => trajectories?.SetActive(!trajectories.ActiveSelf);

    public void UnitHit(float damage, bool isPlayer)
    {
        if (isPlayer) fightCanvas?.PlayerDamaged(damage);
        else fightCanvas?.EnemyDamaged(damage);
        OnUnitHit();
    }

    public void SetEnemyTrophies(int enemyRandomTrophies) => currentEnemyTrophies = enemyRandomTrophies;
    public int GetEnemiesLeft() => numEnemies;
    public int GetAlliesLeft() => numAllies;
    public void HideUnitsIndicators(bool _isPlayer) { }
    public void SpawnFTUEElements() { }

    public void ChangeGameMode()
    {
        gameController.isSameTurnMode = !gameController.isSameTurnMode;
        LoadLevel();
    }

    /// <summary>A battle from the level catalog (same-turn mode).</summary>
    public void LoadLevel()
    {
        var template = levelsInfo.GetLevelInfo(currentLevel);
        endOfTurn = true;
        allPieces = new List<PlayerPiece>();
        allMovables = new List<MovableWall>();
        var made = Engine.Scenes.Templates.Instantiate(template);
        if (currentInstantiatedLevel != null) EngineObject.DestroyImmediate(currentInstantiatedLevel);
        currentInstantiatedLevel = made;
        RefillPieces();
        allMovables = new List<MovableWall>(GameObject.FindObjectsOfType<MovableWall>());
        numEnemies = allPieces.Count(p => p.CompareTag(PlayerPiece.EnemyTag));
        numAllies = allPieces.Count(p => p.CompareTag(PlayerPiece.PlayerTag));
        gameController.isPlayerTurn = true;
        finalCamera?.DisableCamera();
        TurnIndicators(gameController.isPlayerTurn);
        StartRoutine(DelayedAIInitialitzation());
    }
}
