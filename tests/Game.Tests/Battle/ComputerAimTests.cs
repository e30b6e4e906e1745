using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class ComputerAimTests
{
    /// <summary>A closed ring of walls with a wall across the middle from x = −2 to 2: the two halves meet only by the sides.</summary>
    static void WalledMiddle(BattleFixture battle)
    {
        battle.ClearVariants();
        battle.Flow.lvlCreator!.walls.First(w => w.Name == "Tutorial Ring").SetActive(true);
        var wall = new GameObject("Middle Wall") { Tag = PlayerPiece.WallTag };
        wall.Transform.Position = new Vector3(0f, 0.45f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.9f, 0.3f);
    }

    /// <summary>The computer plays one turn; true when a player's piece took damage before it closed.</summary>
    static bool ComputerTurnHits(BattleFixture battle)
    {
        float before = battle.Players.Sum(p => p.characterHp);
        battle.Turn.isPlayerTurn = false;
        battle.Flow.iaController.AITurn();
        Assert.True(battle.Host.RunUntil(() => battle.Turn.isPlayerTurn, 30), "the computer's turn never closed");
        return battle.Players.Sum(p => p.characterHp) < before;
    }

    [Theory]
    // The only pair is split by the wall: the shot goes off the side walls and round it.
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    // A second player's piece stands in the open: whichever target is drawn, the shot that lands is taken.
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void An_aimed_shot_that_a_wall_would_stop_gives_way_to_one_that_hits(int seed, bool secondTargetInTheOpen)
    {
        // From a hundred trophies on every computer shot is aimed: before, such a shot went into the wall each time.
        using var battle = new BattleFixture(seed, prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 150));
        battle.StartBattle();
        WalledMiddle(battle);
        var (players, enemies) = (battle.Players, battle.Enemies);
        enemies[1].SuddenDeathKill();
        enemies[0].Place(0f, 2.5f);
        players[0].Place(0f, -2.5f);
        if (secondTargetInTheOpen) players[1].Place(3f, 4.5f);
        else players[1].SuddenDeathKill();
        battle.Host.RunFrames(3);
        Assert.True(ComputerTurnHits(battle), $"seed {seed}: the computer's shot hit no player's piece");
    }

    [Fact]
    public void A_piece_already_touching_its_target_does_not_count_as_a_hit_straight_on()
    {
        using var battle = new BattleFixture(seed: 7);
        battle.StartBattle();
        battle.ClearVariants();
        var (shooter, target) = (battle.Enemies[0], battle.Players[0]);
        shooter.Place(0f, 1f);
        target.Place(0f, 0f);
        battle.Players[1].Park(-4f);
        battle.Enemies[1].Park(4f);
        battle.Host.RunFrames(3);
        Assert.False(ShotFinder.StraightReaches(shooter, target, PlayerPiece.PlayerTag));
        target.Place(0f, -2f);
        battle.Host.RunFrames(1);
        Assert.True(ShotFinder.StraightReaches(shooter, target, PlayerPiece.PlayerTag));
    }
}
