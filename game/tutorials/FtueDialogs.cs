using Engine;
using Engine.Logging;

/// <summary>
/// The script of the first battle: the guide's lines typed in the dialog box, a swipe hand showing how
/// to aim, touch switched off while a line is read and on again for the shot, a line for a missed
/// first shot and one for each hit, four steps reported to analytics, and a finish button that saves
/// the tutorial as done and returns to the home screen. Made from the template "FtueDialog" when the
/// battle flow loads the tutorial battle.
/// </summary>
public sealed class FtueDialogs : Behaviour
{
    public const string TutorialType = "Battle_Tutorial";
    public const string BattleTag = "battle";

    /// <summary>The guide's lines, by dialog id.</summary>
    public static readonly IReadOnlyDictionary<int, string> Lines = new Dictionary<int, string>
    {
        [0] = "Welcome to Vellomar! Here's the basics:",
        [1] = "Put your finger on me, drag to aim. Release to smash!",
        [2] = "Smashtastic! Now hit the Enemy until his HP is gone!",
        [3] = "I'll be smashed! You're a natural!",
        [7] = "Explore some extra, and when ready hit 'Finish Training'",
        [8] = "This will take you to the menu. Good luck!",
    };

    public GameObject? swipeHand;
    public GameObject? finishTrainingButton;
    public DialogsInfo dialogsInfo = new();
    public DialogsController _dialogsController = new();
    public GuidedClickTutorialSteps tutorialSteps = new();
    public GuidedClickTutorialService? _tutorialService;
    public bool firstThrowEnemyHit;
    public bool firstTurnOver;
    public bool enemyHit;

    /// <summary>The battle flow whose events the script listens to.</summary>
    LevelManager? flow;
    bool completed;

    protected override void Start()
    {
        AddDialog(0);
        AddDialog(1);
        StartFTUE();
        tutorialSteps.steps.Add(new GuidedClickTutorialStepData { id = 0, tag = BattleTag, distance = 20f, angle = 45f });
        _tutorialService = new GuidedClickTutorialService(tutorialSteps);
    }

    public void StartFTUE()
    {
        Report(1, "Start_battle");
        Subscribe();
        TouchInputGate.Instance?.Disable();
        _dialogsController.Initialize(dialogsInfo);
        _dialogsController.ShowDialog(0, false, () => _dialogsController.ShowDialog(1, true, FirstDrag));
    }

    /// <summary>Points the guided click at the object tagged "battle"; pressing it ends the guided click.</summary>
    public void ClickBattle()
    {
        _tutorialService?.StartStep(0, () => _tutorialService?.Dispose());
        EngineLog.Log("HERE");
    }

    /// <summary>The first shot: the swipe hand shows how, and touch is on.</summary>
    public void FirstDrag()
    {
        swipeHand?.SetActive(true);
        TouchInputGate.Instance?.Enable();
    }

    public void FirstDragMiss()
    {
        Report(2, "Missed_drag_dialog");
        AddDialog(2);
        _dialogsController.ShowDialog(2, true, SecondOpportunity);
    }

    public void FirstDragHit()
    {
        Report(3, "Hit_dialog");
        AddDialog(3);
        _dialogsController.ShowDialog(3, false, PrepareSecondDrag);
    }

    /// <summary>The closing lines, then the finish button.</summary>
    public void SecondPart() => MapElementsSpawn();

    public void MapElementsSpawn()
    {
        AddDialog(7);
        AddDialog(8);
        _dialogsController.ShowDialog(7, false, () => _dialogsController.ShowDialog(8, true, FinishBattleButtonSpawn));
    }

    /// <summary>The finish button: the tutorial is done, saved, and the home screen comes back.</summary>
    public void CompleteFtue()
    {
        if (completed) return;
        completed = true;
        Report(4, "Back_to_menu");
        var levels = LevelManager.Instance;
        levels?.FinishFTUE();
        HomeController.Instance?.DisplayHome();
        var creator = levels?.lvlCreator ?? GameObject.FindObjectOfType<levelCreator>();
        creator?.SpawnPlayer();
        creator?.BacktoMenu();
        Unsubscribe();
        _dialogsController.Dispose();
        Destroy(GameObject);
    }

    void HideSwipeHand() => swipeHand?.SetActive(false);

    void EnemyHit()
    {
        enemyHit = true;
        FirstDragHit();
    }

    /// <summary>A turn has closed; the battle flow switched touch on just before.</summary>
    void TurnOver()
    {
        if (!firstTurnOver && !enemyHit) FirstDragMiss();
        else if (firstTurnOver && !enemyHit) SecondOpportunity();
        firstTurnOver = true;
    }

    void SecondOpportunity() => TouchInputGate.Instance?.Enable();

    void PrepareSecondDrag()
    {
        TouchInputGate.Instance?.Disable();
        MapElementsSpawn();
    }

    void FinishBattleButtonSpawn()
    {
        TouchInputGate.Instance?.Enable();
        finishTrainingButton?.SetActive(true);
    }

    void AddDialog(int id) => dialogsInfo.dialogs.Add(new DialogsData
    {
        dialogId = id,
        speakerId = ESpeakers.Quennick,
        speakerPosition = ESpeakersPos.Right,
        speakerExpresion = EExpression.Happy,
        dialog = Lines[id],
    });

    static void Report(int step, string name) => AnalyticsEvents.GetInstance()?.EventFtue(TutorialType, step, name);

    void Subscribe()
    {
        Unsubscribe();
        flow = LevelManager.Instance;
        if (flow == null) return;
        flow.OnStartAiming += HideSwipeHand;
        flow.OnUnitHit += EnemyHit;
        flow.OnTurnOver += TurnOver;
    }

    void Unsubscribe()
    {
        if (flow == null) return;
        flow.OnStartAiming -= HideSwipeHand;
        flow.OnUnitHit -= EnemyHit;
        flow.OnTurnOver -= TurnOver;
        flow = null;
    }

    /// <summary>
    /// A script torn down before its end (the tutorial started over, the scene going) leaves nothing
    /// behind: no handler, no pending line, no box of its own.
    /// </summary>
    protected override void OnDestroy()
    {
        Unsubscribe();
        _dialogsController.Dispose();
        if (completed) return;
        if (IsAlive(_dialogsController.view)) Destroy(_dialogsController.view.GameObject);
        if (IsAlive(_tutorialService?.view)) Destroy(_tutorialService.view.GameObject);
    }
}
