using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class SoakTests
{
    const int MaxTurns = 60;

    /// <summary>Plays one battle with the computer on both sides; returns the number of turns it took.</summary>
    static int PlayOut(BattleFixture battle, ComputerDriver driver, int maxTurns = MaxTurns)
    {
        battle.StartBattle();
        int turns = 0;
        while (!battle.Flow.battleDecided)
        {
            Assert.True(turns < maxTurns, $"battle still running after {maxTurns} turns");
            // A final hit keeps the dead piece on screen until its finish; the battle is decided then.
            Assert.True(battle.Host.RunUntil(() => battle.Flow.battleDecided
                    || (battle.Flow.endOfTurn && battle.Turn.isPlayerTurn && TouchGateOpen() && battle.Players.Length > 0 && battle.Enemies.Length > 0), 30),
                $"the turn never came back to the player: {Describe(battle)}");
            if (battle.Flow.battleDecided) break;
            CheckFinite(battle);
            Assert.True(driver.LaunchPlayerPiece(), $"no piece to launch: {Describe(battle)}");
            turns++;
            CheckFinite(battle);
            // The player's shot, then the computer's answer.
            Assert.True(battle.Host.RunUntil(() => battle.Flow.battleDecided || !battle.Turn.isPlayerTurn, 30), $"the player's turn never closed: {Describe(battle)}");
            if (!battle.Flow.battleDecided) turns++;
        }
        return turns;
    }

    static string Describe(BattleFixture battle) =>
        $"errors=[{string.Join(" | ", battle.Errors)}] endOfTurn={battle.Flow.endOfTurn} playerTurn={battle.Turn.isPlayerTurn} gate={TouchGateOpen()} timeScale={Engine.Time.TimeScale} " +
        string.Join("; ", battle.Flow.allPieces.Where(Engine.EngineObject.IsAlive).Select(p => $"{p.Name}{(p.isEnemy ? "E" : "P")} hp={p.characterHp} dead={p.IsDead} active={p.GameObject.ActiveSelf} v={p.rb.Velocity} at={p.Transform.Position}"));

    static bool TouchGateOpen() => TouchInputGate.Instance?._touchInput.Enabled ?? true;

    static void CheckFinite(BattleFixture battle)
    {
        foreach (var piece in battle.Players.Concat(battle.Enemies))
        {
            var p = piece.Transform.Position;
            var v = piece.rb.Velocity;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z), $"{piece} went non-finite: {p} {v}");
        }
    }

    [Fact]
    public void Seeded_battles_between_two_computers_all_end_cleanly()
    {
        var turnCounts = new List<int>();
        for (int seed = 1; seed <= 200; seed++)
        {
            using var battle = new BattleFixture(seed);
            int turns;
            try { turns = PlayOut(battle, new ComputerDriver(battle, seed)); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"seed {seed}: {e.Message}"); }
            Assert.True(battle.Errors.Count == 0, $"seed {seed}: " + string.Join("\n", battle.Errors));
            turnCounts.Add(turns);
        }
        Assert.True(turnCounts.Max() <= MaxTurns);
    }

    static readonly string[] Army = ["Fighter", "Tank", "Assassin", "Bomber", "Puller", "Swallower"];

    /// <summary>Every kind and arena feature unlocked, six against six.</summary>
    static void UnlockEverything(Engine.Storage.PreferenceStore s, int seed)
    {
        s.SetInt(SaveSettings.FIRST_RUN, 1);
        foreach (var key in new[] { SaveSettings.UNIT_BOUNCER, SaveSettings.UNIT_JUMPER, SaveSettings.UNIT_PULLER, SaveSettings.UNIT_SPILLER,
                     SaveSettings.UNIT_SWALLOWER, SaveSettings.MAP_DESTRUCTIBLE_WALL, SaveSettings.MAP_MOVING_WALL,
                     SaveSettings.MAP_ICE_SAND_FLOOR, SaveSettings.MAP_BUMPER, SaveSettings.MAP_EXPLOSIVE_BARREL })
            s.SetInt(key, 1);
        s.SetInt(SaveSettings.UNIT_ENEMY_COUNT, 6);
        for (int slot = 1; slot <= 6; slot++) s.SetString(SaveSettings.DropKey(slot), Army[(slot + seed) % Army.Length]);
    }

    [Fact]
    public void Seeded_battles_with_every_kind_and_arena_feature_all_end_cleanly()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            int captured = seed;
            using var battle = new BattleFixture(seed, prepare: s => UnlockEverything(s, captured));
            // Six against six among walls, pools and magnets takes longer than the small battles above.
            try { PlayOut(battle, new ComputerDriver(battle, seed), maxTurns: 160); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"seed {seed}: {e.Message}"); }
            Assert.True(battle.Errors.Count == 0, $"seed {seed}: " + string.Join("\n", battle.Errors));
        }
    }
}
