using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class ContactTests
{
    [Fact]
    public void A_launched_fighter_damages_the_enemy_it_hits_and_rebounds()
    {
        using var battle = new BattleFixture(seed: 11);
        battle.StartBattle();
        battle.ClearVariants();
        var (fighter, spare) = (battle.Players[0], battle.Players[1]);
        var (target, other) = (battle.Enemies[0], battle.Enemies[1]);
        spare.Park(-4f);
        other.Place(4f, 6f);
        fighter.Place(0f, -3f);
        target.Place(0f, 1f);
        battle.Host.RunFrames(2);
        float hpBefore = target.characterHp;

        fighter.IaMovement(new Vector3(0, 0, 1), defense: false);
        Assert.True(battle.Host.RunUntil(() => target.characterHp < hpBefore, 3), "no hit");
        Assert.Equal(hpBefore - fighter.characterDamage, target.characterHp, 3);
        var body = target.Transform.Find("Body")!.GameObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!;
        Assert.True(body.Flash.A > 0.5f, "the struck piece flashes");
        battle.Host.RunFrames(2);
        Assert.True(fighter.rb.Velocity.Z < 0f, $"the fighter rebounds: {fighter.rb.Velocity}");
        Assert.True(target.rb.Velocity.Z > 0f, $"the target is pushed on: {target.rb.Velocity}");
        // Damage by contact counts once per contact pair within half a second.
        battle.Host.RunFor(0.3);
        Assert.Equal(hpBefore - fighter.characterDamage, target.characterHp, 3);
        Assert.Equal(0f, body.Flash.A, 3);
    }

    [Fact]
    public void A_piece_pushed_off_the_floor_dies_by_falling_and_counts_as_pushed()
    {
        using var battle = new BattleFixture(seed: 12);
        battle.StartBattle();
        battle.ClearVariants();
        var victim = battle.Enemies[0];
        victim.Place(3.9f, 0f);
        battle.Host.RunFrames(2);
        victim.rb.Velocity = new Vector3(9f, 0, 0);
        Assert.True(battle.Host.RunUntil(() => victim.IsDead, 5), "the piece never fell");
        Assert.False(victim.GameObject.ActiveSelf);
        Assert.Equal(1, battle.Flow.numEnemies);
        Assert.Equal(1, battle.Flow.aEvents!.killByPush);
        Assert.Equal(0, battle.Flow.aEvents.killByHp);
    }

    [Fact]
    public void Wall_rebound_keeps_eighty_percent_of_the_speed()
    {
        using var battle = new BattleFixture(seed: 13);
        battle.StartBattle();
        var creator = battle.Flow.lvlCreator!;
        battle.ClearVariants();
        creator.walls.First(w => w.Name == "Rails").SetActive(true);
        var piece = battle.Enemies[0];
        piece.Place(2.5f, 0f);
        battle.Host.RunFrames(2);
        // One physics step per frame: after the rebound frame the piece's last velocity is the one before the contact.
        battle.Host.FrameDelta = Time.FixedDeltaTime;
        piece.rb.Velocity = new Vector3(6f, 0, 0);
        Assert.True(battle.Host.RunUntil(() => piece.rb.Velocity.X < 0f, 2), "no rebound");
        var before = piece.lastVelocity;
        Assert.True(before.X > 3f, $"approach speed {before}");
        Assert.Equal(before.Length() / piece.bounceDiminish, piece.rb.Velocity.Length(), 3);
        Assert.Equal(-before.X / before.Length(), piece.rb.Velocity.X / piece.rb.Velocity.Length(), 3);
    }
}
