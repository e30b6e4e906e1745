using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Platform.Tweening;
using static RoadRewardsController;

/// <summary>
/// The trophy road page: one item per row of the reward table along a progress bar. Each showing
/// animates the bar, the scroll position and the trophy counter from the count last shown to the
/// saved one and makes the next row claimable once the trophies reach it. A claim grants the row's
/// reward (unlock flag, enemy army size, a piece in the first empty army slot) strictly in table order.
/// </summary>
public sealed class TrophyRoadController : Behaviour
{
    public const float BAR_WIDTH = 55f;
    public const float DISTANCE_REWARDS = 386f;
    public const float ShowSeconds = 1.5f;

    public RoadRewardsController rewardsController = null!;
    public List<RoadReward> rewards = new();
    public RectTransform? progressBarParent;
    public RectTransform? backgroundBar;
    public RectTransform? fillBar;
    public Text? playerTrophies;
    public ScrollRect? scroller;
    public AnimationCurve offsetValue = AnimationCurve.Constant(0f, 1f, 1f);
    public Transform? rewardsParent;

    /// <summary>Template path of an item (an object with a <see cref="RoadReward"/>).</summary>
    public string rewardTemplate = RoadRewardLooks.TemplatePath;

    public int currentRewardIndex;

    /// <summary>The trophy count the counter shows, while it counts up.</summary>
    int shownTrophies;
    readonly CountTexts counts = new();

    int RowCount => rewards.Count;

    /// <summary>Builds the items from the table; runs once, on the home screen's first frame.</summary>
    public void SetRewards()
    {
        foreach (var old in rewards)
            if (EngineObject.IsAlive(old)) EngineObject.DestroyImmediate(old.GameObject);
        rewards.Clear();
        var rows = rewardsController.rewards;
        int n = rows.Count;
        var barSize = new System.Numerics.Vector2(BAR_WIDTH, DISTANCE_REWARDS * n);
        if (progressBarParent != null) progressBarParent.SizeDelta = barSize;
        if (backgroundBar != null) backgroundBar.SizeDelta = barSize;
        if (fillBar != null) fillBar.SizeDelta = barSize;
        for (int i = 0; i < n; i++)
        {
            var made = Templates.Instantiate(rewardTemplate, rewardsParent);
            var item = made?.GetComponent<RoadReward>();
            if (item == null)
            {
                EngineLog.LogError($"the trophy road item template '{rewardTemplate}' is missing");
                if (made != null) EngineObject.DestroyImmediate(made);
                break;
            }
            item.SetValues(rows[i], this, rewardsController);
            item.Transform.LocalPosition = new System.Numerics.Vector3(0f, DISTANCE_REWARDS * (i + 1), 0f);
            rewards.Add(item);
        }
        SetCurrentRewardButton();
    }

    void SetCurrentRewardButton()
    {
        currentRewardIndex = Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, 0);
        for (int i = 0; i < RowCount; i++)
        {
            if (i < currentRewardIndex) rewards[i].AlreadyClaimed();
            else rewards[i].LockReward();
        }
        CheckIfRewardReady();
    }

    protected override void OnEnable()
    {
        // The page is first shown after the items exist; showing measures them.
        if (RowCount > 0) LoadRoad();
    }

    protected override void Update()
    {
        if (!DebugKeys.Allowed) return;
        if (Input.GetKeyDown(KeyCode.Space)) DebugTrophies(10);
        if (Input.GetKeyDown(KeyCode.X)) DebugTrophies(-10);
        if (Input.GetKeyDown(KeyCode.K)) { LockUnlock(true); LoadRoad(); }
        if (Input.GetKeyDown(KeyCode.L)) { LockUnlock(false); LoadRoad(); }
    }

    void DebugTrophies(int change)
    {
        Prefs.SetInt(SaveSettings.TROPHIES_AMOUNT, Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0) + change);
        Prefs.Save();
        LoadRoad();
    }

    /// <summary>Animates the bar, the scroll position and the counter from the count last shown to the saved one.</summary>
    void LoadRoad()
    {
        int trophies = Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0);
        int last = Prefs.GetInt(SaveSettings.LAST_TROPHY_ROAD, 0);

        float from = TrophiesToBar(last), to = TrophiesToBar(trophies);
        if (fillBar != null)
        {
            fillBar.KillTweens();
            fillBar.SizeDelta = new System.Numerics.Vector2(BAR_WIDTH, from);
            fillBar.TweenSizeDelta(new System.Numerics.Vector2(BAR_WIDTH, to), ShowSeconds);
        }

        if (scroller != null)
        {
            float h = backgroundBar != null ? backgroundBar.SizeDelta.Y : DISTANCE_REWARDS * RowCount;
            float s1 = 0.01f, s2 = 0.01f;
            if (trophies != 0 && h > 0f)
            {
                float p1 = (from + 1f) / h, p2 = (to + 1f) / h;
                s1 = Math.Clamp(p1 - (1f - offsetValue.Evaluate(p1)), 0f, 1f);
                s2 = Math.Clamp(p2 - (1f - offsetValue.Evaluate(p2)), 0f, 1f);
            }
            scroller.KillTweens();
            scroller.StopMovement();
            scroller.VerticalNormalizedPosition = s1;
            scroller.TweenVerticalNormalizedPos(s2, ShowSeconds);
        }

        if (playerTrophies != null)
        {
            var text = playerTrophies;
            counts.Prepare(last, trophies);
            Tweens.KillById(this);
            shownTrophies = last;
            text.Value = counts.Of(last);
            Tweens.To(() => shownTrophies, v => shownTrophies = v, trophies, ShowSeconds)
                .OnUpdate(() => text.Value = counts.Of(shownTrophies))
                .SetId(this)
                .SetTarget(text);
        }

        CheckIfRewardReady();
        Prefs.SetInt(SaveSettings.LAST_TROPHY_ROAD, trophies);
        Prefs.Save();
    }

    /// <summary>Height of the bar's fill for a trophy count: a reached threshold puts it at its item's height.</summary>
    public float TrophiesToBar(int trophies)
    {
        int n = RowCount;
        if (n == 0) return 0f;
        if (trophies >= rewards[n - 1].neededTrophies) return DISTANCE_REWARDS * n;
        int k = FirstAbove(trophies);
        int prev = k == 0 ? 0 : rewards[k - 1].neededTrophies;
        int t = trophies == 0 ? 1 : trophies;
        int span = rewards[k].neededTrophies - prev;
        float within = span > 0 ? (float)(t - prev) / span : 1f;
        // Negative counts (only the debug keys make them) show an empty bar.
        return MathF.Max(0f, DISTANCE_REWARDS * k + DISTANCE_REWARDS * within);
    }

    /// <summary>The next row becomes claimable once the trophies reach it; no look is ever taken away.</summary>
    void CheckIfRewardReady()
    {
        if (RewardReady()) rewards[currentRewardIndex].CanBeClaimed();
    }

    /// <summary>True when the next row to claim can be granted and the saved trophies reach it; false once every row is claimed.</summary>
    public bool RewardReady()
    {
        if (currentRewardIndex < 0 || currentRewardIndex >= RowCount) return false;
        var next = rewards[currentRewardIndex];
        return IsGrantable(next.type) && Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0) >= next.neededTrophies;
    }

    /// <summary>Whether a reward kind can be granted; the table's closing row ("coming soon") cannot.</summary>
    public static bool IsGrantable(RoadRewardType type) => type is >= RoadRewardType.UNIT_BOUNCER and <= RoadRewardType.MAP_EXPLOSIVE_BARREL;

    /// <summary>The next threshold above the count before the last <paramref name="trophiesWon"/>; the last threshold once none lies above.</summary>
    public int GetNextRewardTrophies(int trophiesWon)
    {
        int n = RowCount;
        if (n == 0) return 0;
        int k = FirstAbove(Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0) - trophiesWon);
        return k < n ? rewards[k].neededTrophies : rewards[n - 1].neededTrophies;
    }

    /// <summary>The threshold reached below the count before the last <paramref name="trophiesWon"/> (0 before the first); the last threshold once none lies above.</summary>
    public int GetLastRewardTrophies(int trophiesWon)
    {
        int n = RowCount;
        if (n == 0) return 0;
        int k = FirstAbove(Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT, 0) - trophiesWon);
        if (k == 0) return 0;
        return rewards[Math.Min(k, n) - 1].neededTrophies;
    }

    /// <summary>Index of the first item whose threshold is above <paramref name="trophies"/>; the row count when none is.</summary>
    int FirstAbove(int trophies)
    {
        for (int k = 0; k < RowCount; k++)
            if (rewards[k].neededTrophies > trophies) return k;
        return RowCount;
    }

    /// <summary>
    /// Grants a reward: the unlock is reported, its flag set, the enemy army resized and the first empty
    /// army slot filled as the table says; then the road moves on to the next row. Once every row is
    /// claimed nothing more is granted. A kind that cannot be granted is refused before anything is written.
    /// </summary>
    public void ClaimReward(RoadRewardType type)
    {
        var grant = RewardGrant.For(type);
        if (currentRewardIndex >= RowCount)
        {
            EngineLog.LogWarning($"every reward of the trophy road is claimed; {type} is not granted");
            return;
        }
        AnalyticsEvents.GetInstance()?.UnlockAsset(grant.AssetType, "Common", grant.AssetName);
        Prefs.SetInt(grant.Flag, 1);
        if (grant.EnemyCount is int enemies) Prefs.SetInt(SaveSettings.UNIT_ENEMY_COUNT, enemies);
        if (grant.FillsSlotWith is string kind) FillFirstEmptySlot(kind);
        currentRewardIndex++;
        Prefs.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, currentRewardIndex);
        // One save for the whole grant: the file holds all of it or none, so a game ended in the middle
        // never finds the reward granted but still to claim (and grants its piece a second time).
        Prefs.Save();
        CheckIfRewardReady();
    }

    /// <summary>Stores <paramref name="kind"/> in the first empty army slot and has that slot make its piece; a full army gets nothing.</summary>
    static void FillFirstEmptySlot(string kind)
    {
        var creator = GameObject.FindObjectOfType<levelCreator>(includeInactive: true);
        for (int n = 1; n <= 6; n++)
        {
            string key = SaveSettings.DropKey(n);
            if (!string.IsNullOrEmpty(Prefs.GetString(key))) continue;
            Prefs.SetString(key, kind);
            var slots = creator?.alliesPos?.Transform;
            if (slots != null && slots.ChildCount >= n) slots.GetChild(n - 1).GameObject.GetComponent<Dropzone>()?.CreateChar();
            return;
        }
    }

    /// <summary>Debug: unlocks or locks everything and rebuilds the army (Fighters only when locking).</summary>
    void LockUnlock(bool unlocked)
    {
        Prefs.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, unlocked ? RowCount - 1 : 0);
        int flag = unlocked ? 1 : 0;
        foreach (var key in RewardGrant.AllFlags) Prefs.SetInt(key, flag);
        Prefs.SetInt(SaveSettings.UNIT_ENEMY_COUNT, unlocked ? 6 : 1);
        Prefs.SetString(SaveSettings.DropKey(1), nameof(CharacterType.Fighter));
        for (int n = 2; n <= 6; n++) Prefs.SetString(SaveSettings.DropKey(n), unlocked ? nameof(CharacterType.Fighter) : "");
        Prefs.Save();
        var home = HomeController.Instance;
        if (home == null) return;
        foreach (var slot in home.dropZones)
            if (EngineObject.IsAlive(slot)) slot.CreateChar();
    }
}
