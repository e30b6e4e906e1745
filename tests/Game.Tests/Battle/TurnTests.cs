using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class TurnTests
{
    /// <summary>Runs frame by frame until the side changes; returns the still frames seen just before it.</summary>
    static int StillFramesAtClose(BattleFixture battle, bool fromPlayer)
    {
        int still = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            battle.Host.RunFrames(1);
            if (battle.Turn.isPlayerTurn != fromPlayer) return still;
            still = battle.AllStill() ? still + 1 : 0;
        }
        throw new Xunit.Sdk.XunitException("the turn never closed");
    }

    [Fact]
    public void Turns_close_on_still_frames_and_the_computer_answers_after_its_pause()
    {
        using var battle = new BattleFixture(seed: 5);
        battle.StartBattle();
        battle.ClearVariants();
        var shooter = battle.Players[0];
        shooter.Place(-2f, -4f);
        battle.Host.RunFrames(2);
        battle.Drag(shooter, new Vector2(0, -50f));
        Assert.True(shooter.selectedPiece);

        // A frame with movement leaves the counter at 1: the turn closes on the third still frame after it.
        Assert.Equal(3, StillFramesAtClose(battle, fromPlayer: true) + 1);
        double closedAt = Time.GameTime;
        Assert.False(battle.Turn.isPlayerTurn);

        Assert.True(battle.Host.RunUntil(() => battle.Enemies.Any(e => e.selectedPiece), 10), "the computer never launched");
        double pause = Time.GameTime - closedAt;
        Assert.InRange(pause, 2.0 - 0.05, 4.5 + 0.05);

        Assert.Equal(3, StillFramesAtClose(battle, fromPlayer: false) + 1);
        Assert.True(battle.Turn.isPlayerTurn);
        Assert.True(battle.Host.RunUntil(() => TouchInputGate.Instance!._touchInput.Enabled, 2));
    }

    [Fact]
    public void A_launch_that_moves_nothing_closes_at_once_once_a_turn_has_closed()
    {
        using var battle = new BattleFixture(seed: 6);
        battle.StartBattle();
        battle.ClearVariants();
        var piece = battle.Players[0];
        // A full-power shot from the back stays on the wall-less arena, so the battle goes on.
        piece.Place(-3.5f, -6f);
        battle.Host.RunFrames(2);
        piece.IaMovement(new Vector3(0, 0, 1), defense: false);
        Assert.True(battle.Host.RunUntil(() => !battle.Turn.isPlayerTurn, 15));
        Assert.True(battle.Host.RunUntil(() => battle.Turn.isPlayerTurn && battle.Flow.endOfTurn, 20));
        Assert.False(battle.Flow.battleDecided);
        battle.Host.RunFor(1.5);
        // A zero launch: the piece stays put; the watched turn closes in its first armed frame.
        piece.IaMovement(Vector3.Zero, defense: false);
        Assert.True(battle.Host.RunUntil(() => !battle.Turn.isPlayerTurn, 0.2), "the still turn did not close at once");
    }

    [Fact]
    public void A_new_battle_stops_the_routines_of_the_last_one()
    {
        using var battle = new BattleFixture(seed: 7);
        battle.StartBattle();
        battle.Players[0].IaMovement(new Vector3(0, 0, 1), defense: false);
        Assert.True(battle.Host.RunUntil(() => !battle.Turn.isPlayerTurn, 15));
        // The turn end is pausing before the computer plays; a rematch now must start with the player.
        battle.Flow.Rematch();
        battle.Host.RunFor(6);
        Assert.True(battle.Turn.isPlayerTurn);
        Assert.DoesNotContain(battle.Enemies, e => e.selectedPiece);
    }

    /// <summary>
    /// The player may launch as soon as the computer's turn closes, before the pause ends; the opening
    /// of the turn then must not let a second piece go while the first still rolls.
    /// </summary>
    [Fact]
    public void A_launch_in_the_pause_before_the_players_turn_is_the_turns_only_shot()
    {
        using var battle = new BattleFixture(seed: 5);
        battle.StartBattle();
        Assert.True(battle.RunUntilTurn(player: true, 10));
        Assert.True(new ComputerDriver(battle, 5).LaunchPlayerPiece());
        Assert.True(battle.Host.RunUntil(() => !battle.Turn.isPlayerTurn, 30));
        Assert.True(battle.Host.RunUntil(() => battle.Turn.isPlayerTurn || battle.Flow.battleDecided, 30));
        Assert.False(battle.Flow.battleDecided);
        var gate = TouchInputGate.Instance!._touchInput;
        Assert.True(gate.Enabled);

        var early = battle.Players[0];
        battle.Drag(early, new Vector2(0, -200));
        Assert.True(early.selectedPiece, "a launch right after the computer's turn closed was refused");
        Assert.True(early.rb.Velocity.Length() > 1f);
        // The shot rolls on past the end of the pause, when the player's turn opens.
        battle.Host.RunFor(1.2);
        Assert.False(battle.Flow.endOfTurn);
        Assert.False(gate.Enabled, "the turn's opening let the player touch again while the shot rolled");
        var second = battle.Players.First(p => p != early);
        battle.Drag(second, new Vector2(0, -200));
        Assert.False(second.selectedPiece, "a second piece launched in the same turn");
    }

    [Fact]
    public void A_destroyed_or_deactivated_piece_in_the_list_neither_holds_the_turn_nor_breaks_its_close()
    {
        using var battle = ArenaControl.BareBattle(231);
        var destroyed = battle.Spawn("Pieces/Enemy/Fighter", 3f, 3f);
        var deactivated = battle.Spawn("Pieces/Enemy/Fighter", -3f, 3f);
        battle.Host.RunFrames(2);
        EngineObject.Destroy(destroyed.GameObject);
        deactivated.rb.Velocity = new Vector3(1, 0, 0);
        deactivated.GameObject.SetActive(false);
        battle.Host.RunFrames(1);
        battle.Players[0].IaMovement(Vector3.Zero, defense: false);
        Assert.True(battle.Host.RunUntil(() => !battle.Turn.isPlayerTurn, 1), "the turn stayed open");
    }
}
