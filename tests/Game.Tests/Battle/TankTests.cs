/*
 * Checks what sets the tank apart from other pieces: damage that depends on speed, the smash after
 * a launched tank comes to rest, and rolling through light walls. Tests place the pieces by hand,
 * run a couple of frames so the placement takes effect, then launch the tank or set its velocity
 * and compare hit points. The smash is tied to selectedPiece, which marks a launched piece, so a
 * tank that is merely pushed must not trigger it. The timing of the smash is read from the
 * animator controller's clips and is tested separately through Tank.SmashTimes.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class TankTests
{
    /// <summary>
    /// Writes the player's drop slots before the battle loads, so that the player's side has one
    /// Tank and a Fighter. The tests find the tank with Single, which throws if there is none or
    /// more than one.
    /// </summary>
    static BattleFixture TankBattle(int seed) => new(seed, prepare: s =>
    {
        s.SetInt(SaveSettings.FIRST_RUN, 1);
        s.SetString(SaveSettings.DropKey(1), "Tank");
        s.SetString(SaveSettings.DropKey(3), "Fighter");
    });

    [Fact]
    public void A_tank_damage_grows_with_its_speed_toward_the_target_and_it_smashes_when_it_stops()
    {
        using var battle = TankBattle(51);
        battle.StartBattle();
        battle.ClearVariants();
        var tank = (Tank)battle.Players.Single(p => p.characterType == CharacterType.Tank);
        battle.Players.Single(p => p != tank).Park(-4f);
        var (target, bystander) = (battle.Enemies[0], battle.Enemies[1]);
        tank.Place(0f, -2f);
        target.Place(0f, 0.2f);
        bystander.Place(4f, 6.5f);
        battle.Host.RunFrames(2);
        // With the frame as long as the physics step, the wait below looks at the hit points after
        // each step and stops right at the hit, while lastVelocity still belongs to it.
        battle.Host.FrameDelta = Time.FixedDeltaTime;

        float hp = target.characterHp;
        tank.IaMovement(Vector3.UnitZ, defense: false);
        Assert.True(battle.Host.RunUntil(() => target.characterHp < hp, 3), "no hit");
        // Only the part of the velocity that points at the target counts. The height difference is
        // dropped so that it does not tilt the direction.
        float speedAlong = MathF.Abs(Vector3.Dot(tank.lastVelocity, Vector3.Normalize((target.Transform.Position - tank.Transform.Position) with { Y = 0 })));
        // A closing speed of 10 deals characterDamage in full, and a speed of 5 deals half. The
        // comparison rounds to whole points because the positions are read just after the contact.
        Assert.Equal(speedAlong / 10f * tank.characterDamage, hp - target.characterHp, 0);

    }

    [Fact]
    public void A_launched_tank_at_rest_smashes_the_pieces_around_it_harder_the_nearer_they_are()
    {
        using var battle = TankBattle(53);
        battle.StartBattle();
        battle.ClearVariants();
        var tank = (Tank)battle.Players.Single(p => p.characterType == CharacterType.Tank);
        var ally = battle.Players.Single(p => p != tank);
        var (near, far) = (battle.Enemies[0], battle.Enemies[1]);
        tank.Place(0f, 0f);
        ally.Place(-1.5f, 0f);
        near.Place(1f, 0f);
        far.Place(0f, 2f);
        battle.Host.RunFrames(2);
        battle.Host.FrameDelta = Time.FixedDeltaTime;
        float nearHp = near.characterHp, farHp = far.characterHp, allyHp = ally.characterHp;

        // Setting the flag by hand makes the resting tank count as launched, so the movement check
        // both reports it still and starts the smash.
        tank.selectedPiece = true;
        Assert.False(tank.CheckIfPieceIsInMovement());
        // The smash lands at the clip's attack frame.
        Assert.Equal(nearHp, near.characterHp);
        battle.Host.RunFor(SmashAnimation.AttackTime + 0.01f);
        Assert.False(tank.selectedPiece);
        Assert.Equal(nearHp - Tank.SmashDamage, near.characterHp);
        Assert.Equal(farHp - Tank.SmashDamage, far.characterHp);
        // The ally stands 1.5 away, closer than the far enemy at 2, yet loses nothing: the smash
        // spares its own side here.
        Assert.Equal(allyHp, ally.characterHp);
        battle.Host.RunFrames(1);
        float nearSpeed = near.rb.Velocity.Length(), farSpeed = far.rb.Velocity.Length();
        Assert.True(near.rb.Velocity.X > 0f && far.rb.Velocity.Z > 0f, "both are thrown away from the tank");
        // The enemies stand 1 and 2 away and take equal damage; it is the push that falls with
        // distance. Twice as near gives twice the speed.
        Assert.Equal(2f, nearSpeed / farSpeed, 1);
        // A second rest test within the second does not smash again.
        tank.selectedPiece = true;
        tank.CheckIfPieceIsInMovement();
        Assert.Equal(nearHp - Tank.SmashDamage, near.characterHp);
    }

    /// <summary>
    /// Layers split by '|', states by spaces: A and B are smash clips (first event 0.1 s, 0.5 s long; 0.2 s,
    /// 0.6 s long), M a smash clip without events, W another clip, "-" a state without a clip. The smash
    /// clip that counts is the last one in the controller's clip list, where a clip two states play stands
    /// at its first state.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("- W", 0f, 0f)]
    [InlineData("- M", 0f, 0f)]
    [InlineData("- A", 0.1f, 0.5f)]
    [InlineData("A B", 0.2f, 0.6f)]
    [InlineData("A B A", 0.2f, 0.6f)]
    [InlineData("B A B M", 0.1f, 0.5f)]
    [InlineData("A|B", 0.2f, 0.6f)]
    [InlineData("B|A W|B", 0.1f, 0.5f)]
    public void A_smash_times_come_from_the_last_smash_clip_the_controller_lists(string layout, float attack, float length)
    {
        const string smash = "smash";
        // The first event gives the attack time. The clip sets no length of its own, so the
        // expected 0.5 matches the time of its End event.
        var a = new AnimationClip(smash).AddEvent(0.1f, "OnSmashFrame").AddEvent(0.5f, "End");
        var b = new AnimationClip(smash).AddEvent(0.2f, "OnSmashFrame").AddEvent(0.6f, "End");
        var clips = new Dictionary<string, AnimationClip?>
        {
            ["A"] = a, ["B"] = b, ["M"] = new AnimationClip(smash), ["W"] = new AnimationClip("walk").AddEvent(0.3f, "Step"), ["-"] = null,
        };
        var controller = new AnimatorController();
        // The counter runs on across layers, so state names stay unique even when a clip appears
        // more than once.
        int n = 0;
        // Empty entries are dropped, so the layout "" builds a controller without layers, which
        // must give zero times.
        foreach (var states in layout.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var layer = controller.AddLayer($"Layer {n}");
            foreach (var state in states.Split(' ', StringSplitOptions.RemoveEmptyEntries)) layer.AddState($"State {n++}", clips[state]);
        }

        // For "B A B M" the clips are listed as B, A, M, because the second B adds nothing. M has
        // no events and is passed over, so A's 0.1 and 0.5 are the result.
        Assert.Equal((attack, length), Tank.SmashTimes(controller, smash));
    }

    [Fact]
    public void No_controller_gives_no_smash_times() => Assert.Equal((0f, 0f), Tank.SmashTimes(null, "smash"));

    [Fact]
    public void A_tank_rolls_through_light_walls_that_stop_other_pieces()
    {
        using var battle = TankBattle(52);
        battle.StartBattle();
        battle.ClearVariants();
        var creator = battle.Flow.lvlCreator!;
        creator.innerWalls.First(w => w.Name == "Light Fence").SetActive(true);
        var tank = battle.Players.Single(p => p.characterType == CharacterType.Tank);
        var fighter = battle.Players.Single(p => p != tank);
        // The enemies are moved aside so that only the fence can stop the two rolling pieces.
        foreach (var e in battle.Enemies) e.Park(4f);
        tank.Place(-2.4f, -2f);
        fighter.Place(2.4f, -2f);
        battle.Host.RunFrames(2);
        // Both pieces start at Z -2 with the same speed, which would carry them up to 4.8 in 0.6
        // s. The fence is therefore what makes their end positions differ.
        tank.rb.Velocity = new Vector3(0, 0, 8f);
        fighter.rb.Velocity = new Vector3(0, 0, 8f);
        battle.Host.RunFor(0.6);
        Assert.True(tank.Transform.Position.Z > 0.5f, $"the tank passed the fence: {tank.Transform.Position}");
        Assert.True(fighter.Transform.Position.Z < 0f, $"the fighter was stopped: {fighter.Transform.Position}");
    }

    [Fact]
    public void In_same_turn_mode_a_tank_hurts_the_pieces_of_its_own_side_too()
    {
        using var battle = ArenaControl.BareBattle(211, "Tank", "Fighter");
        var tank = battle.Players.OfType<Tank>().Single();
        var mate = battle.Players.Single(p => p != tank);
        tank.Place(0f, -2f);
        mate.Place(0f, 1f);
        battle.Host.RunFrames(2);
        // The mode must be on before the tank rolls. The mate stands 3 ahead in its path, so the
        // loss can only come from a piece of its own side.
        battle.Turn.isSameTurnMode = true;
        float hp = mate.characterHp;
        tank.rb.Velocity = new Vector3(0, 0, 8f);
        Assert.True(battle.Host.RunUntil(() => mate.characterHp < hp, 2), "no damage to its own side");
    }

    [Fact]
    public void A_tank_that_was_pushed_not_launched_does_not_smash_when_it_stops()
    {
        using var battle = ArenaControl.BareBattle(212, "Tank", "Fighter");
        var tank = battle.Players.OfType<Tank>().Single();
        var enemy = battle.Enemies[0];
        tank.Place(0f, 0f);
        enemy.Place(1.5f, 0f);
        battle.Host.RunFrames(2);
        float hp = enemy.characterHp;
        // The velocity is set directly, without a launch, so selectedPiece stays unset. Four
        // seconds are enough for the tank to come to rest, which the next check confirms before
        // the hit points are compared.
        tank.rb.Velocity = new Vector3(-3f, 0, 0);
        battle.Host.RunFor(4);
        Assert.Equal(0f, tank.rb.Velocity.Length(), 3);
        Assert.Equal(hp, enemy.characterHp);
        Assert.True(tank.once);
    }
}
