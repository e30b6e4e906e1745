/*
 * Plays the game through its buttons, as a player would, and checks that the screens hand over to
 * one another properly. The first test follows one player through two wins, a claimed reward and
 * the choice of the new unit, with each stage building on the progress saved by the one before.
 * The second takes trophy counts of different lengths past each screen that shows them. The waits
 * between clicks let a screen settle before the next click lands on it. Enemies are killed
 * directly, since the fighting itself is not under test.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Meta;

/// <summary>The whole way from the player's seat, by clicks: home, matchmaking, battle, result, menus, road, army.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// Searches only below the given object, so a button of the same name on another screen does
    /// not matter. Single throws if there is no match or more than one.
    /// </summary>
    static Button ButtonNamed(GameObject under, string name) => under.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    static void Win(BattleFixture game)
    {
        foreach (var enemy in game.Enemies) enemy.SuddenDeathKill();
        // Checked before any frame runs, so the kills themselves must decide the battle. The wait
        // that follows is for the result screen.
        Assert.True(game.Flow.battleDecided);
        game.Host.RunFor(0.6);
    }

    static void PlayFromHome(BattleFixture game)
    {
        game.Click(GameObject.Find("Play Button")!.GetComponent<Button>()!);
        // Four seconds cover the longest search of 3.8. The further second lets the menus clear
        // before the battle is touched.
        Assert.True(game.Host.RunUntil(() => game.Enemies.Length > 0, 4));
        game.Host.RunFor(1);
    }

    [Fact]
    public void A_player_wins_goes_home_wins_again_is_taken_to_the_road_claims_the_reward_and_finds_the_new_kind_in_the_army()
    {
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            // Two places filled with the same kind give the two players counted after the first
            // battle. As neither holds the new kind, finding it there later proves that the click
            // put it in.
            s.SetString("Drop1", "Fighter");
            s.SetString("Drop3", "Fighter");
        });
        var navigation = game.Home._navigationController;
        var road = game.Home._trophyRoadController;
        game.Host.RunFor(1);

        // First win: 5 trophies, short of the first reward (10); home from the result screen.
        PlayFromHome(game);
        Win(game);
        Assert.Equal(5, Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT));
        var result = game.Flow.resultCanvas!;
        // The second win opens the road within five seconds, so a long wait is needed here to show
        // that the first one does not.
        game.Host.RunFor(4);
        Assert.True(result.victoryParent.GameObject.ActiveSelf, "no trip to the road short of a reward");
        game.Click(ButtonNamed(result.victoryParent.GameObject, "HOME"));
        game.Host.RunFor(1);
        Assert.Equal(1, navigation.lastViewIndex);
        Assert.True(navigation.views[1].parent.GameObject.ActiveSelf);
        Assert.Empty(game.Enemies);
        Assert.Equal(2, game.Players.Length);

        // Second win reaches the first reward: the road opens by itself with the reward claimable.
        PlayFromHome(game);
        Win(game);
        // The second win brings 5 + 5 = 10 trophies, exactly the first reward's mark. No click is
        // made: page 0, the road, must open on its own.
        Assert.True(game.Host.RunUntil(() => navigation.lastViewIndex == 0, 5));
        game.Host.RunFor(1.6);
        var first = road.rewards[0];
        Assert.True(first.canClaim);
        game.Click(first.Look!.GetComponentInChildren<Button>()!);
        Assert.Equal(1, Prefs.GetInt(RewardGrant.For(first.type).Flag));

        // The army page now lets the unlocked kind be chosen.
        game.Click(navigation.icons[2].rectTransform);
        game.Host.RunFor(0.8);
        // Ties the first reward to the unit it unlocks. If the table's first entry becomes another
        // type, this gives null and the test stops at the next check; the mapping here then has to
        // be changed too.
        var unlocked = first.type == RoadRewardsController.RoadRewardType.UNIT_BOUNCER ? "Assassin" : null;
        Assert.NotNull(unlocked);
        var button = GameObject.FindObjectsOfType<ArmyUnitButton>().Single(b => b.unit == unlocked);
        Assert.True(button.button!.Interactable);
        game.Click(button.button);
        game.Host.RunFrames(2);
        // The new kind may land in either place. If Drop1 holds it the check passes; otherwise
        // Drop3 is compared, so the test fails when neither does.
        Assert.Equal(unlocked, Prefs.GetString("Drop1") == unlocked ? unlocked : Prefs.GetString("Drop3"));
        Assert.Empty(game.Errors);
    }

    /// <summary>The label shows its whole text on one line, inside its box.</summary>
    static void ShownWhole(Text label, string expected, string where)
    {
        Assert.True(expected == label.Value, $"{where}: the label holds \"{label.Value}\"");
        // Both counts must be 1: a text wrapped onto two lines with one hidden would otherwise
        // look like a single line.
        Assert.True(label.LineCount == 1 && label.VisibleLineCount == 1, $"{where}: \"{label.Value}\" is laid out on {label.LineCount} lines, {label.VisibleLineCount} shown");
        // PreferredWidth is measured at the nominal size, so it is scaled to the size drawn: 300
        // wide at size 60, drawn at 30, takes up 150. Half a unit is allowed for rounding.
        Assert.True(label.PreferredWidth * label.DrawnFontSize / label.FontSize <= label.RectTransform.Rect.Width + 0.5f, $"{where}: \"{label.Value}\" runs out of its box");
    }

    [Theory]
    [InlineData(38)]
    [InlineData(1_234_567)]
    [InlineData(ProgressRepair.MaxCount)]
    public void Trophy_counts_of_any_length_show_every_digit_on_the_home_road_matchmaking_and_battle_screens(int trophies)
    {
        using var game = new BattleFixture(portraits: BattleFixture.NoPortraits, prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            s.SetString("Drop1", "Fighter");
            s.SetInt(SaveSettings.TROPHIES_AMOUNT, trophies);
        });
        // The invariant culture gives plain digits without separators, such as 1234567, whatever
        // the machine's language.
        string count = trophies.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var navigation = game.Home._navigationController;
        game.Host.RunFor(1);
        var home = GameObject.FindObjectOfType<HomeTrophyLoader>()!.amountOfTrophies!;
        ShownWhole(home, count, "home");
        // A short count keeps its full size.
        if (trophies < 100) Assert.Equal(home.FontSize, home.DrawnFontSize);

        game.Click(navigation.icons[0].rectTransform);
        game.Host.RunFor(1.8);
        ShownWhole(game.Home._trophyRoadController.playerTrophies!, count, "road");
        game.Click(navigation.icons[1].rectTransform);
        game.Host.RunFor(1);

        game.Click(GameObject.Find("Play Button")!.GetComponent<Button>()!);
        var opponent = game.Home._opponentsView.opponentTrophiesAmount;
        // The label reads "0" until an opponent is drawn. Even the smallest count here, 38, draws
        // no lower than 38 - 35 = 3, so "0" cannot be a real result.
        Assert.True(game.Host.RunUntil(() => opponent.Value != "0", 3));
        ShownWhole(opponent, opponent.Value, "matchmaking");
        Assert.True(game.Host.RunUntil(() => game.Enemies.Length > 0, 4));
        game.Host.RunFor(1);
        var bars = game.Flow.fightCanvas!;
        ShownWhole(bars.playerBar.trophies, count, "battle, the player's bar");
        // The matchmaking label still holds the drawn number after the battle has begun, so it
        // serves as the expected text for the enemy's bar.
        ShownWhole(bars.enemyBar.trophies, opponent.Value, "battle, the opponent's bar");
    }
}
