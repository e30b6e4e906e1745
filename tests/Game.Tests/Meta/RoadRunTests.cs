/*
 * Climbs the whole trophy road from the menus to show that every unlock is reachable and turns up
 * in play. Each round presses play, records what the arena holds, fights with a computer driver,
 * claims what is ready and hands the newly unlocked kinds to the army. Once every grantable row is
 * claimed, a few more battles give both sides the chance to show every kind. Fixed seeds and upper
 * limits on battles, turns and waits keep the run repeatable and stop it from hanging.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Meta;

/// <summary>A seeded player who fights battle after battle from the menus, claims every reward and uses every kind it unlocks.</summary>
public class RoadRunTests
{
    /// <summary>
    /// Reaching this limit fails the test with the wins and the index reached so far.
    /// </summary>
    const int MaxBattles = 150;
    /// <summary>
    /// Running out of turns is no failure: the battle stays undecided, counts as played but not as
    /// won, and the run goes on.
    /// </summary>
    const int MaxTurnsPerBattle = 80;

    static bool GateOpen() => TouchInputGate.Instance!._touchInput.Enabled;

    /// <summary>What the run met in its battles: the kinds on both sides and the arena objects on the active variants.</summary>
    sealed class Sightings
    {
        public readonly HashSet<CharacterType> PlayerKinds = new();
        public readonly HashSet<CharacterType> EnemyKinds = new();
        public readonly HashSet<string> Objects = new();

        /// <summary>
        /// Has to be called while a battle is set up, since it reads the pieces and the variants
        /// that are active at that moment. The sets collect over all battles, so repeated sightings
        /// do no harm.
        /// </summary>
        public void Look(BattleFixture game)
        {
            // The list can still hold destroyed pieces, which are skipped before their kind is
            // read.
            foreach (var piece in game.Flow.allPieces.Where(EngineObject.IsAlive))
                (piece.isEnemy ? EnemyKinds : PlayerKinds).Add(piece.characterType);
            var creator = game.Flow.lvlCreator!;
            foreach (var variant in creator.walls.Concat(creator.bumbers).Concat(creator.floors).Concat(creator.innerWalls).Where(v => v.ActiveSelf))
            {
                if (variant.GetComponentInChildren<BreakableObject>() != null) Objects.Add("breakable wall");
                if (variant.GetComponentInChildren<ExplodingBarrel>() != null) Objects.Add("barrel");
                if (variant.GetComponentInChildren<MovableWall>() != null) Objects.Add("moving wall");
                if (variant.GetComponentInChildren<MovingObstacle>() != null) Objects.Add("moving obstacle");
                if (variant.GetComponentInChildren<Bumper>() != null) Objects.Add("bumper");
                // Floor zones have no component of their own to look for, so the tag picks them
                // and the collider's name tells them apart: a zone named "Ice" is recorded as "ice
                // floor".
                foreach (var zone in variant.GetComponentsInChildren<Engine.Physics.BoxCollider>())
                    if (zone.CompareTag(PlayerPiece.PhysicMaterialTag)) Objects.Add(zone.Name.ToLowerInvariant() + " floor");
            }
        }
    }

    /// <summary>Plays the player's side like the computer until the battle is decided; false when it ran out of turns.</summary>
    static bool PlayOut(BattleFixture game, ComputerDriver driver)
    {
        for (int turn = 0; turn < MaxTurnsPerBattle; turn++)
        {
            // A launch needs a finished turn, the player's side to move, open input and pieces on
            // both sides. A decided battle ends the wait as well, because it can be decided during
            // the computer's turn.
            Assert.True(game.Host.RunUntil(() => game.Flow.battleDecided
                || (game.Flow.endOfTurn && game.Turn.isPlayerTurn && GateOpen() && game.Players.Length > 0 && game.Enemies.Length > 0), 40), "the turn never came back");
            if (game.Flow.battleDecided) return true;
            Assert.True(driver.LaunchPlayerPiece());
            // Waits for the turn to pass to the other side. Without this the next round could find
            // the same turn still open and launch a second time.
            Assert.True(game.Host.RunUntil(() => game.Flow.battleDecided || !game.Turn.isPlayerTurn, 40), "the player's turn never closed");
        }
        return false;
    }

    /// <summary>Gives the army's pieces the unlocked kinds in turn, the newest first, through the army screen.</summary>
    static void UseUnlockedKinds(BattleFixture game)
    {
        var kinds = Enum.GetValues<CharacterType>().Where(HomeCanvasController.IsUnlocked).Reverse().ToArray();
        // The army page may be switched off while another page is showing, so inactive objects are
        // searched too.
        var army = GameObject.FindObjectOfType<HomeCanvasController>(includeInactive: true)!;
        int next = 0;
        foreach (var slot in game.Home.dropZones)
        {
            if (slot.Piece == null) continue;
            // The tap chooses the piece that the swap below changes, so it has to come first.
            army.unitTap(slot.Piece);
            // Goes round the unlocked kinds: with two kinds and three pieces the third piece gets
            // the first kind again. Empty slots use up no kind.
            var kind = kinds[next++ % kinds.Length];
            // The method names differ from the kinds: Fighter goes with swapToPusher and Assassin
            // with swapToBouncer. A kind without its own arm falls through to swapToSwallower.
            Action swap = kind switch
            {
                CharacterType.Fighter => army.swapToPusher,
                CharacterType.Tank => army.swapToTank,
                CharacterType.Assassin => army.swapToBouncer,
                CharacterType.Bomber => army.swapToBomber,
                CharacterType.Puller => army.SwapToPuller,
                _ => army.swapToSwallower,
            };
            swap();
        }
        game.Host.RunFrames(2);
    }

    /// <summary>From wherever the menus are, to the battle page and through its play button into a battle.</summary>
    static void Play(BattleFixture game)
    {
        var navigation = game.Home._navigationController;
        // After a claim the menus stand on another page, where the play button is not on screen.
        if (navigation.lastViewIndex != NavigationController.PlayPage)
        {
            game.Click(navigation.icons[NavigationController.PlayPage].rectTransform);
            game.Host.RunFor(0.8);
        }
        game.Click(GameObject.Find("Play Button")!.GetComponent<Engine.UI.Button>()!);
        // The enemies do not appear at once after the press, so the wait allows up to five
        // seconds.
        Assert.True(game.Host.RunUntil(() => game.Enemies.Length > 0, 5));
        game.Host.RunFor(1);
    }

    [Fact]
    public void A_seeded_player_wins_its_way_up_the_road_and_meets_every_kind_and_arena_object()
    {
        using var game = new BattleFixture(seed: 2025);
        // The driver gets the same seed as the game, so the launches can be repeated along with
        // the battles.
        var driver = new ComputerDriver(game, 2025);
        var road = game.Home._trophyRoadController;
        var seen = new Sightings();
        // The closing row can never be granted, so it is left out; counting it would keep the loop
        // below from ever ending.
        int grantable = road.rewards.Count(r => TrophyRoadController.IsGrantable(r.type));
        int battles = 0, wins = 0;
        game.Host.RunFor(1);

        // The saved index counts the claimed rows. The second condition asks for at least two
        // battles however fast the rows are claimed.
        while (Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD) < grantable || battles < 2)
        {
            Assert.True(battles < MaxBattles, $"the road was not climbed in {MaxBattles} battles ({wins} won, index {Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD)})");
            Play(game);
            seen.Look(game);
            bool decided = PlayOut(game, driver);
            battles++;
            game.Host.RunFor(0.5);
            // The wins serve only the failure message above; the climb itself is measured by the
            // saved index.
            if (decided && game.Flow.resultCanvas!.victoryParent.GameObject.ActiveSelf) wins++;
            if (road.RewardReady())
            {
                game.Flow.BackToTrophyRoad();
                game.Host.RunFor(1.6);
                // One battle can leave more than one row ready, and each claim moves
                // currentRewardIndex to the next. The bound turns a claim that changes nothing
                // into a failure instead of an endless loop.
                for (int claims = 0; road.RewardReady(); claims++)
                {
                    Assert.True(claims < road.rewards.Count, "a reward stayed ready after its claim");
                    road.rewards[road.currentRewardIndex].ClaimReward();
                }
                UseUnlockedKinds(game);
            }
            else game.Flow.BackToMenu();
            game.Host.RunFor(1);
        }
        game.Host.RunFor(1);
        // Battles with everything unlocked, until both sides have shown every kind: the enemy army's
        // kinds are drawn at random, so the last unlock may not have come up on its side yet.
        var everyKind = Enum.GetValues<CharacterType>();
        for (int more = 1; ; more++)
        {
            Play(game);
            seen.Look(game);
            // Stops after five battles at most, and before going back to the menu, so the last
            // battle is still set up when its enemies are counted below.
            if (more == 5 || (seen.PlayerKinds.Count == everyKind.Length && seen.EnemyKinds.Count == everyKind.Length)) break;
            game.Flow.BackToMenu();
            game.Host.RunFor(1);
        }

        Assert.Equal(everyKind.Order(), seen.PlayerKinds.Order());
        Assert.Equal(everyKind.Order(), seen.EnemyKinds.Order());
        Assert.Equal(new[] { "barrel", "breakable wall", "bumper", "ice floor", "moving obstacle", "moving wall", "sand floor" }, seen.Objects.Order());
        // With every reward claimed, the enemy side has grown to six pieces.
        Assert.Equal(6, game.Flow.numEnemies);
        Assert.All(RewardGrant.AllFlags, f => Assert.Equal(1, Prefs.GetInt(f)));
        Assert.Empty(game.Errors);
    }
}
