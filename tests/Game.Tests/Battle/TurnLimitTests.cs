using System.Numerics;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class TurnLimitTests
{
    /// <summary>A battle one turn short of the limit, with each side's pieces damaged as given (two Fighters of 100 a side).</summary>
    static BattleFixture OneTurnShort(float playerDamage, float enemyDamage)
    {
        var battle = new BattleFixture(seed: 31, prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 20));
        battle.StartBattle();
        battle.ClearVariants();
        battle.Players[0].DealDamage(playerDamage);
        battle.Enemies[0].DealDamage(enemyDamage);
        battle.Flow.turnsPlayed = LevelManager.TurnLimit - 1;
        return battle;
    }

    [Theory]
    // Shares of hit points left: player 0.9 against 0.75 wins; 0.75 against 0.9 loses; equal shares lose.
    [InlineData(20f, 50f, true)]
    [InlineData(50f, 20f, false)]
    [InlineData(30f, 30f, false)]
    public void The_last_turn_ends_the_battle_on_the_share_of_hit_points_left(float playerDamage, float enemyDamage, bool won)
    {
        using var battle = OneTurnShort(playerDamage, enemyDamage);
        // A launch that moves nothing: the turn closes at once, as the hundredth.
        battle.Players[1].IaMovement(Vector3.Zero, defense: false);
        Assert.True(battle.Host.RunUntil(() => battle.Flow.battleDecided, 5), "the battle went on past its last turn");
        Assert.Equal(LevelManager.TurnLimit, battle.Flow.turnsPlayed);
        var result = battle.Flow.resultCanvas!;
        Assert.Equal(won, result.victoryParent.GameObject.ActiveSelf);
        Assert.Equal(!won, result.loseParent.GameObject.ActiveSelf);
        Assert.Equal(won ? 25 : 20, battle.ReopenStore().GetInt(SaveSettings.TROPHIES_AMOUNT));

        // The turn is not handed over: the computer does not play in the 4.5 s its turn would take to come.
        var enemies = battle.Enemies;
        var enemiesAt = enemies.Select(e => e.Transform.Position).ToArray();
        battle.Host.RunFor(5);
        Assert.True(battle.Turn.isPlayerTurn);
        Assert.Equal(enemiesAt, enemies.Select(e => e.Transform.Position).ToArray());
    }

    [Fact]
    public void A_turn_before_the_limit_hands_over_as_usual()
    {
        using var battle = OneTurnShort(0f, 0f);
        battle.Flow.turnsPlayed = LevelManager.TurnLimit - 2;
        battle.Players[1].IaMovement(Vector3.Zero, defense: false);
        Assert.True(battle.Host.RunUntil(() => !battle.Turn.isPlayerTurn, 5));
        Assert.False(battle.Flow.battleDecided);
        Assert.True(battle.Host.RunUntil(() => battle.Enemies.Any(e => e.selectedPiece), 10), "the computer never played its turn");
    }
}
