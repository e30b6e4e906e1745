using System.Numerics;
using Engine;
using Engine.Storage;

namespace Game.Tests.Support;

/// <summary>
/// One battle with the computer on both sides, from a seed: the soak tests play many, the replay
/// check plays one in two processes. Each closed turn folds every piece's pose into a hash.
/// </summary>
public static class SeededBattle
{
    static readonly string[] Army = ["Fighter", "Tank", "Assassin", "Bomber", "Puller", "Swallower"];

    /// <summary>Every kind and arena feature unlocked, six against six.</summary>
    public static void UnlockEverything(PreferenceStore s, int seed)
    {
        s.SetInt(SaveSettings.FIRST_RUN, 1);
        foreach (var key in new[] { SaveSettings.UNIT_BOUNCER, SaveSettings.UNIT_JUMPER, SaveSettings.UNIT_PULLER, SaveSettings.UNIT_SPILLER,
                     SaveSettings.UNIT_SWALLOWER, SaveSettings.MAP_DESTRUCTIBLE_WALL, SaveSettings.MAP_MOVING_WALL,
                     SaveSettings.MAP_ICE_SAND_FLOOR, SaveSettings.MAP_BUMPER, SaveSettings.MAP_EXPLOSIVE_BARREL })
            s.SetInt(key, 1);
        s.SetInt(SaveSettings.UNIT_ENEMY_COUNT, 6);
        for (int slot = 1; slot <= 6; slot++) s.SetString(SaveSettings.DropKey(slot), Army[(slot + seed) % Army.Length]);
    }

    /// <summary>How one battle went: launches played, the result, whether the turn limit decided it, the pose hash of every turn.</summary>
    public sealed record Outcome(int Turns, bool PlayerWon, bool AtTurnLimit, IReadOnlyList<ulong> TurnHashes);

    /// <summary>
    /// Opens a fixture for <paramref name="seed"/> with the player at <paramref name="trophies"/> (the
    /// computer aims every shot from 100 on); with <paramref name="everything"/> every kind and arena
    /// feature is in, six against six.
    /// </summary>
    public static BattleFixture Open(int seed, bool everything, int trophies = 0) =>
        new(seed, prepare: s => Prepare(s, seed, everything, trophies));

    static void Prepare(PreferenceStore s, int seed, bool everything, int trophies)
    {
        if (everything) UnlockEverything(s, seed);
        s.SetInt(SaveSettings.TROPHIES_AMOUNT, trophies);
    }

    /// <summary>The player's trophies for a soak seed: every skill from half the shots aimed (0) to all of them (100 and more).</summary>
    public static int SoakTrophies(int seed) => seed * 37 % 151;

    /// <summary>
    /// Plays the seeds' battles one after another in one game scene, as a player's game goes from battle
    /// to battle: before each, the saved progress is set for its seed and the random source seeded.
    /// </summary>
    public static IEnumerable<(int Seed, Outcome Outcome, IReadOnlyList<string> Errors)> PlaySeries(IEnumerable<int> seeds, bool everything, Func<int, int> trophiesOf)
    {
        BattleFixture? battle = null;
        try
        {
            foreach (int seed in seeds)
            {
                if (battle == null) battle = Open(seed, everything, trophiesOf(seed));
                else
                {
                    Prepare(battle.Store, seed, everything, trophiesOf(seed));
                    Trevik.Tools.Class.GlobalRandom.InitState(seed);
                    battle.Errors.Clear();
                }
                var outcome = PlayOut(battle, seed, maxTurns: LevelManager.TurnLimit + 1);
                yield return (seed, outcome, battle.Errors.ToArray());
            }
        }
        finally
        {
            battle?.Dispose();
        }
    }

    /// <summary>
    /// Plays the battle to its result; throws with the battle's state when a turn never comes back, a
    /// piece goes non-finite or the battle is still running after <paramref name="maxTurns"/> launches.
    /// </summary>
    public static Outcome PlayOut(BattleFixture battle, int seed, int maxTurns)
    {
        var driver = new ComputerDriver(battle, seed);
        var hashes = new List<ulong>();
        battle.StartBattle();
        int turns = 0;
        while (!battle.Flow.battleDecided)
        {
            Check(turns < maxTurns, battle, $"battle still running after {maxTurns} turns");
            // A final hit keeps the dead piece on screen until its finish; the battle is decided then.
            Check(battle.Host.RunUntil(() => battle.Flow.battleDecided
                    || (battle.Flow.endOfTurn && battle.Turn.isPlayerTurn && TouchGateOpen() && battle.Players.Length > 0 && battle.Enemies.Length > 0), 30),
                battle, "the turn never came back to the player");
            if (battle.Flow.battleDecided) break;
            hashes.Add(PoseHash(battle));
            Check(driver.LaunchPlayerPiece(), battle, "no piece to launch");
            turns++;
            // The player's shot, then the computer's answer.
            Check(battle.Host.RunUntil(() => battle.Flow.battleDecided || !battle.Turn.isPlayerTurn, 30), battle, "the player's turn never closed");
            hashes.Add(PoseHash(battle));
            if (!battle.Flow.battleDecided) turns++;
        }
        hashes.Add(PoseHash(battle));
        return new Outcome(turns, battle.Flow.resultCanvas!.victoryParent.GameObject.ActiveSelf, battle.Flow.turnsPlayed >= LevelManager.TurnLimit, hashes);
    }

    /// <summary>
    /// A hash of every piece's position, rotation, velocity and hit points, bit for bit, in the battle's
    /// own piece order; it also fails when a pose is not finite.
    /// </summary>
    public static ulong PoseHash(BattleFixture battle)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(float value)
        {
            Check(float.IsFinite(value), battle, "a piece went non-finite");
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
        }
        void MixVector(Vector3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
        foreach (var piece in battle.Flow.allPieces)
        {
            if (!EngineObject.IsAlive(piece)) continue;
            MixVector(piece.Transform.Position);
            var q = piece.Transform.Rotation;
            Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            MixVector(piece.rb.Velocity);
            Mix(piece.characterHp);
        }
        Mix(Time.GameTime);
        return hash;
    }

    static bool TouchGateOpen() => TouchInputGate.Instance?._touchInput.Enabled ?? true;

    static void Check(bool condition, BattleFixture battle, string what)
    {
        if (!condition) throw new InvalidOperationException($"{what}: {Describe(battle)}");
    }

    static string Describe(BattleFixture battle) =>
        $"errors=[{string.Join(" | ", battle.Errors)}] endOfTurn={battle.Flow.endOfTurn} playerTurn={battle.Turn.isPlayerTurn} gate={TouchGateOpen()} timeScale={Time.TimeScale} " +
        string.Join("; ", battle.Flow.allPieces.Where(EngineObject.IsAlive).Select(p => $"{p.Name}{(p.isEnemy ? "E" : "P")} hp={p.characterHp} dead={p.IsDead} active={p.GameObject.ActiveSelf} v={p.rb.Velocity} at={p.Transform.Position}"));
}
