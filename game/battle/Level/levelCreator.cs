using Trevik.Tools.Class;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// Builds each battle inside the one game scene: one arena variant per group, drawn among those the
/// player's unlocks allow; the enemy army from the unlocked kinds on the spawn points; the player's
/// army from the six slots.
/// </summary>
public sealed class levelCreator : Behaviour
{
    public const int MaxEnemies = 6;

    public List<GameObject> walls = new();
    public List<GameObject> bumbers = new();
    public List<GameObject> floors = new();
    public List<GameObject> innerWalls = new();
    public List<GameObject> scenario = new();
    public GameObject? enemyPositions;
    public string pusherEnem = "";
    public string tankEnem = "";
    public string bouncerEnem = "";
    public string pullerEnem = "";
    public string swallowerEnem = "";
    public string bomberEnem = "";
    public GameObject? alliesPos;
    public int enemyNumber;

    /// <summary>The kinds' names of the last enemy army, by roster entry.</summary>
    public readonly string[] lastRoster = new string[MaxEnemies];

    protected override void Awake() => FillArmy();

    /// <summary>The first-run army, then topping the army up with Fighters to the enemy army's size.</summary>
    void FillArmy()
    {
        if (Prefs.GetInt(SaveSettings.FIRST_RUN) == 0)
        {
            Prefs.SetInt(SaveSettings.FIRST_RUN, 1);
            Prefs.SetString(SaveSettings.DropKey(3), nameof(CharacterType.Fighter));
            Prefs.SetString(SaveSettings.DropKey(1), nameof(CharacterType.Fighter));
            Prefs.Save();
            return;
        }
        int filled = 0;
        for (int slot = 1; slot <= 6; slot++)
            if (!string.IsNullOrEmpty(Prefs.GetString(SaveSettings.DropKey(slot)))) filled++;
        int n = Math.Max(SaveSettings.EnemyCount(), 2) - filled;
        for (int slot = 1; slot <= 6 && n > 0; slot++)
        {
            if (!string.IsNullOrEmpty(Prefs.GetString(SaveSettings.DropKey(slot)))) continue;
            Prefs.SetString(SaveSettings.DropKey(slot), nameof(CharacterType.Fighter));
            EngineLog.Log($"{slot}dhsf");
            n--;
        }
        Prefs.Save();
    }

    /// <summary>Rebuilds the player's army from the slots; every piece on the arena goes.</summary>
    public void SpawnPlayer()
    {
        alliesPos?.SetActive(true);
        foreach (var piece in GameObject.FindObjectsOfType<PlayerPiece>(includeInactive: true))
        {
            if (piece.jointsParent != null) EngineObject.DestroyImmediate(piece.jointsParent.GameObject);
            EngineObject.DestroyImmediate(piece.GameObject);
        }
        var slots = GameObject.FindObjectsOfType<Dropzone>(includeInactive: true);
        int made = 0;
        foreach (var slot in slots)
            if (slot.CreateChar() != null) made++;
        if (made > 0 || slots.Length == 0) return;
        // An army of nobody would leave the battle with one side empty: it gets one piece of the default kind.
        var first = slots.OrderBy(s => s.SlotKey, StringComparer.Ordinal).First();
        EngineLog.LogWarning($"The army is empty; slot {first.SlotKey} gets a {nameof(CharacterType.Fighter)} so the battle has a piece on each side.");
        Prefs.SetString(first.SlotKey, nameof(CharacterType.Fighter));
        Prefs.Save();
        first.CreateChar();
    }

    public void MakeLevel(bool menu)
    {
        enemyNumber = Prefs.GetInt(SaveSettings.UNIT_ENEMY_COUNT, 2);
        foreach (var enemy in GameObject.FindGameObjectsWithTag(PlayerPiece.EnemyTag))
        {
            if (enemy.GetComponent<PlayerPiece>()?.jointsParent is { } joints) EngineObject.DestroyImmediate(joints.GameObject);
            EngineObject.DestroyImmediate(enemy);
        }

        bool bumpers = SaveSettings.CheckBumper(), tank = SaveSettings.CheckJumper(), destructible = SaveSettings.CheckDestroyable();
        bool assassin = SaveSettings.CheckAssassin(), puller = SaveSettings.CheckPuller(), swallower = SaveSettings.CheckSwallower();
        bool bomber = SaveSettings.CheckBomber(), moving = SaveSettings.CheckMoving(), iceSand = SaveSettings.CheckIceAndSand();
        alliesPos?.SetActive(false);

        ActivateOne(walls, v => destructible || !v.destructable, excludeLast: true);
        ActivateOne(bumbers, v => bumpers || !v.bumper, excludeLast: false);
        ActivateOne(floors, v => iceSand || (!v.ice && !v.sand), excludeLast: false);
        ActivateOne(innerWalls, v => (moving, destructible) switch
        {
            (true, true) => true,
            (false, true) => !v.movil,
            (true, false) => !v.destructable,
            _ => !v.movil && !v.destructable,
        }, excludeLast: false);

        var kinds = new List<string> { pusherEnem };
        if (tank) kinds.Add(tankEnem);
        if (assassin) kinds.Add(bouncerEnem);
        if (puller) kinds.Add(pullerEnem);
        if (swallower) kinds.Add(swallowerEnem);
        if (bomber) kinds.Add(bomberEnem);

        var points = new List<Transform>();
        if (enemyPositions != null)
            for (int i = 0; i < enemyPositions.Transform.ChildCount; i++) points.Add(enemyPositions.Transform.GetChild(i));
        Array.Fill(lastRoster, "");
        // More enemies than spawn points would leave some unplaced: the army is capped at the points available.
        int count = Math.Min(Math.Max(SaveSettings.EnemyCount(), 2), points.Count);
        for (int i = 0; i < count; i++)
        {
            int pointIndex = GlobalRandom.Range(0, points.Count);
            var point = points[pointIndex];
            points.RemoveAt(pointIndex);
            var template = kinds[GlobalRandom.Range(0, kinds.Count)];
            var enemy = Templates.Instantiate(template, point.Position, Euler.ToQuaternion(0, 180, 0), point);
            if (enemy == null)
            {
                EngineLog.LogError($"no enemy template at '{template}'");
                continue;
            }
            var kind = enemy.GetComponent<PlayerPiece>()?.characterType.ToString() ?? "";
            if (pointIndex < lastRoster.Length) lastRoster[pointIndex] = kind;
        }
        if (count == 0) EngineLog.LogError("The battle has no enemy piece: the arena has no spawn point.");
        AnalyticsEvents.GetInstance()?.StartRound(menu, lastRoster);
    }

    /// <summary>Deactivates every variant of a group and activates one drawn among the allowed ones.</summary>
    static void ActivateOne(List<GameObject> group, Func<lvlCreatorComponent, bool> allowed, bool excludeLast)
    {
        var candidates = new List<GameObject>();
        foreach (var variant in group)
        {
            variant.SetActive(false);
            var flags = variant.GetComponent<lvlCreatorComponent>()
                ?? throw new InvalidOperationException($"arena variant '{variant.Name}' has no feature flags");
            if (allowed(flags)) candidates.Add(variant);
        }
        if (candidates.Count == 0) throw new ArgumentOutOfRangeException(nameof(group), "no arena variant is allowed by the unlocks");
        int upper = excludeLast && candidates.Count > 1 ? candidates.Count - 1 : candidates.Count;
        candidates[GlobalRandom.Range(0, upper)].SetActive(true);
    }

    /// <summary>The fixed arena of the first-battle tutorial.</summary>
    public void MakeTurorial()
    {
        foreach (var wall in walls) wall.SetActive(false);
        if (walls.Count > 10) walls[10].SetActive(true);
        alliesPos?.SetActive(true);
        foreach (var piece in GameObject.FindObjectsOfType<PlayerPiece>(includeInactive: true))
        {
            if (piece.jointsParent != null) EngineObject.Destroy(piece.jointsParent.GameObject);
            EngineObject.Destroy(piece.GameObject);
        }
        Dropzone? first = null;
        foreach (var slot in GameObject.FindObjectsOfType<Dropzone>(includeInactive: true))
            if (slot.Name == "1") first = slot;
        var made = first?.CreateChar();
        if (made == null && first != null)
        {
            // A save whose tutorial is not finished but whose first slot is empty (an older build's, or
            // edited) would leave the tutorial with no piece to play and no way out: it gets a Fighter
            // for the tutorial only, and the saved army stays as it is.
            EngineLog.LogWarning($"Army slot {first.SlotKey} holds no piece; the tutorial is played with a {nameof(CharacterType.Fighter)}.");
            made = first.CreateChar(CharacterType.Fighter);
        }
        if (made != null)
        {
            var t = made.Transform;
            t.Position += t.Forward * 3.7f - t.Right * 1.5f;
            LevelManager.MakeBattleReady(made.GetComponent<PlayerPiece>()!);
        }
        alliesPos?.SetActive(false);
        if (enemyPositions != null && enemyPositions.Transform.ChildCount > 2)
        {
            var point = enemyPositions.Transform.GetChild(2);
            var enemy = Templates.Instantiate(pusherEnem, point.Position, Euler.ToQuaternion(0, 180, 0), point);
            var enemyPiece = enemy?.GetComponent<PlayerPiece>();
            if (enemyPiece != null) Util.CallDelay(this, 1f, () => enemyPiece.characterHp = 10f);
        }
    }

    public void BacktoMenu()
    {
        foreach (var enemy in GameObject.FindGameObjectsWithTag(PlayerPiece.EnemyTag)) EngineObject.Destroy(enemy);
        foreach (var group in new[] { walls, bumbers, floors, innerWalls })
            foreach (var variant in group) variant.SetActive(false);
    }

    public void WallOut()
    {
        if (walls.Count <= 10) return;
        var wall = walls[10].Transform;
        if (wall.ChildCount > 1) wall.GetChild(1).GameObject.SetActive(false);
        if (wall.ChildCount > 13) wall.GetChild(13).GameObject.SetActive(false);
    }

    public GameObject? GetAlliesPos() => alliesPos;
}
