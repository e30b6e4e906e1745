using System.Collections;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Platform.Gestures;
using SharedServices;
using Trevik.InGame.Editor;

/// <summary>
/// A battle piece: a body on the arena floor that the player drags back and releases to launch, or
/// that the computer launches. Its own contact rules set velocities from the velocity of the physics
/// step before the contact. Kinds that change the rules derive from it. Staff tune its stats live in
/// the in-game editor's "Pieces" group.
/// </summary>
[ExposeClass]
public partial class PlayerPiece : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public const string PlayerTag = "Piece";

    /// <summary>The in-game editor's group of the pieces' stats.</summary>
    public const string Tuning = "Pieces";
    public const string EnemyTag = "EnemyPiece";

    /// <summary>Layer of the battle pieces.</summary>
    public const int UnitsLayer = 10;

    public readonly float MIN_DRAG_DISTANCE = 10f;
    public readonly float MAX_DRAG_DISTANCE = 70f;

    public PlayerArrowHud? playerArrowHud;
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 1000)]
    public float shootPowerMax = 300f;
    [ExposeField(GroupName = Tuning, Min = 0, Max = 300)]
    public float distanceToBeSelected = 55f;
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 20)]
    public float maxDistanceTrajectory = 6f;
    public float maxSpeed;
    public Vector2 startFingerPos;
    public float shootForce;
    public int ingameLvl;
    public bool selectedPiece;
    public bool playing;
    public bool atractable = true;
    public float currentAttackSpeedProgress;

    /// <summary>Template path of the piece's overhead bar.</summary>
    public string playerCanvasView = PieceBarTemplate.Path;

    [ExposeField(GroupName = Tuning, ReadOnly = true)]
    public bool isEnemy;
    public GameObject? isPlaying;
    public GameObject? isNextTurn;
    public GameObject? Selected;
    public Vector3 forceSaved;
    public Rigidbody rb = null!;
    public CameraShake? cameraShake;
    [ExposeField(GroupName = Tuning, ReadOnly = true)]
    public CharacterType characterType = CharacterType.Puller;
    public Engine.Animation.Animator? animator;
    public Transform? jointsParent;
    public Transform? mesh;
    public UnitIndicator? indicator;
    public Vector3 lastVelocity;
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 500, AutoUpdateRealTime = 0.5f)]
    public float characterHp = 100f;
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 200, Shifter = true, ShifterValue = 5)]
    public float characterDamage = 15f;
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 10)]
    public float Weight = 1f;
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0, Max = 5)]
    public float bumperMult = 1f;
    public CharactersInfo charactersInfo = null!;
    public MaterialsInfo matInfo = null!;
    public GameController gameController = null!;
    public IaController iaController = null!;
    public PlayerCanvasView? canvasBar;
    public LevelManager lvlManager = null!;
    public LineRenderer? lineRenderer0;
    public LineRenderer? lineRenderer1;
    public GameObject? lineRendererCircle;
    [ExposeField(GroupName = Tuning, Slider = true, Min = 0.1f, Max = 5)]
    public float bounceDiminish = 1.25f;
    public bool thisTurn;
    public readonly List<GameObject> lastCollided = new();
    public float initY;
    public float bounceDump;
    public int numberBounces;
    public int pullingEffect;
    public GameObject? lastPuller;

    bool setUp;
    CapsuleCollider? capsule;

    /// <summary>The piece's contact collider.</summary>
    public CapsuleCollider Capsule => capsule ??= GetComponent<CapsuleCollider>()!;

    // The body is taken at creation: the battle flow configures pieces made in the same frame.
    protected override void Awake() => rb = GetComponent<Rigidbody>()!;

    protected override void OnEnable()
    {
        playing = true;
        if (setUp) Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void Start()
    {
        initY = Transform.Position.Y;
        setUp = true;
        Subscribe();
        isEnemy = CompareTag(EnemyTag);

        var drawers = GameObject.Find("TrajectoryDrawer")?.Transform;
        lineRenderer0 = drawers?.Find("0")?.GameObject.GetComponent<LineRenderer>();
        lineRenderer1 = drawers?.Find("1")?.GameObject.GetComponent<LineRenderer>();
        lineRendererCircle = drawers?.Find("Pointer")?.GameObject;
        lvlManager = LevelManager.Instance!;
        cameraShake = GameObject.FindObjectOfType<CameraShake>();
        gameController = ServiceLocator.Current.Get<GameController>();
        iaController = ServiceLocator.Current.Get<IaController>();
        matInfo = ServiceLocator.Current.Get<MaterialsInfo>();
        charactersInfo = ServiceLocator.Current.Get<CharactersInfo>();

        SetPieceStats();

        if (jointsParent != null)
        {
            foreach (var c in jointsParent.GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
            jointsParent.SetParent(null, worldPositionStays: true);
        }
        if (animator != null) animator.Enabled = false;
    }

    /// <summary>Takes the kind's stats from the catalog and makes the overhead bar.</summary>
    void SetPieceStats()
    {
        var info = charactersInfo.GetCharacterInfo(characterType)
            ?? throw new InvalidOperationException($"the character catalog has no record for {characterType}");
        if (characterType == CharacterType.Puller) Transform.Find("Magnet")?.GameObject.SetActive(true);
        characterHp = info.hp;
        characterDamage = info.damage;
        rb.Mass = info.weight;
        Weight = info.weight;
        shootPowerMax = info.powerMax;
        bounceDump = info.bounceDumper;
        bumperMult = info.bumperMult;

        var bar = Templates.Instantiate(playerCanvasView, Transform);
        if (bar != null)
        {
            bar.Transform.LocalPosition = new Vector3(0, 1, 0);
            canvasBar = bar.GetComponent<PlayerCanvasView>();
            canvasBar?.Initialize(characterHp);
        }
    }

    /// <summary>Hit points the piece starts the battle with, also before its set-up has run.</summary>
    public float StartingHp()
    {
        if (setUp) return characterHp;
        var info = ServiceLocator.Current.Get<CharactersInfo>().GetCharacterInfo(characterType);
        return info?.hp ?? characterHp;
    }

    void Subscribe()
    {
        Unsubscribe();
        TouchInput.OnFingerDown += OnFingerDown;
        TouchInput.OnFingerUpdate += UpdateAiming;
        TouchInput.OnFingerUp += Shoot;
    }

    void Unsubscribe()
    {
        TouchInput.OnFingerDown -= OnFingerDown;
        TouchInput.OnFingerUpdate -= UpdateAiming;
        TouchInput.OnFingerUp -= Shoot;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        if (position.Y > initY)
        {
            Transform.Position = position with { Y = initY };
            if (rb != null) rb.Velocity = rb.Velocity with { Y = 0f };
        }
    }

    protected override void FixedUpdate() => OnPhysicsStep();

    /// <summary>Physics-step handler: remembers the velocity the contact rules read.</summary>
    protected virtual void OnPhysicsStep()
    {
        lastVelocity = rb.Velocity;
        maxSpeed = MathF.Max(maxSpeed, lastVelocity.Length());
    }

    bool IsPlayersPiece => CompareTag(PlayerTag);

    /// <summary>Screen distance in pixels from the piece to a point.</summary>
    public float ScreenDistance(Camera camera, Vector2 screenPoint)
    {
        var screen = camera.WorldToScreenPoint(Transform.Position);
        return Vector2.Distance(new Vector2(screen.X, screen.Y), screenPoint);
    }

    /// <summary>Finger down: selects the piece when the touch lands near it on the player's turn.</summary>
    public void OnFingerDown(Finger finger)
    {
        // A piece that has died (its final hit still on screen) can no longer be picked.
        if (!gameController.isPlayerTurn || finger.IsOverGui || !IsPlayersPiece || IsDead) return;
        var camera = Camera.Main;
        if (camera == null) return;
        // Every piece of the player's within reach of the finger is taken: pieces standing close together
        // on screen launch together, with the same drag.
        if (ScreenDistance(camera, finger.ScreenPosition) < distanceToBeSelected)
        {
            startFingerPos = finger.ScreenPosition;
            Selected?.SetActive(true);
            lvlManager.HideSelectPieceCanvas();
            numberBounces = 0;
        }
    }

    /// <summary>Finger moved or held: aims the selected piece and draws the predicted path.</summary>
    public void UpdateAiming(Finger finger)
    {
        if (!gameController.isPlayerTurn || startFingerPos == Vector2.Zero || finger.StartedOverGui) return;
        var drag = (startFingerPos - finger.ScreenPosition) * TouchInput.ScalingFactor;
        var dir = drag.LengthSquared() > 0f ? Vector3.Normalize(new Vector3(drag.X, 0f, drag.Y)) : Vector3.Zero;
        float d = MathF.Min(Vector2.Distance(finger.ScreenPosition, startFingerPos), MAX_DRAG_DISTANCE);
        if (d < MIN_DRAG_DISTANCE)
        {
            d = 0f;
            dir = Vector3.Zero;
        }
        shootForce = (d - MIN_DRAG_DISTANCE) / (MAX_DRAG_DISTANCE - MIN_DRAG_DISTANCE);
        lvlManager.UpdateTrajectory(characterDamage, Transform.Position, dir, shootForce, maxDistanceTrajectory, characterType, GameObject);
        if (mesh != null && dir != Vector3.Zero) mesh.Rotation = Euler.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Finger up: launches when the aim is strong enough, else drops the selection.</summary>
    public virtual void Shoot(Finger finger)
    {
        var drag = ReleasePrelude(finger);
        if (CanLaunchFrom(finger) && shootForce >= 0.4f)
        {
            TouchInputGate.Instance?.Disable();
            LaunchByDrag(drag);
            FinishPlayerLaunch();
        }
        else
        {
            startFingerPos = Vector2.Zero;
        }
    }

    /// <summary>What every release does first: selection marker off, aim drawings cleared or hidden; returns the raw drag in pixels.</summary>
    protected Vector2 ReleasePrelude(Finger finger)
    {
        Selected?.SetActive(false);
        lineRenderer0?.SetPositionCount(0);
        lineRenderer1?.SetPositionCount(0);
        if (lineRendererCircle != null) lineRendererCircle.Transform.Position = new Vector3(100, 100, 100);
        lvlManager.trajectory?.HideDrawing();
        if (ingameLvl >= 0 && ingameLvl < Transform.ChildCount) Transform.GetChild(ingameLvl).LocalPosition = Vector3.Zero;
        var drag = startFingerPos - finger.ScreenPosition;
        playerArrowHud?.Erase();
        return drag;
    }

    /// <summary>A release may launch only on the player's turn, for a selected piece, from a touch that began on the arena.</summary>
    protected bool CanLaunchFrom(Finger finger) =>
        gameController.isPlayerTurn && startFingerPos != Vector2.Zero && !finger.StartedOverGui;

    /// <summary>The player's launch along the drag at the aimed power, and the turn it opens.</summary>
    protected void LaunchByDrag(Vector2 drag)
    {
        selectedPiece = true;
        currentAttackSpeedProgress = 0f;
        var force = (drag.LengthSquared() > 0f ? Vector2.Normalize(drag) : Vector2.Zero) * shootForce * shootPowerMax;
        rb.Velocity = Vector3.Zero;
        startFingerPos = Vector2.Zero;
        rb.AddForce(new Vector3(force.X, 0f, force.Y), ForceMode.Force);
        if (gameController.isSameTurnMode) iaController.AITurn();
        else
        {
            gameController.resultInProgress = true;
            lvlManager.ChooseNextPieces();
        }
    }

    /// <summary>After a player's launch: the target preview stops and the piece may be pulled and counts as this turn's shot.</summary>
    protected void FinishPlayerLaunch()
    {
        lvlManager.trajectory?.StopTargeting();
        pullingEffect = 20;
        thisTurn = true;
    }

    /// <summary>Computer launch along a direction at full power (half when defending).</summary>
    public virtual void IaMovement(Vector3 forceToAdd, bool defense)
    {
        selectedPiece = true;
        var force = (forceToAdd.LengthSquared() > 0f ? Vector3.Normalize(forceToAdd) : Vector3.Zero) * shootPowerMax;
        if (defense) force *= 0.5f;
        rb.Velocity = Vector3.Zero;
        currentAttackSpeedProgress = 0f;
        rb.AddForce(new Vector3(force.X, 0f, force.Z), ForceMode.Force);
        gameController.resultInProgress = true;
        lvlManager.ChooseNextPieces();
        playerArrowHud?.Erase();
    }

    /// <summary>Rest test of the turn close: true while the body moves.</summary>
    public virtual bool CheckIfPieceIsInMovement()
    {
        bool still = rb.Velocity.LengthSquared() < 1e-10f;
        if (still) thisTurn = false;
        return !still;
    }

    public void ActivatePieceTurn(bool activate)
    {
        isPlaying?.SetActive(activate);
        if (activate) isNextTurn?.SetActive(false);
    }

    public void ActivateNextTurn() => isNextTurn?.SetActive(true);

    public void ActivateIndicator(bool isPlayer)
    {
        if (indicator == null) return;
        // The side comes from the tag: a battle shows its first turn's rings before the new pieces' set-up has run.
        bool mine = isPlayer == IsPlayersPiece;
        if (mine) indicator.Display();
        else if (indicator.GameObject.ActiveInHierarchy) indicator.Hide();
    }

    public void UpdateSpeed() => canvasBar?.UpdateSpeedBar(currentAttackSpeedProgress);
    public void DamagePreview(float damage) => canvasBar?.DamagePreview(damage);
    public void StopDamagePreview() => canvasBar?.StopDamagePreview();
    public void HideJoin() => jointsParent?.GameObject.SetActive(false);
    public void ShowJoin() => jointsParent?.GameObject.SetActive(true);

    public void AddSavedForce()
    {
        rb.AddForce(forceSaved, ForceMode.Force);
        forceSaved = Vector3.Zero;
    }
}
