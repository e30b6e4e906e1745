using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class SoakTests
{
    const int MaxTurns = 60;

    /// <summary>Plays one battle with the computer on both sides; returns the number of turns it took.</summary>
    static int PlayOut(BattleFixture battle, ComputerDriver driver)
    {
        battle.StartBattle();
        int turns = 0;
        while (!battle.Flow.battleDecided)
        {
            Assert.True(turns < MaxTurns, $"battle still running after {MaxTurns} turns");
            // A final hit keeps the dead piece on screen until its finish; the battle is decided then.
            Assert.True(battle.Host.RunUntil(() => battle.Flow.battleDecided
                    || (battle.Flow.endOfTurn && battle.Turn.isPlayerTurn && TouchGateOpen() && battle.Players.Length > 0 && battle.Enemies.Length > 0), 30),
                $"the turn never came back to the player: {Describe(battle)}");
            if (battle.Flow.battleDecided) break;
            Assert.True(driver.LaunchPlayerPiece(), $"no piece to launch: {Describe(battle)}");
            turns++;
            CheckFinite(battle);
            // The player's shot, then the computer's answer.
            Assert.True(battle.Host.RunUntil(() => battle.Flow.battleDecided || !battle.Turn.isPlayerTurn, 30), "the player's turn never closed");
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
}
