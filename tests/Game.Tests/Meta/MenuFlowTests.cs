using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Meta;

/// <summary>The whole way from the player's seat, by clicks: home, matchmaking, battle, result, menus, road, army.</summary>
public class MenuFlowTests
{
    static Button ButtonNamed(GameObject under, string name) => under.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    static void Win(BattleFixture game)
    {
        foreach (var enemy in game.Enemies) enemy.SuddenDeathKill();
        Assert.True(game.Flow.battleDecided);
        game.Host.RunFor(0.6);
    }

    static void PlayFromHome(BattleFixture game)
    {
        game.Click(GameObject.Find("Play Button")!.GetComponent<Button>()!);
        Assert.True(game.Host.RunUntil(() => game.Enemies.Length > 0, 4));
        game.Host.RunFor(1);
    }

    [Fact]
    public void A_player_wins_goes_home_wins_again_is_taken_to_the_road_claims_the_reward_and_finds_the_new_kind_in_the_army()
    {
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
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
        Assert.True(game.Host.RunUntil(() => navigation.lastViewIndex == 0, 5));
        game.Host.RunFor(1.6);
        var first = road.rewards[0];
        Assert.True(first.canClaim);
        game.Click(first.Look!.GetComponentInChildren<Button>()!);
        Assert.Equal(1, Prefs.GetInt(RewardGrant.For(first.type).Flag));

        // The army page now lets the unlocked kind be chosen.
        game.Click(navigation.icons[2].rectTransform);
        game.Host.RunFor(0.8);
        var unlocked = first.type == RoadRewardsController.RoadRewardType.UNIT_BOUNCER ? "Assassin" : null;
        Assert.NotNull(unlocked);
        var button = GameObject.FindObjectsOfType<ArmyUnitButton>().Single(b => b.unit == unlocked);
        Assert.True(button.button!.Interactable);
        game.Click(button.button);
        game.Host.RunFrames(2);
        Assert.Equal(unlocked, Prefs.GetString("Drop1") == unlocked ? unlocked : Prefs.GetString("Drop3"));
        Assert.Empty(game.Errors);
    }
}
