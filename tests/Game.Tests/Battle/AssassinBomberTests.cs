/*
 * Checks the two kinds whose launch does more than move them: the Assassin passes through pieces,
 * shoving and hurting them, and the Bomber leaves an exploding pool where it stood. The battles
 * come from KindsBattle, which writes both kinds into the player's save before the arena is built.
 * Tests then launch by drag or through IaMovement and follow the piece, its pool and the pieces in
 * its way. Pieces with no part in a test are parked to the side so that they cannot disturb it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class AssassinBomberTests
{
    /// <summary>A battle with an Assassin in slot 1 and a Bomber in slot 3, against two Fighters.</summary>
    static BattleFixture KindsBattle(int seed) => new(seed, prepare: s =>
    {
        // The settings are written in the prepare step, before the battle exists, because the army
        // is built from them.
        s.SetInt(SaveSettings.FIRST_RUN, 1);
        s.SetString(SaveSettings.DropKey(1), nameof(CharacterType.Assassin));
        s.SetString(SaveSettings.DropKey(3), nameof(CharacterType.Bomber));
    });

    /// <summary>
    /// Single throws when the army holds no piece of the kind or more than one, so a wrong army
    /// fails at once.
    /// </summary>
    static T Kind<T>(BattleFixture battle) where T : PlayerPiece => (T)battle.Players.Single(p => p is T);

    static bool TouchOpen() => TouchInputGate.Instance!._touchInput.Enabled;

    /// <summary>
    /// The rows sit on both sides of each kind's limit: the Assassin needs more than 75 px and
    /// launches at 80, the Bomber launches at 25 but not at 24.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Assassin, 75f, false)]
    [InlineData(CharacterType.Assassin, 80f, true)]
    [InlineData(CharacterType.Bomber, 24f, false)]
    [InlineData(CharacterType.Bomber, 25f, true)]
    public void Each_kind_launches_from_its_own_drag_and_leaves_the_touch_open(CharacterType kind, float pixels, bool launches)
    {
        using var battle = KindsBattle(61);
        battle.StartBattle();
        battle.ClearVariants();
        var piece = battle.Players.Single(p => p.characterType == kind);
        // The other piece is moved away because two pieces near the finger would both be picked by
        // one drag.
        battle.Players.Single(p => p != piece).Park(4f);
        piece.Place(-2f, -5f);
        battle.Host.RunFrames(2);

        battle.Drag(piece, new Vector2(0, -pixels));
        Assert.Equal(launches, piece.selectedPiece);
        battle.Host.RunFrames(3);
        Assert.Equal(launches, piece.rb.Velocity.Z > 0f);
        // Neither kind closes the touch gate at launch, unlike the other kinds.
        Assert.True(TouchOpen());
        if (kind == CharacterType.Assassin)
        {
            Assert.Equal(1f, piece.shootForce, 3);
            // As a trigger the blade reports the pieces it meets without being stopped by them,
            // which lets the Assassin travel through.
            Assert.True(((Assassin)piece).meshCollider!.IsTrigger);
        }
    }

    /// <summary>The player's Bomber alone at (−2, −5), launched forward by a 70 px drag.</summary>
    static Bomber LaunchBomber(BattleFixture battle)
    {
        battle.StartBattle();
        battle.ClearVariants();
        var bomber = Kind<Bomber>(battle);
        battle.Players.Single(p => p != bomber).Park(4f);
        bomber.Place(-2f, -5f);
        battle.Host.RunFrames(2);
        battle.Drag(bomber, new Vector2(0, -70f));
        return bomber;
    }

    [Fact]
    public void A_bombers_launch_leaves_a_pool_where_it_stood_whose_collider_wakes_a_second_later()
    {
        using var battle = KindsBattle(62);
        var bomber = LaunchBomber(battle);
        var pool = GameObject.FindObjectsOfType<ExplodingBarrel>().Single();
        Assert.Equal(-2f, pool.Transform.Position.X, 3);
        Assert.Equal(-5f, pool.Transform.Position.Z, 3);
        Assert.InRange(pool.Transform.Position.Y, PieceTemplates.StandHeight - 0.01f, PieceTemplates.StandHeight + 0.01f);
        // Side 1 is the player's; a pool left by the computer carries −1.
        Assert.Equal(1, pool.player);
        Assert.True(bomber.thisTurn);
        Assert.Equal(PlayerPiece.PullSteps, bomber.pullingEffect);
        var collider = pool.GetComponent<Engine.Physics.CapsuleCollider>()!;
        Assert.False(collider.Enabled);
        // The collider is still off after 0.9 s and on after 1.1 s, which brackets the delay of
        // one second.
        battle.Host.RunFor(0.9);
        Assert.False(collider.Enabled);
        battle.Host.RunFor(0.2);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void A_pool_stays_open_while_its_bomber_still_stands_in_it_and_never_presses_the_bomber_into_the_floor()
    {
        using var battle = KindsBattle(64);
        // A launch that goes nowhere: the Bomber is stopped dead where its pool is left.
        var bomber = LaunchBomber(battle);
        bomber.rb.Velocity = Vector3.Zero;
        var pool = GameObject.FindObjectsOfType<ExplodingBarrel>().Single();
        var collider = pool.GetComponent<Engine.Physics.CapsuleCollider>()!;
        float standing = bomber.Transform.Position.Y;
        battle.Host.RunFor(2);
        // Two seconds are well past the usual delay, so it is the Bomber standing there that keeps
        // the collider off. Turning it on now would make two solid bodies overlap and push the
        // Bomber out of place, which the height check would show.
        Assert.False(collider.Enabled);
        Assert.Equal(standing, bomber.Transform.Position.Y, 2);

        // Once the Bomber has gone the pool turns solid.
        bomber.Place(2f, -5f);
        battle.Host.RunFor(0.3);
        Assert.True(collider.Enabled);
        Assert.Equal(standing, bomber.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_computers_bomber_leaves_a_pool_of_its_own_side_that_a_player_piece_sets_off()
    {
        using var battle = KindsBattle(63);
        battle.StartBattle();
        battle.ClearVariants();
        var enemy = battle.Enemies[0];
        var bomberEnemy = (Bomber)Templates(battle, "Pieces/Enemy/Bomber", new Vector3(0f, PieceTemplates.StandHeight, 2f));
        battle.Host.RunFrames(2);
        // The computer launches through IaMovement and not by a drag; the pool is left at the
        // Bomber's spot, x = 0 and z = 2.
        bomberEnemy.IaMovement(new Vector3(1, 0, 0), defense: false);
        var pool = GameObject.FindObjectsOfType<ExplodingBarrel>().Single();
        Assert.Equal(-1, pool.player);

        // After a second the pool is live; a player's piece running into it sets it off and is hurt.
        battle.Host.RunFor(1.2);
        var victim = battle.Players[0];
        foreach (var p in battle.Players.Where(p => p != victim)) p.Park(4f);
        enemy.Park(-4f);
        // The victim starts 1.8 units short of the pool and runs straight at it at 6 units a
        // second, so the 2 s allowed below are ample.
        victim.Place(0f, 0.2f);
        battle.Host.RunFrames(2);
        float hp = victim.characterHp;
        victim.rb.Velocity = new Vector3(0, 0, 6f);
        Assert.True(battle.Host.RunUntil(() => !pool.GameObject.ActiveSelf, 2), "the pool never went off");
        battle.Host.RunFrames(1);
        // The loss must be exactly the blast damage, so a bump or a second blast that also hurt
        // the victim would fail the test.
        Assert.Equal(hp - pool.explosionDamage, victim.characterHp, 3);
    }

    /// <summary>
    /// Makes a piece from its template path and adds it to allPieces by hand, so that code going
    /// through that list also finds this late arrival.
    /// </summary>
    static PlayerPiece Templates(BattleFixture battle, string path, Vector3 at)
    {
        var made = Engine.Scenes.Templates.Instantiate(path, at, Quaternion.Identity)!;
        var piece = made.GetComponent<PlayerPiece>()!;
        battle.Flow.allPieces.Add(piece);
        return piece;
    }

    [Fact]
    public void A_launched_assassin_shoves_pieces_it_passes_and_hurts_only_the_other_side()
    {
        using var battle = KindsBattle(64);
        battle.StartBattle();
        battle.ClearVariants();
        var assassin = Kind<Assassin>(battle);
        var ally = battle.Players.Single(p => p != assassin);
        var (foe, spare) = (battle.Enemies[0], battle.Enemies[1]);
        spare.Park(4f);
        assassin.Place(0f, -4f);
        // Beside its line, within the blade's reach but clear of its body: right, then left further on.
        foe.Place(1.04f, -1.5f);
        ally.Place(-1.04f, 1f);
        battle.Host.RunFrames(2);
        // With one physics step to a frame, the waits below end right at the contact, and the
        // speeds are compared before later steps change them.
        battle.Host.FrameDelta = Time.FixedDeltaTime;
        float foeHp = foe.characterHp, allyHp = ally.characterHp;

        assassin.IaMovement(new Vector3(0, 0, 1), defense: false);
        Assert.True(battle.Host.RunUntil(() => foe.characterHp < foeHp, 2), "the foe was never hit");
        Assert.True(battle.Host.RunUntil(() => ally.rb.Velocity.LengthSquared() > 1f, 2), "the ally was never shoved");
        // The ally has been shoved by now, so unchanged health shows that the pass does reach it
        // but spares its own side.
        Assert.Equal(allyHp, ally.characterHp);
        Assert.True(foeHp - foe.characterHp > 0f);
        // Shoved a quarter turn from where it sat as seen from the Assassin, at the pass's speed.
        var allyV = ally.rb.Velocity;
        var offset = Vector3.Normalize((ally.Transform.Position - assassin.Transform.Position) with { Y = 0 });
        // Two directions at a right angle have a dot product of 0, whichever side the ally is
        // thrown to.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(allyV), offset), 2);
        // The Assassin's speed, cut by bounceDiminish, is raised or lowered by 10 for each unit of
        // weight difference, then divided by 1.5. With equal weights the middle term drops out.
        // The floor at 0 keeps a much heavier ally from getting a negative speed.
        float expected = MathF.Max(assassin.lastVelocity.Length() / assassin.bounceDiminish + (assassin.Weight - ally.Weight) * 10f, 0f) / 1.5f;
        Assert.Equal(expected, allyV.Length(), 1);
        // The Assassin itself travels on.
        Assert.True(assassin.rb.Velocity.Z > 5f, $"the assassin kept going: {assassin.rb.Velocity}");
    }

    [Fact]
    public void An_assassin_that_was_not_launched_this_turn_neither_hurts_nor_shoves()
    {
        using var battle = KindsBattle(65);
        battle.StartBattle();
        battle.ClearVariants();
        var assassin = Kind<Assassin>(battle);
        battle.Players.Single(p => p != assassin).Park(4f);
        var (foe, spare) = (battle.Enemies[0], battle.Enemies[1]);
        spare.Park(-4f);
        // The blade is made a trigger by hand, as it is after a launch, so that the missing launch
        // is what has to prevent the hit and not the state of the collider.
        assassin.meshCollider!.IsTrigger = true;
        // The computer's turn: a contact of the foe's own hurts the Assassin, never the other way round.
        battle.Turn.isPlayerTurn = false;
        assassin.Place(0f, 0f);
        foe.Place(0f, 2.5f);
        battle.Host.RunFrames(2);
        float hp = foe.characterHp, assassinHp = assassin.characterHp;
        foe.rb.Velocity = new Vector3(0, 0, -5f);
        battle.Host.RunFor(0.6);
        // Checked first, because the foe's unchanged health would prove nothing if the two had not
        // met. At 5 units a second the 0.6 s allow up to 3 units, and the foe starts 2.5 away.
        Assert.True(assassin.characterHp < assassinHp, "the foe did reach the assassin");
        Assert.Equal(hp, foe.characterHp);
    }

    /// <summary>
    /// With forward along +z and up along +y, +x counts as right and gives 1, −x gives −1, and a
    /// target straight ahead gives 0. This agrees with the cross product (0,0,1) × (1,0,0) =
    /// (0,1,0), which points up for a target on the right.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    public void AngleDir_tells_right_from_left_seen_from_above(float x, float z, float expected)
    {
        using var host = new Engine.Hosting.HeadlessHost(1f / 60f);
        var assassin = new GameObject("Assassin").AddComponent<Assassin>();
        Assert.Equal(expected, assassin.AngleDir(Vector3.UnitZ, new Vector3(x, 0, z), Vector3.UnitY));
        // A quarter turn of +90° takes forward to right.
        var right = Assassin.TurnAboutVertical(Vector3.UnitZ, 90f);
        Assert.Equal(1f, right.X, 5);
        Assert.Equal(0f, right.Z, 5);
    }
}
