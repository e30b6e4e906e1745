using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class AimPredictionTests
{
    static (BattleFixture battle, PlayerTrajectory aim, PlayerPiece shooter, PlayerPiece target) Arena(int seed)
    {
        var battle = new BattleFixture(seed);
        battle.StartBattle();
        battle.ClearVariants();
        var shooter = battle.Players[0];
        battle.Players[1].Park(-4f);
        var target = battle.Enemies[0];
        battle.Enemies[1].Place(4f, 6f);
        shooter.Place(0f, -3f);
        target.Place(0f, 1f);
        battle.Host.RunFrames(2);
        return (battle, battle.Flow.trajectory!, shooter, target);
    }

    static void Aim(BattleFixture battle, PlayerPiece shooter, Vector3 direction, CharacterType kind, float force = 1f) =>
        battle.Flow.UpdateTrajectory(shooter.characterDamage, shooter.Transform.Position, direction, force, 8f, kind, shooter.GameObject);

    [Fact]
    public void A_fighter_aimed_at_a_piece_draws_a_raised_two_point_line_a_push_line_and_a_damage_preview()
    {
        var (battle, aim, shooter, target) = Arena(41);
        using (battle)
        {
            Aim(battle, shooter, Vector3.UnitZ, CharacterType.Fighter);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            Assert.Equal(shooter.Transform.Position.Y + PlayerTrajectory.LineLift, aim.lineRenderer.GetPosition(0).Y, 3);
            Assert.Equal(2, aim.secondaryLineRenderer.PositionCount);
            var marker = aim.circleCollisionIndicator.Transform.Position;
            Assert.Equal(PlayerTrajectory.PushLineStart, Vector3.Distance(marker, aim.secondaryLineRenderer.GetPosition(0)), 3);
            Assert.Equal(PlayerTrajectory.PushLineEnd, Vector3.Distance(marker, aim.secondaryLineRenderer.GetPosition(1)), 3);
            Assert.Same(target, aim.unitTarget);
            // The marker sits just short of the target, on the aim.
            Assert.InRange(marker.Z, -0.5f, target.Transform.Position.Z);

            // Aiming into empty space keeps the line straight and leaves the preview on.
            Aim(battle, shooter, -Vector3.UnitZ, CharacterType.Fighter);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            Assert.Equal(0, aim.secondaryLineRenderer.PositionCount);
            Assert.Equal(PlayerTrajectory.HiddenMarker, aim.circleCollisionIndicator.Transform.Position);
            Assert.Same(target, aim.unitTarget);
            Assert.False(aim.TryReturnTrajectoryDirection(0, out _));
            aim.StopTargeting();
            Assert.Null(aim.unitTarget);
        }
    }

    [Fact]
    public void A_line_that_bends_on_a_wall_gives_the_reflected_stub_and_the_tank_casts_wider()
    {
        var (battle, aim, shooter, _) = Arena(42);
        using (battle)
        {
            battle.Flow.lvlCreator!.walls.First(w => w.Name == "Rails").SetActive(true);
            battle.Host.RunFrames(1);
            var diagonal = Vector3.Normalize(new Vector3(1, 0, 0.4f));
            Aim(battle, shooter, diagonal, CharacterType.Tank);
            Assert.Equal(3, aim.lineRenderer.PositionCount);
            var stub = aim.ReturnTrajectoryDirection(0);
            Assert.True(stub.X < 0f && stub.Z > 0f, $"reflected stub {stub}");
            float tankHitZ = aim.lineRenderer.GetPosition(1).Z;
            Aim(battle, shooter, diagonal, CharacterType.Swallower);
            float normalHitZ = aim.lineRenderer.GetPosition(1).Z;
            // The wider Tank sphere touches the wall earlier along the aim.
            Assert.True(tankHitZ < normalHitZ, $"tank {tankHitZ} vs normal {normalHitZ}");
        }
    }

    [Fact]
    public void Short_force_shortens_the_reach_so_a_far_piece_does_not_bend_the_line()
    {
        var (battle, aim, shooter, target) = Arena(43);
        using (battle)
        {
            target.Place(0f, 5.5f);
            battle.Host.RunFrames(1);
            Aim(battle, shooter, Vector3.UnitZ, CharacterType.Fighter, force: 0f);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            Assert.Null(aim.unitTarget);
        }
    }
}
