/*
 * Checks the trophy road: the layout of its bar, the count-up when it is shown, and how rewards
 * are claimed, saved and refused. Some tests keep the game's own table, while others put in a
 * short one through WithTable so that heights and thresholds can be worked out by hand. State is
 * read mostly from Prefs, which the tests also write directly to set a trophy count. Items judge
 * whether they can be claimed when the page is shown, so a changed count needs ShowRoad or
 * ShowAgain before canClaim is read.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Support;
using Tests.Shared;
using static Game.Tests.Meta.AnalyticsRecord;
using static RoadRewardsController;

namespace Game.Tests.Meta;

public class TrophyRoadTests
{
    /// <summary>
    /// Height of one row, used as the unit for bar and item heights below.
    /// </summary>
    const float D = TrophyRoadController.DISTANCE_REWARDS;

    static TrophyRoadController Road(BattleFixture game) => game.Home._trophyRoadController;

    /// <summary>Replaces the road's table and builds it again, as a new start would.</summary>
    static TrophyRoadController WithTable(BattleFixture game, params (int points, RoadRewardType type)[] rows)
    {
        var road = Road(game);
        road.rewardsController.rewards = rows.Select(r => new RoadRewardObject(r.points, r.type, 0)).ToList();
        road.SetRewards();
        return road;
    }

    /// <summary>
    /// Opens page 0 by its bar button and waits for both the slide and the count-up, which takes
    /// about one and a half seconds.
    /// </summary>
    static void ShowRoad(BattleFixture game)
    {
        game.Click(game.Home._navigationController.icons[0].rectTransform);
        game.Host.RunFor(1.6);
    }

    [Fact]
    public void The_road_has_a_bar_386_units_per_row_with_an_item_at_each_rows_height()
    {
        using var game = new BattleFixture();
        var road = Road(game);
        int n = road.rewardsController.rewards.Count;
        Assert.Equal(new System.Numerics.Vector2(55, D * n), road.progressBarParent!.SizeDelta);
        Assert.Equal(new System.Numerics.Vector2(55, D * n), road.backgroundBar!.SizeDelta);
        // The first item sits one row up and not at the bottom, so the last one, at D * n, is
        // level with the top of the bar.
        for (int i = 0; i < n; i++) Assert.Equal(D * (i + 1), road.rewards[i].Transform.LocalPosition.Y, 3);
        // The table rises strictly and ends with the closing row.
        var points = road.rewards.Select(r => r.neededTrophies).ToArray();
        // Sorting and dropping duplicates leaves the list unchanged only when each value is larger
        // than the one before; 10, 30, 30 would come back one shorter and fail.
        Assert.Equal(points.OrderBy(p => p).Distinct(), points);
        Assert.Equal(RoadRewardType.COMING_SOON, road.rewards[^1].type);
    }

    [Fact]
    public void Showing_the_road_grows_the_bar_and_counts_up_from_the_count_last_shown()
    {
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.TROPHIES_AMOUNT, 0);
        });
        var road = WithTable(game, (10, RoadRewardType.UNIT_BOUNCER), (30, RoadRewardType.MAP_BUMPER), (60, RoadRewardType.UNIT_JUMPER));
        game.Host.RunFor(0.8);
        ShowRoad(game);
        // No trophies: every item locked, the fill at 1/10 of the first row, the scroll near the bottom.
        Assert.Equal(D / 10f, road.fillBar!.SizeDelta.Y, 2);
        Assert.Equal(0.01f, road.scroller!.VerticalNormalizedPosition, 2);
        Assert.All(road.rewards, r => Assert.False(r.canClaim));
        Assert.Equal("0", road.playerTrophies!.Value);

        // The road is left before the count changes, so that the next click shows it anew and
        // starts the count-up from the 0 shown last.
        game.Click(game.Home._navigationController.icons[1].rectTransform);
        game.Host.RunFor(0.8);
        Prefs.SetInt(SaveSettings.TROPHIES_AMOUNT, 45);
        game.Click(game.Home._navigationController.icons[0].rectTransform);
        Assert.InRange(int.Parse(road.playerTrophies.Value), 0, 2);
        game.Host.RunFor(0.75);
        // Halfway through, the number has to lie strictly between the old count of 0 and the new
        // one of 45.
        Assert.InRange(int.Parse(road.playerTrophies.Value), 1, 44);
        game.Host.RunFor(0.8);
        Assert.Equal("45", road.playerTrophies.Value);
        // The count of 45 has passed the rows of 10 and 30, which gives two full rows, and is 15
        // of the 30 trophies on the way to 60, which gives half a row more.
        Assert.Equal(D * 2 + D * 15f / 30f, road.fillBar.SizeDelta.Y, 2);
        // The count just shown is saved, and the next showing counts up from it.
        Assert.Equal(45, Prefs.GetInt(SaveSettings.LAST_TROPHY_ROAD));
        Assert.True(road.rewards[0].canClaim);
        Assert.False(road.rewards[1].canClaim);

        Prefs.SetInt(SaveSettings.TROPHIES_AMOUNT, 60);
        Assert.Equal(D * 3, road.TrophiesToBar(60));
        // Ten times the last threshold gives the same height as the threshold itself: the bar
        // stops at the top row.
        Assert.Equal(D * 3, road.TrophiesToBar(600));
    }

    /// <summary>
    /// What each kind must change: the flag that becomes 1, the enemy count it sets, and the piece
    /// put into the first empty slot. A null leaves the enemy count or the army as it was.
    /// UNIT_SPILLER fills the slot with a Bomber, so the reward's name and the piece's kind need
    /// not match.
    /// </summary>
    static readonly Dictionary<RoadRewardType, (string flag, int? enemies, string? fills)> Grants = new()
    {
        [RoadRewardType.UNIT_BOUNCER] = (SaveSettings.UNIT_BOUNCER, 2, null),
        [RoadRewardType.UNIT_JUMPER] = (SaveSettings.UNIT_JUMPER, null, null),
        [RoadRewardType.UNIT_PULLER] = (SaveSettings.UNIT_PULLER, null, null),
        [RoadRewardType.UNIT_SPILLER] = (SaveSettings.UNIT_SPILLER, 6, "Bomber"),
        [RoadRewardType.UNIT_SWALLOWER] = (SaveSettings.UNIT_SWALLOWER, 5, "Swallower"),
        [RoadRewardType.MAP_DESTRUCTIBLE_WALL] = (SaveSettings.MAP_DESTRUCTIBLE_WALL, 3, "Fighter"),
        [RoadRewardType.MAP_MOVING_WALL] = (SaveSettings.MAP_MOVING_WALL, 4, "Fighter"),
        [RoadRewardType.MAP_ICE_SAND_FLOOR] = (SaveSettings.MAP_ICE_SAND_FLOOR, null, null),
        [RoadRewardType.MAP_BUMPER] = (SaveSettings.MAP_BUMPER, null, null),
        [RoadRewardType.MAP_EXPLOSIVE_BARREL] = (SaveSettings.MAP_EXPLOSIVE_BARREL, null, null),
    };

    /// <summary>
    /// The six saved slots in order, numbered from 1 in the keys but from 0 in this array. A slot
    /// without a saved value becomes an empty string, which the tests search for.
    /// </summary>
    static string[] Army() => Enumerable.Range(1, 6).Select(n => Prefs.GetString(SaveSettings.DropKey(n)) ?? "").ToArray();

    [Fact]
    public void Each_reward_of_the_road_is_claimed_at_its_threshold_in_order_and_grants_what_its_kind_grants()
    {
        StartFresh();
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            // Slot 2 stays empty between two filled ones, so the first grant of a piece must find
            // a gap and not simply append.
            s.SetString("Drop1", "Fighter");
            s.SetString("Drop3", "Fighter");
        });
        var road = Road(game);
        // Leaves out the last row, the closing one, which grants nothing.
        for (int i = 0; i < road.rewards.Count - 1; i++)
        {
            var item = road.rewards[i];
            // One trophy short of the threshold: the item judges itself again, and the claim must
            // leave the index at i.
            Prefs.SetInt(SaveSettings.TROPHIES_AMOUNT, item.neededTrophies - 1);
            item.CanBeClaimed();
            item.ClaimReward();
            Assert.Equal(i, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));

            Prefs.SetInt(SaveSettings.TROPHIES_AMOUNT, item.neededTrophies);
            // Both values are taken before the claim, because a kind with null in Grants is
            // checked by finding them unchanged.
            int enemiesBefore = Prefs.GetInt(SaveSettings.UNIT_ENEMY_COUNT);
            var armyBefore = Army();
            ShowAgain(game);
            Assert.True(item.canClaim, $"row {i} is claimable at {item.neededTrophies}");
            // The thresholds rise strictly, so the next row cannot be claimable at this count.
            Assert.True(i + 1 >= road.rewards.Count || !road.rewards[i + 1].canClaim);
            item.ClaimReward();

            var (flag, enemies, fills) = Grants[item.type];
            Assert.Equal(1, Prefs.GetInt(flag));
            Assert.Equal(enemies ?? enemiesBefore, Prefs.GetInt(SaveSettings.UNIT_ENEMY_COUNT));
            var army = Army();
            // Gives -1 when the army is already full, and then no piece is expected.
            int firstEmpty = Array.IndexOf(armyBefore, "");
            if (fills != null && firstEmpty >= 0)
            {
                Assert.Equal(fills, army[firstEmpty]);
                // The grant must show up twice: in the saved slot and as a piece standing on the
                // drop zone with the same index.
                Assert.Equal(fills, game.Home.dropZones[firstEmpty].Piece!.GetComponent<PlayerPiece>()!.characterType.ToString());
            }
            // Compares all six slots, with only the first empty one replaced. For a grant without
            // a piece, or an index of -1, the expected army is the old one, so an overwritten slot
            // would fail here.
            Assert.Equal(armyBefore.Select((k, n) => n == firstEmpty && fills != null ? fills : k), army);
            Assert.Equal(i + 1, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
            Assert.False(item.canClaim);
            Assert.True(item.Look!.tickIcon!.ActiveSelf);
            game.Host.RunFrames(1);
            // Earlier rounds left unlock events of their own, so the last one is the one that
            // belongs to this claim.
            var unlock = FacebookEvents().Last(e => e.Name == "asset unlock");
            var grant = RewardGrant.For(item.type);
            Assert.Equal((grant.AssetType, "Common", grant.AssetName), (unlock["asset type"], unlock["asset rarity"], unlock["asset name"]));
        }
        Assert.Equal(1, Prefs.GetInt(SaveSettings.UNIT_SWALLOWER));
        Assert.Equal(6, Prefs.GetInt(SaveSettings.UNIT_ENEMY_COUNT));
        // Two slots were filled at the start and four kinds in Grants bring a piece, which makes
        // six.
        Assert.DoesNotContain("", Army());
    }

    /// <summary>
    /// Switching the page off and on makes its items judge themselves again, without a slide and
    /// without moving simulated time on.
    /// </summary>
    static void ShowAgain(BattleFixture game)
    {
        var page = game.Home._navigationController.views[0].parent.GameObject;
        page.SetActive(false);
        page.SetActive(true);
    }

    [Fact]
    public void The_breakable_walls_fill_the_first_empty_slot_and_a_full_army_gets_no_piece()
    {
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            s.SetString("Drop1", "Tank");
            s.SetString("Drop3", "Fighter");
            s.SetInt(SaveSettings.TROPHIES_AMOUNT, 100);
        });
        // The same kind stands in both rows, so it can be claimed once with a gap in the army and
        // once with the army full.
        var road = WithTable(game, (10, RoadRewardType.MAP_DESTRUCTIBLE_WALL), (20, RoadRewardType.MAP_DESTRUCTIBLE_WALL));
        road.rewards[0].ClaimReward();
        Assert.Equal(["Tank", "Fighter", "Fighter", "", "", ""], Army());
        Assert.Equal(CharacterType.Fighter, game.Home.dropZones[1].Piece!.GetComponent<PlayerPiece>()!.characterType);

        // Fills the saved army, then sets the flag and the enemy count back, so that the second
        // claim has to write both again to pass.
        for (int n = 1; n <= 6; n++) Prefs.SetString(SaveSettings.DropKey(n), "Tank");
        Prefs.SetInt(SaveSettings.MAP_DESTRUCTIBLE_WALL, 0);
        Prefs.SetInt(SaveSettings.UNIT_ENEMY_COUNT, 1);
        road.rewards[1].ClaimReward();
        // Had the grant taken a slot regardless, one of these would now read "Fighter".
        Assert.All(Army(), k => Assert.Equal("Tank", k));
        Assert.Equal(1, Prefs.GetInt(SaveSettings.MAP_DESTRUCTIBLE_WALL));
        Assert.Equal(3, Prefs.GetInt(SaveSettings.UNIT_ENEMY_COUNT));
    }

    [Fact]
    public void A_claim_reaches_the_saved_file_whole_so_a_game_ended_in_its_middle_neither_grants_it_twice_nor_half()
    {
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            s.SetString("Drop1", "Tank");
            s.SetString("Drop2", "Tank");
            s.SetInt(SaveSettings.TROPHIES_AMOUNT, 100);
        });
        var road = WithTable(game, (10, RoadRewardType.MAP_DESTRUCTIBLE_WALL), (20, RoadRewardType.MAP_BUMPER));
        // The prepared values must be on disk before the claim, so that whatever the file holds
        // later can only come from the claim.
        Assert.True(game.Store.Flush(TimeSpan.FromSeconds(5)));
        (int flag, int enemies, string slot, int index) OnDisk()
        {
            // The running game still uses the store, so a copy is opened in its place. The inner
            // using closes that copy before the finally block deletes it.
            string copy = ScratchFiles.CopyStore(game.StorePath, "vellomar-claim");
            try
            {
                using var saved = new PreferenceStore(copy);
                return (saved.GetInt(SaveSettings.MAP_DESTRUCTIBLE_WALL), saved.GetInt(SaveSettings.UNIT_ENEMY_COUNT), saved.GetString("Drop3"), saved.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
            }
            finally { ScratchFiles.DeleteStore(copy); }
        }
        // What the file holds once the granted piece is made, as a game ended then would leave it: what
        // was saved so far has half a second to land (a write takes milliseconds).
        (int flag, int enemies, string slot, int index)? midway = null;
        // Slots 1 and 2 are taken, so the granted piece lands in zone 3 and its drop calls this
        // handler in the middle of ClaimReward.
        game.Home.dropZones.Single(z => z.Name == "3").OnDrop = _ =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Reads at least once and then until something of the grant shows up or half a second
            // has passed. An unchanged result after that time means that nothing was written
            // early.
            do midway = OnDisk();
            while (midway == (0, 0, "", 0) && clock.Elapsed < TimeSpan.FromSeconds(0.5));
        };
        road.rewards[0].ClaimReward();

        // Nothing of the grant has landed yet: a restart then finds the reward still to claim, and its
        // claim fills one slot, not a second one beside the first.
        Assert.Equal((0, 0, "", 0), midway);
        // Once the claim has returned, the flag, the enemy count, the slot and the index must all
        // be in the file together.
        Assert.True(game.Store.Flush(TimeSpan.FromSeconds(5)));
        var reopened = game.ReopenStore();
        Assert.Equal((1, 3, "Fighter", 1), (reopened.GetInt(SaveSettings.MAP_DESTRUCTIBLE_WALL), reopened.GetInt(SaveSettings.UNIT_ENEMY_COUNT),
            reopened.GetString("Drop3"), reopened.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD)));
    }

    [Fact]
    public void The_closing_row_never_becomes_claimable_and_claiming_it_writes_nothing()
    {
        // The count is far beyond both thresholds, so only the kind of the closing row can keep it
        // from being claimed.
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 999));
        var road = WithTable(game, (10, RoadRewardType.MAP_BUMPER), (20, RoadRewardType.COMING_SOON));
        road.rewards[0].ClaimReward();
        Assert.Equal(1, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
        var last = road.rewards[1];
        ShowAgain(game);
        Assert.False(last.canClaim);
        Assert.False(last.Look!.backgroundBar!.ActiveSelf);
        Assert.False(road.RewardReady());
        // Through the item, a claim on this row does nothing and raises no error; asking the road
        // directly for the same kind throws, as shown below.
        last.ClaimReward();
        Assert.Equal(1, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
        Assert.Empty(game.Errors);

        // Asked directly, the grant refuses the kind before anything is written.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => road.ClaimReward(RoadRewardType.COMING_SOON));
        Assert.Equal("type", error.ParamName);
        Assert.Equal(RoadRewardType.COMING_SOON, error.ActualValue);
        // A number outside the enum is refused in the same way as the closing kind.
        Assert.Throws<ArgumentOutOfRangeException>(() => road.ClaimReward((RoadRewardType)42));
        Assert.Equal(1, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
        // The index in memory must match the saved one, which shows that the refusals moved
        // neither.
        Assert.Equal(1, road.currentRewardIndex);
    }

    [Fact]
    public void Once_every_row_is_claimed_no_reward_is_ready_the_thresholds_stop_at_the_last_and_nothing_more_is_granted()
    {
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.TROPHIES_AMOUNT, 70);
            // An index equal to the number of rows means that all are claimed.
            s.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, 2);
        });
        var road = WithTable(game, (10, RoadRewardType.MAP_BUMPER), (30, RoadRewardType.UNIT_JUMPER));
        Assert.All(road.rewards, r => Assert.True(r.Look!.tickIcon!.ActiveSelf));
        Assert.False(road.RewardReady());
        // With no next row left, both thresholds give the last row's 30, although 70 trophies are
        // held.
        Assert.Equal((30, 30), (road.GetLastRewardTrophies(5), road.GetNextRewardTrophies(5)));
        Assert.Equal(D * 2, road.TrophiesToBar(70));
        // Last and next are equal, so (70 - 30) would be divided by zero; the width is the full
        // bar instead.
        Assert.Equal(ResultCanvasView.BACKGROUND_BAR_WIDTH, ResultCanvasView.BarWidth(70, 30, 30));
        // A grantable kind with no row left to claim is ignored without an error, and neither the
        // index nor its flag changes.
        road.ClaimReward(RoadRewardType.MAP_MOVING_WALL);
        Assert.Equal(2, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
        Assert.Equal(0, Prefs.GetInt(SaveSettings.MAP_MOVING_WALL));
        // A kind that can never be granted is refused even then.
        Assert.Throws<ArgumentOutOfRangeException>(() => road.ClaimReward(RoadRewardType.COMING_SOON));
    }

    /// <summary>
    /// The thresholds lie around the count before the win. With 32 and 5 that is 27, between 10 and
    /// 30, although 32 is already past 30. With 5 and 5 it is 0, which lies between 0 and the first
    /// row. A count exactly on a threshold, as with 10 and 0, counts it as reached, so 10 is the
    /// last and 30 the next.
    /// </summary>
    [Theory]
    [InlineData(32, 5, 10, 30)]
    [InlineData(32, 0, 30, 60)]
    [InlineData(27, 5, 10, 30)]
    [InlineData(5, 5, 0, 10)]
    [InlineData(10, 0, 10, 30)]
    public void The_thresholds_around_the_count_before_the_win(int trophies, int won, int last, int next)
    {
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, trophies));
        var road = WithTable(game, (10, RoadRewardType.MAP_BUMPER), (30, RoadRewardType.UNIT_JUMPER), (60, RoadRewardType.UNIT_PULLER));
        Assert.Equal(last, road.GetLastRewardTrophies(won));
        Assert.Equal(next, road.GetNextRewardTrophies(won));
    }

    [Fact]
    public void A_tap_on_the_claimable_item_on_screen_claims_it()
    {
        // The game's own table is kept here, so its first row must need 12 trophies or fewer.
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 12));
        game.Host.RunFor(0.8);
        ShowRoad(game);
        var item = Road(game).rewards[0];
        Assert.True(item.canClaim);
        // The tap goes to the button inside the item's look, which also proves that the button is
        // on screen and leads to the claim.
        var tap = item.Look!.GetComponentInChildren<Engine.UI.Button>()!;
        game.Click(tap.RectTransform);
        Assert.Equal(1, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
        // The flag is looked up from the item's kind, so the test does not depend on which reward
        // comes first in the table.
        Assert.Equal(1, Prefs.GetInt(RewardGrant.For(item.type).Flag));
        // A second tap on the claimed item grants nothing more.
        game.Click(tap.RectTransform);
        Assert.Equal(1, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
    }

    [Fact]
    public void The_debug_reset_keys_unlock_or_lock_everything_and_rebuild_the_army()
    {
        using var game = new BattleFixture();
        DebugKeys.Allowed = true;
        game.Host.RunFor(0.8);
        ShowRoad(game);
        // K comes before L so that the locking has something to undo: each flag must go back from
        // 1 to 0.
        Press(game, Engine.Input.KeyCode.K);
        Assert.All(RewardGrant.AllFlags, f => Assert.Equal(1, Prefs.GetInt(f)));
        Assert.Equal(6, Prefs.GetInt(SaveSettings.UNIT_ENEMY_COUNT));
        Assert.All(Army(), k => Assert.Equal("Fighter", k));
        Assert.All(game.Home.dropZones, z => Assert.True(z.IsFull));
        // All rows but the closing one count as claimed.
        Assert.Equal(Road(game).rewards.Count - 1, Prefs.GetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD));
        Press(game, Engine.Input.KeyCode.L);
        Assert.All(RewardGrant.AllFlags, f => Assert.Equal(0, Prefs.GetInt(f)));
        Assert.Equal(1, Prefs.GetInt(SaveSettings.UNIT_ENEMY_COUNT));
        // Locking leaves one Fighter in the first slot and clears the other five.
        Assert.Equal(["Fighter", "", "", "", "", ""], Army());
        Press(game, Engine.Input.KeyCode.X);
        // The count may go below zero: X is not stopped at 0 here.
        Assert.Equal(-10, Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Key down and key up get a frame each, so the game has a frame in which it sees the key held.
    /// </summary>
    static void Press(BattleFixture game, Engine.Input.KeyCode key)
    {
        game.Host.Input.PressKey(key);
        game.Host.RunFrames(1);
        game.Host.Input.ReleaseKey(key);
        game.Host.RunFrames(1);
    }
}
