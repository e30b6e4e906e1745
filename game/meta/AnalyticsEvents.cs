using Engine;

/// <summary>Outcome of a battle as the analytics events report it.</summary>
public enum COMPLETION_STATUS
{
    FAIL = 0,
    COMPLETE = 1,
}

/// <summary>
/// The game's analytics facade as far as the battle needs it: the battle's counters (kills and deaths
/// by hit points and by push, turns), the rosters of the last start, the last menu, and the saved win
/// count. Events are recorded here; nothing is sent anywhere yet.
/// </summary>
public sealed class AnalyticsEvents : Behaviour
{
    static AnalyticsEvents? instance;

    public int killByHp;
    public int killByPush;
    public int deathByHp;
    public int deathByPush;
    public int turns;
    public string lastMenu = "";
    public bool lastRoundFromMenu;
    public string[] enemyRoster = [];
    public COMPLETION_STATUS? lastResult;

    public static AnalyticsEvents? GetInstance() => EngineObject.IsAlive(instance) ? instance : null;

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A battle starts: the counters are cleared and the enemy roster kept.</summary>
    public void StartRound(bool menu, string[] roster)
    {
        killByHp = killByPush = deathByHp = deathByPush = turns = 0;
        lastRoundFromMenu = menu;
        enemyRoster = roster.Select(static r => string.IsNullOrEmpty(r) ? "none" : r).ToArray();
        lastResult = null;
    }

    /// <summary>A battle ends; a win adds to the saved win count.</summary>
    public void EndRound(COMPLETION_STATUS status)
    {
        lastResult = status;
        if (status == COMPLETION_STATUS.COMPLETE) SaveSettings.addWinGame();
    }

    public void OpenMenu(string menu) => lastMenu = menu;

    /// <summary>Unlocks reported (type, rarity, asset name), in order.</summary>
    public readonly List<(string type, string rarity, string assetName)> unlocks = new();

    public void UnlockAsset(string type, string rarity, string assetName) => unlocks.Add((type, rarity, assetName));

    public void AddTurn() => turns++;
}
