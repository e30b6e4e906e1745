/*
 * Checks the aim prediction that is drawn while a piece is being aimed: the main line, its bends
 * on walls, the push line, the contact marker and the previewed target. Arena sets up a battle
 * with the shooter facing one enemy, RailsOn adds side walls, and Aim asks the battle flow for a
 * new prediction. The tests then read the line points and unitTarget from the PlayerTrajectory.
 * That object keeps state between aims, so the order of the calls within a test matters. The last
 * tests drag and release through real input and compare the line with the shot.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class AimPredictionTests
{
    /// <summary>
    /// Puts the shooter at (0, -3) and the target at (0, 1), so an aim along +Z meets the target 4
    /// units ahead. The other pieces are moved out of that lane, and two frames run before the
    /// first cast. The caller owns the battle and must dispose it.
    /// </summary>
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

    /// <summary>Puts up the two long side walls (inner faces at x = ±4.5).</summary>
    static void RailsOn(BattleFixture battle)
    {
        // First throws if no wall has this name. A frame runs after the switch so that the walls
        // are in place before the next cast.
        battle.Flow.lvlCreator!.walls.First(w => w.Name == "Rails").SetActive(true);
        battle.Host.RunFrames(1);
    }

    /// <summary>
    /// Uses a maximum distance of 8. The reach is that distance scaled by the force curve, so a
    /// lower force shortens the line. The shooter is passed last as the caster.
    /// </summary>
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
            // For a fighter the line is raised above the piece by LineLift.
            Assert.Equal(shooter.Transform.Position.Y + PlayerTrajectory.LineLift, aim.lineRenderer.GetPosition(0).Y, 3);
            Assert.Equal(2, aim.secondaryLineRenderer.PositionCount);
            var marker = aim.circleCollisionIndicator.Transform.Position;
            // The push line does not touch the marker: it starts and ends at fixed distances from
            // it, beyond the contact point.
            Assert.Equal(PlayerTrajectory.PushLineStart, Vector3.Distance(marker, aim.secondaryLineRenderer.GetPosition(0)), 3);
            Assert.Equal(PlayerTrajectory.PushLineEnd, Vector3.Distance(marker, aim.secondaryLineRenderer.GetPosition(1)), 3);
            Assert.Same(target, aim.unitTarget);
            // The marker sits just short of the target, on the aim.
            Assert.InRange(marker.Z, -0.5f, target.Transform.Position.Z);

            // Aiming into empty space keeps the line straight and leaves the preview on.
            Aim(battle, shooter, -Vector3.UnitZ, CharacterType.Fighter);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            // With nothing hit, the push line is emptied and the marker is moved to its hidden
            // place, but the previous target stays previewed until StopTargeting clears it.
            Assert.Equal(0, aim.secondaryLineRenderer.PositionCount);
            Assert.Equal(PlayerTrajectory.HiddenMarker, aim.circleCollisionIndicator.Transform.Position);
            Assert.Same(target, aim.unitTarget);
            // A line without a bend has no reflected part, so the Try form reports false for index
            // 0.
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
            RailsOn(battle);
            // From (0, -3) this aim climbs 0.4 in Z for each unit of X. It reaches the right wall
            // near Z = -1.2 and stays well away from the target.
            var diagonal = Vector3.Normalize(new Vector3(1, 0, 0.4f));
            Aim(battle, shooter, diagonal, CharacterType.Tank);
            // The points are the start, the contact and the end of the reflected stub.
            Assert.Equal(3, aim.lineRenderer.PositionCount);
            var stub = aim.ReturnTrajectoryDirection(0);
            // Reflection on a side wall turns X round and keeps the sign of Z.
            Assert.True(stub.X < 0f && stub.Z > 0f, $"reflected stub {stub}");
            float tankHitZ = aim.lineRenderer.GetPosition(1).Z;
            Aim(battle, shooter, diagonal, CharacterType.Swallower);
            // The same aim with a different character type, so a difference in contact comes from
            // the width of the cast alone.
            float normalHitZ = aim.lineRenderer.GetPosition(1).Z;
            // The wider Tank sphere touches the wall earlier along the aim.
            Assert.True(tankHitZ < normalHitZ, $"tank {tankHitZ} vs normal {normalHitZ}");
        }
    }

    [Fact]
    public void Moved_onto_a_wall_a_fighter_line_drops_its_preview_and_rises_twice_and_a_puller_line_stops_unraised_at_the_piece()
    {
        var (battle, aim, shooter, target) = Arena(46);
        using (battle)
        {
            RailsOn(battle);
            float y = shooter.Transform.Position.Y;
            // The first aim sets a target, so the null after the second one shows that hitting a
            // wall clears it, unlike aiming into empty space.
            Aim(battle, shooter, Vector3.UnitZ, CharacterType.Fighter);
            Assert.Same(target, aim.unitTarget);
            Aim(battle, shooter, Vector3.Normalize(new Vector3(1, 0, 0.4f)), CharacterType.Fighter);
            Assert.Null(aim.unitTarget);
            Assert.Equal(3, aim.lineRenderer.PositionCount);
            // On a wall bend the fighter's lift is applied twice, so the start lies at twice
            // LineLift above the piece.
            Assert.Equal(y + 2 * PlayerTrajectory.LineLift, aim.lineRenderer.GetPosition(0).Y, 3);

            Aim(battle, shooter, Vector3.UnitZ, CharacterType.Puller);
            Assert.Same(target, aim.unitTarget);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            // The Puller's line starts at the piece's own height, so the lift from the earlier
            // aims does not carry over.
            Assert.Equal(y, aim.lineRenderer.GetPosition(0).Y, 3);
            Assert.InRange(aim.lineRenderer.GetPosition(1).Z, 0f, target.Transform.Position.Z);
        }
    }

    [Fact]
    public void Neither_the_aiming_piece_nor_an_object_on_the_ignore_raycast_layer_bends_the_line()
    {
        var (battle, aim, shooter, target) = Arena(47);
        using (battle)
        {
            // Called as the aim prediction is called, with no caster named: the cast starts inside the
            // aiming piece, which is not in its own way.
            aim.caster = null;
            // Goes to the trajectory directly and not through Aim, which would name the shooter as
            // the caster.
            aim.UpdateTrajectory(shooter.characterDamage, shooter.Transform.Position, -Vector3.UnitZ, 1f, 8f, CharacterType.Fighter);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            Assert.Null(aim.unitTarget);
            // The same call in the other direction finds the target, which shows that the empty
            // result before came from the direction and not from a cast that hits nothing at all.
            aim.UpdateTrajectory(shooter.characterDamage, shooter.Transform.Position, Vector3.UnitZ, 1f, 8f, CharacterType.Fighter);
            Assert.Same(target, aim.unitTarget);
            // Needed before the next check: an aim that hits nothing keeps the old target, so
            // without this unitTarget would not be null below.
            aim.StopTargeting();

            // The layer is set on the object of each collider, children included, because one
            // collider left on another layer would still stop the cast.
            foreach (var collider in target.GameObject.GetComponentsInChildren<Engine.Physics.Collider>()) collider.GameObject.Layer = PlayerTrajectory.IgnoreRaycastLayer;
            battle.Host.RunFrames(1);
            aim.UpdateTrajectory(shooter.characterDamage, shooter.Transform.Position, Vector3.UnitZ, 1f, 8f, CharacterType.Fighter);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            Assert.Null(aim.unitTarget);
        }
    }

    [Fact]
    public void An_assassin_line_bounces_from_wall_to_wall_until_its_reach_is_used_up()
    {
        var (battle, aim, shooter, target) = Arena(48);
        using (battle)
        {
            // Moves the target out of the zigzag so that the line meets walls only.
            target.Place(-2f, 6.5f);
            RailsOn(battle);
            // Calls the flow directly because Aim fixes the distance at 8, and several bounces
            // need the 30 given here.
            battle.Flow.UpdateTrajectory(shooter.characterDamage, shooter.Transform.Position, Vector3.Normalize(new Vector3(1, 0, 0.4f)), 1f, 30f, CharacterType.Assassin, shooter.GameObject);
            var line = aim.lineRenderer;
            // Four points are a start, two bounces and an end, the fewest that show a second
            // bounce.
            Assert.True(line.PositionCount >= 4, $"{line.PositionCount} points");
            // Each bounce sits a marker's offset off the inner face of the rail it struck, on alternate sides;
            // a cast that starts against the rail it leaves runs on to the opposite one.
            float face = 4.5f - PlayerTrajectory.MarkerOffset;
            // The first and last points are not bounces and are left out. The aim starts towards
            // +X, so odd points lie on the right rail and even ones on the left.
            for (int i = 1; i < line.PositionCount - 1; i++)
                Assert.True(MathF.Abs((i % 2 == 1 ? face : -face) - line.GetPosition(i).X) < 0.01f, $"bounce {i} at {line.GetPosition(i)}");
            // Direction i is the segment leaving bounce i + 1, so index 1 runs from point 2 to
            // point 3.
            Assert.Equal(aim.lineRenderer.GetPosition(3) - aim.lineRenderer.GetPosition(2), aim.ReturnTrajectoryDirection(1));
        }
    }

    [Fact]
    public void A_wall_bends_the_line_only_when_its_own_position_lies_within_the_reach()
    {
        var (battle, aim, shooter, _) = Arena(49);
        using (battle)
        {
            RailsOn(battle);
            var diagonal = Vector3.Normalize(new Vector3(1, 0, 0.4f));
            // Takes the collider with the largest X, the right-hand rail that the diagonal
            // strikes. Its transform position is used, not its surface.
            var rail = battle.Flow.lvlCreator!.walls.First(w => w.Name == "Rails").GetComponentsInChildren<Engine.Physics.Collider>()
                .OrderBy(c => -c.Transform.Position.X).First().Transform.Position;
            float toRail = Vector3.Distance(shooter.Transform.Position, rail);
            Aim(battle, shooter, diagonal, CharacterType.Tank, force: 1f);
            float toContact = Vector3.Distance(aim.lineRenderer.GetPosition(0), aim.lineRenderer.GetPosition(1));
            // The contact has to be nearer than the rail's own position, or there would be no gap
            // for the next step to place its reach in.
            Assert.True(toContact < toRail, $"contact {toContact} rail {toRail}");

            // Sets the reach halfway between contact and rail position. If those were 4 and 6
            // away, it would be 5: long enough to touch the wall, yet the line stays straight.
            // Dividing by the curve value cancels the scaling that the prediction applies.
            battle.Flow.UpdateTrajectory(0f, shooter.Transform.Position, diagonal, 1f, (toContact + toRail) / 2f / aim.forceCurve.Evaluate(1f), CharacterType.Tank, shooter.GameObject);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            // A reach just 0.1 past the rail's position is enough to bend the line.
            battle.Flow.UpdateTrajectory(0f, shooter.Transform.Position, diagonal, 1f, (toRail + 0.1f) / aim.forceCurve.Evaluate(1f), CharacterType.Tank, shooter.GameObject);
            Assert.Equal(3, aim.lineRenderer.PositionCount);
        }
    }

    [Fact]
    public void Short_force_shortens_the_reach_so_a_far_piece_does_not_bend_the_line()
    {
        var (battle, aim, shooter, target) = Arena(43);
        using (battle)
        {
            // The target is now 8.5 units from the shooter, still straight ahead, so only the
            // reach decides whether it is hit.
            target.Place(0f, 5.5f);
            battle.Host.RunFrames(1);
            Aim(battle, shooter, Vector3.UnitZ, CharacterType.Fighter, force: 0f);
            Assert.Equal(2, aim.lineRenderer.PositionCount);
            Assert.Null(aim.unitTarget);
        }
    }

    [Fact]
    public void Letting_go_takes_the_drawing_off_the_screen_but_keeps_the_line_the_launched_piece_bounces_by()
    {
        var (battle, aim, shooter, _) = Arena(44);
        using (battle)
        {
            RailsOn(battle);
            // A diagonal shot at the side wall: the line bends and the marker marks the contact.
            battle.Drag(shooter, new Vector2(-50f, -50f));
            Assert.True(shooter.selectedPiece, "the release launched the piece");
            // Letting go switches the renderers off but leaves their points in place. The launched
            // piece still needs the three points and the reflected direction, as the next two
            // checks show.
            Assert.False(aim.lineRenderer.Enabled || aim.secondaryLineRenderer.Enabled, "the aim line is still drawn after the launch");
            Assert.False(aim.circleCollisionIndicator.ActiveSelf, "the contact marker is still drawn after the launch");
            Assert.Equal(3, aim.lineRenderer.PositionCount);
            Assert.True(aim.TryReturnTrajectoryDirection(0, out var stub) && stub.LengthSquared() > 0f);

            // The next aim draws again.
            Assert.True(battle.Host.RunUntil(() => !battle.Turn.isPlayerTurn, 20));
            // Waits for the enemy's turn to pass first, because the condition for the player's
            // turn could otherwise be met before the turn has changed.
            Assert.True(battle.RunUntilTurn(player: true, timeout: 30));
            battle.Host.RunFor(1.5);
            var next = battle.Players.First();
            // The pieces have moved since the start, so the screen position is taken again just
            // before the press.
            var from = BattleFixture.ScreenOf(next);
            battle.Host.Input.PressMouse(from);
            battle.Host.RunFrames(1);
            battle.Host.Input.MoveMouse(from + new Vector2(0, -40f));
            battle.Host.RunFrames(1);
            Assert.True(aim.lineRenderer.Enabled && aim.circleCollisionIndicator.ActiveSelf);
            // Releasing at the point of the press leaves a drag of zero, which is inside the dead
            // zone and launches nothing.
            battle.Host.Input.ReleaseMouse(from);
            battle.Host.RunFrames(1);
            Assert.False(aim.lineRenderer.Enabled, "a release that launches nothing leaves no line either");
        }
    }

    /// <summary>Length of the straight line drawn while a piece is dragged by <paramref name="pixels"/>, and how far the released shot then goes.</summary>
    static (float reach, float travel) ReachAndTravel(float pixels)
    {
        // Each call plays its own battle from the same seed and layout, so the results differ by
        // the drag length alone.
        using var battle = new BattleFixture(45);
        battle.StartBattle();
        battle.ClearVariants();
        var shooter = battle.Players[0];
        foreach (var other in battle.Players.Skip(1)) other.Park(4f);
        // Sends the enemies to the far corners. With the teammates parked as well, the lane at X =
        // 0 is free and neither the line nor the shot is cut short.
        foreach (var enemy in battle.Enemies) enemy.Place(enemy.Transform.Position.X > 0 ? 4f : -4f, 6.5f);
        shooter.Place(0f, -6.5f);
        battle.Host.RunFrames(2);
        var aim = battle.Flow.trajectory!;
        var from = BattleFixture.ScreenOf(shooter);
        battle.Host.Input.PressMouse(from);
        battle.Host.RunFrames(1);
        // Pulling down the screen aims the piece up it, as with a sling.
        battle.Host.Input.MoveMouse(from + new Vector2(0, -pixels));
        battle.Host.RunFrames(1);
        // Two points mean that nothing was hit, so their distance is the full reach. Inside the
        // dead zone they coincide and the reach is 0.
        Assert.Equal(2, aim.lineRenderer.PositionCount);
        float reach = Vector3.Distance(aim.lineRenderer.GetPosition(0), aim.lineRenderer.GetPosition(1));
        var start = shooter.Transform.Position;
        // Released where the pointer last moved, so the shot has the same power as the line just
        // measured.
        battle.Host.Input.ReleaseMouse(from + new Vector2(0, -pixels));
        // Gives the launch time to begin before endOfTurn is polled, so that the wait does not end
        // on the state from before the shot.
        battle.Host.RunFor(0.1);
        Assert.True(battle.Host.RunUntil(() => battle.Flow.endOfTurn, 20));
        return (reach, Vector3.Distance(start, shooter.Transform.Position));
    }

    [Fact]
    public void The_line_grows_with_the_drag_as_the_shot_does_from_the_dead_zone_to_full_power()
    {
        // Inside the 10 px dead zone there is no aim, so no line.
        Assert.Equal(0f, ReachAndTravel(9f).reach, 3);
        // These drags lie between the dead zone and full power, and each must lengthen the line by
        // more than 15 percent. The last is already at the cap, since a drag of 150 px gives the
        // same reach.
        float[] drags = [34f, 46f, 58f, 70f];
        var shots = drags.Select(ReachAndTravel).ToArray();
        for (int i = 1; i < shots.Length; i++)
            Assert.True(shots[i].reach > shots[i - 1].reach * 1.15f, $"a {drags[i]} px drag reaches {shots[i].reach:F2}, a {drags[i - 1]} px one {shots[i - 1].reach:F2}");
        // The line is the same share of the distance the shot covers at every power.
        var shares = shots.Select(s => s.reach / s.travel).ToArray();
        // Compares the largest share with the smallest. Shares of 0.50 and 0.55 give 1.10 and
        // pass, so the line may vary a little against the shot but not drift with power.
        Assert.True(shares.Max() / shares.Min() < 1.15f, $"reach per unit of travel: {string.Join(", ", shares.Select(v => v.ToString("F2")))}");
        // Past full power the line grows no further.
        Assert.Equal(shots[^1].reach, ReachAndTravel(150f).reach, 3);
    }
}
