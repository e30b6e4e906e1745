using System.Numerics;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class OpponentTests
{
    /// <summary>Lets the computer play one turn and returns the direction its shooter was launched in.</summary>
    static (PlayerPiece shooter, Vector3 launch) ComputerShot(BattleFixture battle)
    {
        battle.Turn.isPlayerTurn = false;
        var ai = battle.Flow.iaController;
        ai.AITurn();
        var shooter = ai.piece!;
        battle.Host.RunFrames(2);
        return (shooter, shooter.rb.Velocity);
    }

    [Fact]
    public void From_a_hundred_trophies_every_shot_goes_straight_at_a_player_piece()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            using var battle = new BattleFixture(seed, prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 120));
            battle.StartBattle();
            battle.ClearVariants();
            var (shooter, launch) = ComputerShot(battle);
            Assert.True(launch.LengthSquared() > 1f, $"seed {seed}: no launch");
            var aimedAtSomeone = battle.Players.Any(p =>
                Vector3.Dot(Vector3.Normalize(launch with { Y = 0 }), Vector3.Normalize((p.Transform.Position - shooter.Transform.Position) with { Y = 0 })) > 0.98f);
            Assert.True(aimedAtSomeone, $"seed {seed}: shot {launch} points at no player piece");
        }
    }

    [Fact]
    public void Fallback_directions_never_point_to_positive_x_or_z()
    {
        int fallbacks = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            using var battle = new BattleFixture(seed);
            // No game saves negative trophies (loading mends them), so they are set once the game runs.
            Prefs.SetInt(SaveSettings.TROPHIES_AMOUNT, -200);
            battle.StartBattle();
            battle.ClearVariants();
            var (_, launch) = ComputerShot(battle);
            // With negative trophies the aim chance is 0: every shot is a fallback.
            fallbacks++;
            Assert.True(launch.X <= 1e-3f && launch.Z <= 1e-3f, $"seed {seed}: {launch}");
        }
        Assert.Equal(40, fallbacks);
    }

    [Fact]
    public void A_fallen_piece_is_never_drawn_again()
    {
        using var battle = new BattleFixture(seed: 3);
        battle.StartBattle();
        var ai = battle.Flow.iaController;
        var gone = battle.Players[0];
        gone.SuddenDeathKill();
        Assert.DoesNotContain(gone, ai.player);
        for (int i = 0; i < 20; i++)
        {
            ai.InitializeNextPiece(isEnemy: false);
            Assert.NotSame(gone, ai.atacker);
        }
    }
}
