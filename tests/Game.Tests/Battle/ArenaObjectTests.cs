/*
 * Checks the things that stand or lie in the arena: walls, barrels, moving obstacles, gates,
 * bumpers, pools and floor zones. Most tests start a battle from a seed, switch on one wall
 * variant by name, then push pieces or call the turn-end methods by hand and look at the state
 * that follows. Several go on to a second battle or switch a variant off and on, because what was
 * broken must stand again and what was left behind must be gone. The bumper test needs no battle
 * and runs on a bare host.
 */
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class ArenaObjectTests
{
    /// <summary>
    /// Finds an inner wall group by its exact name and switches it on; First throws when the arena
    /// has no group of that name, so a renamed variant fails here and not in a later assertion.
    /// </summary>
    static GameObject Variant(BattleFixture battle, string name)
    {
        var variant = battle.Flow.lvlCreator!.innerWalls.First(w => w.Name == name);
        variant.SetActive(true);
        return variant;
    }

    /// <summary>
    /// Two frames pass between placing and pushing so that the piece is settled at its new spot
    /// before it gets its speed. At 6 units a second, the 0.6 s that follow cover up to 3.6 units,
    /// enough to reach the wall and react.
    /// </summary>
    static void Hit(BattleFixture battle, PlayerPiece piece, float x, float z, Vector3 velocity)
    {
        piece.Place(x, z);
        battle.Host.RunFrames(2);
        piece.rb.Velocity = velocity;
        battle.Host.RunFor(0.6);
    }

    [Fact]
    public void A_breakable_wall_cracks_under_piece_hits_breaks_at_the_third_and_stands_again_next_battle()
    {
        using var battle = new BattleFixture(81);
        battle.StartBattle();
        battle.ClearVariants();
        var variant = Variant(battle, "Crates");
        var walls = variant.GetComponentsInChildren<BreakableObject>();
        // Takes the wall with the smallest x, since the hits below are all run along x = −1.6.
        var wall = walls.OrderBy(w => w.Transform.Position.X).First();
        var barrel = variant.GetComponentInChildren<ExplodingBarrel>()!;
        var piece = battle.Enemies[0];
        battle.Enemies[1].Park(4f);
        foreach (var p in battle.Players) p.Park(p.Transform.Position.X);
        battle.Host.RunFrames(2);
        // The phase shown has the index neededHits − 1: an intact wall needs 3 hits and shows
        // phase 2, after one hit it shows phase 1, after two it shows phase 0.
        Assert.True(wall.wallPhases[2].ActiveSelf && !wall.wallPhases[1].ActiveSelf && !wall.wallPhases[0].ActiveSelf);

        // A barrel sliding into the wall does not count.
        barrel.rigidbody.Velocity = new Vector3(-5f, 0, 0);
        battle.Host.RunFor(0.8);
        Assert.Equal(3, wall.neededHits);

        Hit(battle, piece, -1.6f, -2f, new Vector3(0, 0, 6f));
        Assert.Equal(2, wall.neededHits);
        Assert.True(wall.wallPhases[1].ActiveSelf && !wall.wallPhases[2].ActiveSelf);
        Hit(battle, piece, -1.6f, -2f, new Vector3(0, 0, 6f));
        Assert.True(wall.wallPhases[0].ActiveSelf && !wall.wallPhases[1].ActiveSelf);
        Hit(battle, piece, -1.6f, -2f, new Vector3(0, 0, 6f));
        Assert.True(wall.neededHits <= 0);
        // The wall gets a little more time after the last hit before it has to be inactive, so it
        // need not vanish in the same step.
        battle.Host.RunFor(0.3);
        Assert.False(wall.GameObject.ActiveSelf);

        // The next battle on this arena has the wall back, intact.
        variant.SetActive(false);
        // Switching the variant off and on stands for the change of battle. Hit count, scale and
        // phase are then checked one by one, since a wall could come back active but still small
        // or cracked.
        variant.SetActive(true);
        Assert.True(wall.GameObject.ActiveSelf);
        Assert.Equal(3, wall.neededHits);
        Assert.Equal(Vector3.One, wall.Transform.LocalScale);
        Assert.True(wall.wallPhases[2].ActiveSelf && !wall.wallPhases[0].ActiveSelf);
    }

    [Fact]
    public void An_exploded_arena_barrel_stands_again_when_its_variant_comes_back()
    {
        using var battle = new BattleFixture(82);
        battle.StartBattle();
        battle.ClearVariants();
        var variant = Variant(battle, "Powder Kegs");
        var barrel = variant.GetComponentsInChildren<ExplodingBarrel>()[0];
        // The position is noted before the blast, because the barrel must return to the same place
        // and not merely become active again.
        var home = barrel.Transform.Position;
        barrel.Explode();
        Assert.False(barrel.GameObject.ActiveSelf);
        variant.SetActive(false);
        variant.SetActive(true);
        Assert.True(barrel.GameObject.ActiveSelf);
        Assert.Equal(home, barrel.Transform.Position);
        // It can go off again.
        barrel.Explode();
        Assert.False(barrel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_moving_obstacle_slides_to_its_world_x_and_back_throwing_pieces_it_meets_away_at_half_its_speed()
    {
        using var battle = new BattleFixture(83);
        battle.StartBattle();
        battle.ClearVariants();
        var obstacle = Templates(battle, x: 5f);
        battle.Host.RunFrames(1);
        battle.Host.RunFor(1.5);
        // The obstacle starts at x = 5 and is to reach 2.5 after about 3 s, so halfway through it
        // should be near 3.75. Another 3 s bring it back to 5. The ranges leave room for the frame
        // steps.
        Assert.InRange(obstacle.Transform.Position.X, 3.6f, 3.9f);
        battle.Host.RunFor(1.5);
        Assert.InRange(obstacle.Transform.Position.X, 2.45f, 2.7f);
        battle.Host.RunFor(3f);
        Assert.InRange(obstacle.Transform.Position.X, 4.8f, 5.05f);

        // The shuttle of the arena: a resting piece in its way is thrown straight off its side.
        var shuttle = Variant(battle, "Shuttle").GetComponentInChildren<MovingObstacle>()!;
        battle.Host.RunFrames(2);
        var piece = battle.Enemies[0];
        battle.Enemies[1].Park(4f);
        var hey = new List<string>();
        LogHandler onLog = (m, _, _) => { if (m == "HEY") hey.Add(m); };
        EngineLog.MessageLogged += onLog;
        try
        {
            float x = shuttle.Transform.Position.X;
            piece.Place(x + 1.4f, 0f);
            // With one physics step to a frame, RunUntil looks after each step and stops right at
            // the throw, before the piece has had time to slow down.
            battle.Host.FrameDelta = Time.FixedDeltaTime;
            Assert.True(battle.Host.RunUntil(() => piece.rb.Velocity.X > 0.2f, 3), "never thrown");
            var carrier = shuttle.rb!.Velocity.Length();
            // The piece was at rest, so its whole speed comes from the obstacle: a carrier moving
            // at 0.8, for example, should throw it at 0.4. The comparison is to one decimal.
            Assert.Equal(carrier * 0.5f, piece.rb.Velocity.Length(), 1);
            Assert.NotEmpty(hey);
        }
        finally { EngineLog.MessageLogged -= onLog; }
    }

    [Fact]
    public void The_sliding_gates_warn_at_one_turn_end_and_move_at_the_next()
    {
        using var battle = new BattleFixture(87, prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            s.SetInt(SaveSettings.MAP_MOVING_WALL, 1);
        });
        battle.StartBattle();
        battle.ClearVariants();
        var gate = Variant(battle, "Sliding Gates").GetComponentsInChildren<MovableWall>().OrderBy(w => w.Transform.Position.X).First();
        battle.Host.RunFrames(2);
        var start = gate.wall.Position;
        // The first call switches the warning lights on and leaves the wall where it is; the
        // second one switches them off and sends the wall to secondPosition.
        gate.Move();
        Assert.All(gate.wallTurnIndicator, light => Assert.True(light.ActiveSelf));
        Assert.Equal(start, gate.wall.Position);
        gate.Move();
        battle.Host.RunFor(0.3);
        Assert.All(gate.wallTurnIndicator, light => Assert.False(light.ActiveSelf));
        Assert.Equal(gate.secondPosition.Position.X, gate.wall.Position.X, 2);
        // The height must stay that of the start: the gate takes over the x of its target but must
        // not sink or rise on the way.
        Assert.Equal(start.Y, gate.wall.Position.Y, 3);
        Assert.True(gate.moved);
    }

    /// <summary>
    /// Builds an obstacle under a holder of its own, starting at the given x. Because this method
    /// is called Templates, the engine class of that name has to be written with its full namespace
    /// inside this class.
    /// </summary>
    static MovingObstacle Templates(BattleFixture battle, float x)
    {
        var holder = new GameObject("Test Holder");
        var made = ArenaTemplates.BuildMovingObstacle(holder.Transform, [x, 5f, 1f, 0.5f], 2.5f, 0.9f);
        return made.GetComponent<MovingObstacle>()!;
    }

    [Fact]
    public void Small_components_remove_count_and_ignore_as_told()
    {
        using var battle = new BattleFixture(84);
        battle.StartBattle();

        var timed = new GameObject("Timed");
        // The object has to outlive 0.4 s and be gone after 0.6 s, which brackets the 0.5 s set
        // here.
        timed.AddComponent<DestroyMe>().t = 0.5f;
        battle.Host.RunFor(0.4);
        Assert.False(timed.IsDestroyed);
        battle.Host.RunFor(0.2);
        Assert.True(timed.IsDestroyed);

        var acid = new GameObject("Acid").AddComponent<AcidController>();
        // Three turns leave the acid standing and the fourth removes it, so the test stops on both
        // sides of the limit.
        for (int i = 0; i < 3; i++) acid.addTurn();
        battle.Host.RunFrames(1);
        Assert.False(acid.GameObject.IsDestroyed);
        acid.addTurn();
        battle.Host.RunFrames(1);
        Assert.True(acid.GameObject.IsDestroyed);

        var parent = new GameObject("Parent");
        var parentCollider = parent.AddComponent<BoxCollider>();
        var middle = new GameObject("Middle");
        // The object in between has no collider, so the component has to look further up than its
        // direct parent to find the one to ignore.
        middle.Transform.SetParent(parent.Transform);
        var child = new GameObject("Child");
        child.Transform.SetParent(middle.Transform);
        child.AddComponent<Rigidbody>();
        var childCollider = child.AddComponent<SphereCollider>();
        child.AddComponent<ignoreParent>();
        Assert.True(Physics.GetIgnoreCollision(childCollider, parentCollider));
    }

    [Fact]
    public void A_bumper_pops_on_a_hit_settles_back_and_a_hit_mid_pop_starts_it_over()
    {
        using var host = new Engine.Hosting.HeadlessHost(1f / 60f);
        var rest = new Vector3(2f, 1f, 2f);
        var go = new GameObject("Bumper");
        go.Transform.LocalScale = rest;
        var bumper = go.AddComponent<Bumper>();
        host.RunFrames(1);
        // The count of running routines before the first pop is the baseline: one more while a pop
        // runs, the same number again once it has ended.
        int routines = World.Current.RoutineCount;

        bumper.Play();
        Assert.Equal(rest, go.Transform.LocalScale);
        host.RunFrames(7);
        var swollen = go.Transform.LocalScale;
        Assert.True(swollen.X > rest.X && swollen.X <= rest.X * Bumper.PopScale, $"{swollen}");
        // The pop widens x and z alike and leaves the height alone. The rest scale has a y that
        // differs from x and z, so a uniform scaling would show up here.
        Assert.Equal((swollen.X, rest.Y), (swollen.Z, swollen.Y));

        // A second hit starts the pop over from the rest scale and calls the first one off.
        bumper.Play();
        Assert.Equal(rest, go.Transform.LocalScale);
        host.RunFrames(1);
        // One extra routine and not two shows that the first pop was stopped when the second
        // began.
        Assert.Equal(routines + 1, World.Current.RoutineCount);
        host.RunFrames(11);
        // The second pop is now 12 frames old and the first would be 19. Since a pop is over after
        // 12 frames plus 0.1 s, about 18 frames, a scale still above rest can only belong to the
        // second.
        Assert.True(go.Transform.LocalScale.X > rest.X, "the second pop ended with the first one's time");
        host.RunFor(0.1);
        Assert.Equal(rest, go.Transform.LocalScale);
        Assert.Equal(routines, World.Current.RoutineCount);
    }

    [Fact]
    public void Pools_of_an_earlier_battle_are_gone_when_the_next_one_starts()
    {
        using var battle = new BattleFixture(85);
        battle.StartBattle();
        var pool = Engine.Scenes.Templates.Instantiate(ArenaTemplates.AcidPoolPath, new Vector3(0, PieceTemplates.StandHeight, 0), Quaternion.Identity)!;
        battle.Host.RunFrames(1);
        Assert.Contains(pool.GetComponent<DecayingElement>()!, battle.Flow.decaying);
        battle.StartBattle();
        Assert.True(pool.IsDestroyed);
        // Looks through the whole list and not just for this pool, as a destroyed element left in
        // it would still be visited by the next decay pass.
        Assert.DoesNotContain(battle.Flow.decaying, e => !EngineObject.IsAlive(e));
    }

    /// <summary>
    /// A rematch (a button pressed before the frame's physics) rebuilds the army at once; a pool of the
    /// last battle still lying where a new piece stands must already be out of the physics then, or it
    /// goes off under a piece not yet set up, with an exception and a blast at the battle's opening.
    /// </summary>
    [Fact]
    public void A_pool_of_the_last_battle_on_an_army_slot_does_not_go_off_under_the_next_battles_army()
    {
        using var battle = new BattleFixture(85);
        battle.StartBattle();
        var spot = battle.Players[0].Transform.Position;
        var pool = Engine.Scenes.Templates.Instantiate(ArenaTemplates.AcidPoolPath, spot, Quaternion.Identity)!;
        // Side −1 is the computer's, so a player's piece standing on this pool would set it off.
        pool.GetComponent<ExplodingBarrel>()!.player = -1;
        // Left a while ago: its collider is on.
        pool.GetComponent<Engine.Physics.CapsuleCollider>()!.Enabled = true;
        battle.Flow.Rematch();
        battle.Host.RunFrames(3);
        Assert.Empty(battle.Errors);
        Assert.True(pool.IsDestroyed);
        // Full health on each piece shows that no blast reached the new army, even one that raised
        // no error.
        foreach (var piece in battle.Players) Assert.Equal(piece.StartingHp(), piece.characterHp);
    }

    [Fact]
    public void A_piece_made_on_a_floor_zone_takes_its_material_before_its_set_up_without_errors()
    {
        using var battle = new BattleFixture(86);
        battle.StartBattle();
        battle.ClearVariants();
        // The zone is switched on before the piece is made, so the piece appears inside it and
        // meets the trigger at the very start of its life.
        battle.Flow.lvlCreator!.floors.First(f => f.Name == "Ice Lane").SetActive(true);
        battle.Host.RunFrames(2);
        var made = Engine.Scenes.Templates.Instantiate("Pieces/Enemy/Puller", new Vector3(0, PieceTemplates.StandHeight, 1f), Quaternion.Identity)!;
        battle.Host.RunFrames(3);
        Assert.Empty(battle.Errors);
        // The material name joins the zone and the kind of piece: an ice floor under a Puller
        // gives "Ice Puller".
        Assert.Equal("Ice Puller", made.GetComponent<PlayerPiece>()!.Capsule.Material!.Name);
    }

    /// <summary>Every element ages once per pass, those that expire in it included; one that starts at 0 never expires.</summary>
    [Fact]
    public void Decaying_elements_expire_at_their_own_turn_end_and_one_of_no_turns_never_does()
    {
        using var battle = ArenaControl.BareBattle(213);
        DecayingElement Element(string name, int turns)
        {
            var element = new GameObject(name).AddComponent<DecayingElement>();
            element.turnsToDecay = turns;
            return element;
        }
        var (first, second, third, never) = (Element("A", 1), Element("B", 1), Element("C", 3), Element("Z", 0));
        // Elements join the end of the list in the order they are made. Comparing the last four
        // keeps the test independent of whatever the battle itself has put there.
        Assert.Equal([first, second, third, never], battle.Flow.decaying.TakeLast(4));

        battle.Flow.DecayingItems();
        battle.Host.RunFrames(1);
        // A and B are neighbours and expire in the same pass, which catches a loop that skips the
        // next element after a removal. C must age in that pass too: it goes 3, 2, 1, 0 and is
        // gone after the third.
        Assert.True(first.GameObject.IsDestroyed && second.GameObject.IsDestroyed, "two elements expiring together");
        Assert.Equal([third, never], battle.Flow.decaying.TakeLast(2));
        battle.Flow.DecayingItems();
        battle.Host.RunFrames(1);
        Assert.False(third.GameObject.IsDestroyed);
        battle.Flow.DecayingItems();
        battle.Host.RunFrames(1);
        Assert.True(third.GameObject.IsDestroyed);
        // With these five, the element of no turns has been through eight passes in all.
        for (int i = 0; i < 5; i++) battle.Flow.DecayingItems();
        battle.Host.RunFrames(1);
        Assert.False(never.GameObject.IsDestroyed);
    }

    /// <summary>With one turn a wall moves at every turn end and its lights are off in between; with none it never moves.</summary>
    [Fact]
    public void A_wall_of_one_turn_moves_at_every_turn_end_and_one_of_none_never_moves()
    {
        using var battle = ArenaControl.BareBattle(214);
        // Builds a gate by hand with its end points at x = 0 and x = 2. Its fields are filled in
        // before the first frame runs, so they are in place when the component gets its first
        // update.
        MovableWall Wall(int turns)
        {
            var root = new GameObject("Gate");
            Transform Child(string name, float x)
            {
                var child = new GameObject(name);
                child.Transform.SetParent(root.Transform, false);
                child.Transform.Position = new Vector3(x, 0, 0);
                return child.Transform;
            }
            var light = new GameObject("Light");
            light.SetActive(false);
            var wall = root.AddComponent<MovableWall>();
            (wall.initialPosition, wall.secondPosition, wall.wall) = (Child("A", 0f), Child("B", 2f), Child("Wall", 0f));
            wall.wallTurnIndicator = [light, light];
            wall.turnsToMove = turns;
            return wall;
        }
        var (every, never) = (Wall(1), Wall(0));
        battle.Host.RunFrames(1);
        foreach (var expectedX in new[] { 2f, 0f, 2f })
        {
            every.Move();
            never.Move();
            // The light began switched off, so this shows that a gate moving at each turn end
            // leaves no warning on after its move.
            Assert.False(every.wallTurnIndicator[0].ActiveSelf);
            battle.Host.RunFor(0.5);
            Assert.Equal(expectedX, every.wall.Position.X, 2);
        }
        Assert.False(never.moved);
        Assert.Equal(0f, never.wall.Position.X, 2);
    }

    [Fact]
    public void Leaving_a_floor_zone_gives_the_piece_the_default_material_again()
    {
        using var battle = ArenaControl.BareBattle(221);
        var piece = battle.Enemies[0];
        // The tag marks the object as a floor zone, and its name "Ice" is the key under which the
        // material is looked up.
        var zone = new GameObject("Ice") { Tag = PlayerPiece.PhysicMaterialTag };
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        piece.OnTriggerEnter(trigger);
        Assert.Same(piece.matInfo.GetMatInfo("Ice", "Fighter")!.material, piece.Capsule.Material);
        piece.OnTriggerExit(trigger);
        // Leaving falls back to one default material stored for all kinds, whereas the zone
        // material above is looked up per kind. Same compares the instances, not just equal
        // values.
        Assert.Same(piece.matInfo.GetMatInfo("Default", "all")!.material, piece.Capsule.Material);
    }
}
