/*
 * Checks how a finger drag becomes a launch: its length sets the power, the power sets the speed,
 * and some states refuse the pick altogether. The tests build a battle, put pieces at known spots,
 * run a few frames, then drag and read the fields of the piece. The last test leaves the finger
 * out and launches through IaMovement, so that an attacking and a defending launch can be compared
 * side by side.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class AimingTests
{
    /// <summary>Puts a piece at a spot, at rest.</summary>
    static void Place(PlayerPiece piece, float x, float z)
    {
        // Body and transform are set together so that they agree before the next physics step, and
        // the velocity is cleared so that no earlier motion mixes into the launch.
        piece.rb.Position = new Vector3(x, PieceTemplates.StandHeight, z);
        piece.Transform.Position = piece.rb.Position;
        piece.rb.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// From 10 px up the expected power is (pixels − 10) / 60, capped at 1. So 34 px gives 24 / 60
    /// = 0.4 and launches, 33 px gives 23 / 60 and does not, and 70 px just reaches the cap.
    /// </summary>
    [Theory]
    [InlineData(9f, -1f / 6f, false)]
    [InlineData(10f, 0f, false)]
    [InlineData(33f, 23f / 60f, false)]
    [InlineData(34f, 0.4f, true)]
    [InlineData(70f, 1f, true)]
    [InlineData(100f, 1f, true)]
    public void Drag_length_sets_power_and_whether_the_release_launches(float pixels, float power, bool launches)
    {
        using var battle = new BattleFixture();
        battle.StartBattle();
        var piece = battle.Players[0];
        Place(piece, -3f, -5.5f);
        battle.Host.RunFrames(2);
        // Dragging down the screen aims up the arena (+z).
        battle.Drag(piece, new Vector2(0, -pixels));
        Assert.Equal(power, piece.shootForce, 3);
        Assert.Equal(launches, piece.selectedPiece);
        battle.Host.RunFrames(3);
        Assert.Equal(launches, !battle.Flow.endOfTurn);
        if (launches)
        {
            Assert.True(piece.rb.Velocity.Z > 0f, $"the piece moves up the arena: {piece.rb.Velocity}");
            Assert.Equal(0f, piece.rb.Velocity.X, 2);
        }
    }

    [Fact]
    public void A_launch_speed_follows_power_and_the_kind_maximum()
    {
        using var battle = new BattleFixture();
        battle.StartBattle();
        var piece = battle.Players[0];
        Place(piece, -3f, -5.5f);
        battle.Host.RunFrames(2);
        battle.Drag(piece, new Vector2(0, -70f));
        battle.Host.RunFrames(3);
        // One physics step of the continuous force: Δv = F·step/m.
        float expected = piece.shootPowerMax * Engine.Time.FixedDeltaTime / piece.Weight;
        // A 70 px drag is full power, so the whole of shootPowerMax counts. The range accepts a
        // top speed up to 10% under the ideal and hardly anything over it.
        Assert.InRange(piece.maxSpeed, expected * 0.9f, expected * 1.01f);
    }

    [Fact]
    public void Two_pieces_under_one_finger_both_launch_with_the_same_power()
    {
        using var battle = new BattleFixture();
        battle.StartBattle();
        var (near, close) = (battle.Players[0], battle.Players[1]);
        Place(near, -1f, -5.5f);
        // Just clear of each other, one behind the other as the camera sees them.
        Place(close, -1f, -4.45f);
        battle.Host.RunFrames(2);
        var camera = Engine.Rendering.Camera.Main!;
        var touch = camera.WorldToScreenPoint(near.Transform.Position);
        // Guards the set-up: the second piece must be within picking range of the finger, yet at
        // least 1 away from it on the screen, or the test would not show two separate pieces being
        // picked.
        Assert.InRange(close.ScreenDistance(camera, new Vector2(touch.X, touch.Y)), 1f, near.distanceToBeSelected);

        battle.Drag(near, new Vector2(0, -50f));

        Assert.True(near.selectedPiece);
        Assert.True(close.selectedPiece);
        Assert.Equal(near.shootForce, close.shootForce);
        battle.Host.RunFrames(3);
        Assert.True(near.rb.Velocity.Z > 0f && close.rb.Velocity.Z > 0f, $"both move up the arena: {near.rb.Velocity}, {close.rb.Velocity}");
    }

    [Fact]
    public void A_release_outside_the_players_turn_launches_nothing()
    {
        using var battle = new BattleFixture();
        battle.StartBattle();
        battle.Turn.isPlayerTurn = false;
        var piece = battle.Players[0];
        battle.Drag(piece, new Vector2(0, -70f));
        Assert.False(piece.selectedPiece);
        // A start position still at zero shows that the press itself was refused, not just the
        // release.
        Assert.Equal(Vector2.Zero, piece.startFingerPos);
    }

    [Fact]
    public void A_piece_killed_by_the_final_hit_cannot_be_picked_while_it_is_still_on_screen()
    {
        using var battle = new BattleFixture();
        battle.StartBattle();
        var (fallen, last) = (battle.Players[0], battle.Players[1]);
        fallen.SuddenDeathKill();
        last.DealDamage(1000f);
        Assert.True(last.GameObject.ActiveSelf);
        // The turn is handed back to the player so that a closed turn cannot be what refuses the
        // pick; the state of the piece has to do it.
        battle.Turn.isPlayerTurn = true;
        battle.Drag(last, new Vector2(0, -70f));
        Assert.False(last.selectedPiece);
        Assert.Equal(Vector2.Zero, last.startFingerPos);
    }

    [Fact]
    public void A_piece_above_its_start_height_is_put_back_and_a_defending_launch_is_half_as_strong()
    {
        using var battle = ArenaControl.BareBattle(205);
        var (lifted, attacker, defender) = (battle.Enemies[0], battle.Enemies[1], battle.Players[0]);
        lifted.Place(0f, 0f);
        attacker.Place(-2f, 0f);
        defender.Place(2f, 0f);
        battle.Host.RunFrames(2);
        lifted.Transform.Position = new Vector3(0f, lifted.initY + 1f, 0f);
        lifted.rb.Velocity = new Vector3(0f, 4f, 0f);
        battle.Host.RunFrames(1);
        Assert.True(lifted.Transform.Position.Y <= lifted.initY + 0.1f, $"{lifted.Transform.Position.Y} against {lifted.initY}");

        // Force and mass are made equal, which leaves the defense flag as the difference between
        // the two launches.
        defender.shootPowerMax = attacker.shootPowerMax;
        defender.Weight = defender.rb.Mass = attacker.rb.Mass;
        // One frame now spans one physics step, so both velocities are read right after the same
        // single push.
        battle.Host.FrameDelta = Time.FixedDeltaTime;
        attacker.IaMovement(new Vector3(0, 0, 5f), defense: false);
        defender.IaMovement(new Vector3(0, 0, 5f), defense: true);
        battle.Host.RunFrames(1);
        Assert.Equal(attacker.rb.Velocity.Z / 2f, defender.rb.Velocity.Z, 0);
    }
}
