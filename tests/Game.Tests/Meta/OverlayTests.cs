/*
 * Checks what lies over the arena: the victory and defeat screens with their trophy bars, and the
 * pause panel with its button. The result tests use a short reward table of 10, 30 and 60
 * trophies, so bar widths can be worked out by hand against a full width of 400. Most call
 * WinScreen or LoseScreen directly, then step simulated time through the bar's growth and the jump
 * to the trophy road. The pause tests press real buttons and follow how the panel, the button and
 * the end of a battle affect one another.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using static RoadRewardsController;

namespace Game.Tests.Meta;

public class OverlayTests
{
    /// <summary>
    /// Trophies and the claimed count are written before the game starts, and the table is replaced
    /// afterwards. A claimed value of 1 means the row of 10 is done and the row of 30 comes next.
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    static BattleFixture WithThresholds(int trophies, int claimed = 0)
    {
        var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.TROPHIES_AMOUNT, trophies);
            s.SetInt(SaveSettings.TROPHY_ROAD_INDEX_REWARD, claimed);
        });
        var road = game.Home._trophyRoadController;
        road.rewardsController.rewards =
        [
            new RoadRewardObject(10, RoadRewardType.MAP_BUMPER, 0),
            new RoadRewardObject(30, RoadRewardType.UNIT_JUMPER, 0),
            new RoadRewardObject(60, RoadRewardType.UNIT_PULLER, 0),
        ];
        // The road's items are built from the table, so they have to be rebuilt once it changes.
        road.SetRewards();
        return game;
    }

    static float Width(RectTransform bar) => bar.SizeDelta.X;

    [Fact]
    public void A_win_that_reaches_the_next_threshold_grows_the_bar_to_full_and_then_opens_the_trophy_road()
    {
        // The 32 trophies already include the 5 being won, so the bar starts from 27, below the
        // threshold of 30.
        using var game = WithThresholds(32, claimed: 1);
        game.StartBattle();
        var result = game.Flow.resultCanvas!;
        result.WinScreen(5);
        // The bar starts at the count before the win: (27 - 10) / (30 - 10) is 0.85, and 0.85 of
        // 400 is 340.
        Assert.Equal(340f, Width(result.winFillBar), 2);
        Assert.Equal(ResultCanvasView.BarHeight, result.winFillBar.SizeDelta.Y);
        Assert.Equal(("10", "30"), (result.winLastTrophies!.Value, result.winNextTrophies!.Value));
        Assert.True(result.victoryRewardExclamation!.ActiveSelf);
        Assert.True(result.winVictoryAnimator!.GetBool(ResultCanvasView.NewRewardFlag));
        // The bar is still at its starting width after 2.15 seconds, is full by 3.75 and the road
        // is open by 3.85. Splitting the wait this way proves that the page changes after the
        // growth and not during it.
        game.Host.RunFor(2.15);
        Assert.Equal(340f, Width(result.winFillBar), 2);
        Assert.Equal(1, game.Home._navigationController.lastViewIndex);
        game.Host.RunFor(1.6);
        Assert.Equal(400f, Width(result.winFillBar), 2);
        game.Host.RunFor(0.1);
        Assert.Equal(0, game.Home._navigationController.lastViewIndex);
        Assert.True(game.Home._navigationController.views[0].parent.GameObject.ActiveSelf);
        // Opening the road also leaves the battle, so no enemy remains.
        Assert.Empty(game.Enemies);
    }

    [Fact]
    public void A_win_short_of_the_next_threshold_grows_the_bar_and_stays()
    {
        // Here 27 is the count after the win and 22 the one before. The bar goes from (22 - 10) /
        // 20 of 400, which is 240, to 340 and stays short of the threshold.
        using var game = WithThresholds(27, claimed: 1);
        game.StartBattle();
        var result = game.Flow.resultCanvas!;
        result.WinScreen(5);
        Assert.Equal(240f, Width(result.winFillBar), 2);
        Assert.False(result.victoryRewardExclamation!.ActiveSelf);
        game.Host.RunFor(4);
        Assert.Equal(340f, Width(result.winFillBar), 2);
        Assert.True(result.IsShowing);
        Assert.NotEqual(0, game.Home._navigationController.lastViewIndex);
    }

    [Fact]
    public void A_victory_screen_closed_before_its_bar_is_full_never_opens_the_road_by_itself()
    {
        using var game = WithThresholds(32, claimed: 1);
        game.StartBattle();
        var result = game.Flow.resultCanvas!;
        result.WinScreen(5);
        // One second is before the bar starts to grow. The rematch closes the screen, and the
        // further 3.5 seconds pass the moment when the road would have opened.
        game.Host.RunFor(1);
        game.Flow.Rematch();
        game.Host.RunFor(3.5);
        // The growth still runs to its end on the closed screen, so this full bar shows that
        // reaching the end did not open the road. The enemies and the hidden navigation bar show
        // that the rematch goes on.
        Assert.Equal(400f, Width(result.winFillBar), 2);
        Assert.False(result.IsShowing);
        Assert.NotEmpty(game.Enemies);
        Assert.False(game.Home._navigationController.navigationBarView.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_defeat_shows_the_bar_at_the_count_and_closing_it_closes_the_defeat_screen()
    {
        using var game = WithThresholds(27);
        game.StartBattle();
        var result = game.Flow.resultCanvas!;
        // A victory is shown and closed first, so that the later CloseView has to act on the
        // defeat screen and not on the one used before it.
        result.WinScreen(5);
        result.CloseView();
        game.Host.RunFor(0.5);
        result.LoseScreen();
        // A defeat shows the saved count itself with nothing taken off: 27 between 10 and 30 gives
        // 340.
        Assert.Equal(340f, Width(result.loseFillBar), 2);
        Assert.Equal(("10", "30"), (result.loseLastTrophies!.Value, result.loseNextTrophies!.Value));
        // A reward is waiting: the first row (10) is not claimed yet.
        Assert.True(result.loseRewardExclamation!.ActiveSelf);
        result.CloseView();
        game.Host.RunFor(0.5);
        Assert.False(result.loseParent.GameObject.ActiveSelf);
        Assert.False(result.IsShowing);
    }

    /// <summary>
    /// A won value of 0 selects the defeat screen. With 65 and 5 the count before the win is 60,
    /// exactly the last threshold.
    /// </summary>
    [Theory]
    [InlineData(65, 5)]
    [InlineData(61, 0)]
    public void Past_the_last_threshold_the_bars_are_full_and_the_road_does_not_open_by_itself(int trophies, int won)
    {
        using var game = WithThresholds(trophies, claimed: 3);
        game.StartBattle();
        var result = game.Flow.resultCanvas!;
        if (won > 0) result.WinScreen(won);
        else result.LoseScreen();
        var bar = won > 0 ? result.winFillBar : result.loseFillBar;
        Assert.Equal(400f, Width(bar), 2);
        game.Host.RunFor(4);
        Assert.Equal(400f, Width(bar), 2);
        // With every row claimed both thresholds are the same, so their difference is zero and a
        // plain division would give infinity or NaN for the width.
        Assert.True(float.IsFinite(bar.SizeDelta.X));
        Assert.True(result.IsShowing);
        Assert.Equal(1, game.Home._navigationController.lastViewIndex);
    }

    [Fact]
    public void A_closed_pause_panel_lets_the_arena_be_played_again()
    {
        using var game = new BattleFixture(seed: 4);
        game.StartBattle();
        var pause = game.Flow.pauseCanvas!;
        // The button is found through its animator, then pressed as a player would press it.
        var button = pause.buttonAnimator!.GetComponent<Button>()!;
        game.Host.RunFor(0.5);
        game.Click(button);
        game.Host.RunFor(0.6);
        Assert.True(pause.IsOpen);
        Assert.Equal(1f, pause.viewGroup.Alpha, 2);
        var resume = pause.viewButtons.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Resume");
        game.Click(resume);
        game.Host.RunFor(0.6);
        Assert.False(pause.IsOpen);
        // A closed panel stays active and is only transparent. It therefore must not catch input,
        // which the drag at the end proves.
        Assert.True(pause.viewGroup.GameObject.ActiveSelf);
        Assert.Equal(0f, pause.viewGroup.Alpha, 2);
        // The time kept running and the battle's state is untouched; a drag now launches a piece.
        Assert.Equal(1f, Time.TimeScale);
        var piece = game.Players[0];
        game.Drag(piece, new Vector2(0, -70));
        Assert.True(piece.selectedPiece);
    }

    [Fact]
    public void Hiding_the_pause_button_closes_an_open_panel()
    {
        using var game = new BattleFixture();
        game.StartBattle();
        var pause = game.Flow.pauseCanvas!;
        pause.ShowPauseView();
        game.Host.RunFor(0.6);
        // Called with the panel open: the open state and the button's flag must change at once,
        // while the fade and the shrinking get 0.6 seconds.
        pause.HideButton();
        Assert.False(pause.IsOpen);
        Assert.False(pause.buttonAnimator!.GetBool(PauseViewCanvas.ActiveFlag));
        game.Host.RunFor(0.6);
        Assert.Equal(0f, pause.viewGroup.Alpha, 2);
        Assert.Equal(Vector3.Zero, pause.viewButtons.LocalScale);
    }

    [Fact]
    public void Giving_up_shows_the_defeat_screen_and_a_shot_still_rolling_can_no_longer_win()
    {
        // The known count of 20 lets the last check tell whether a win was credited after giving
        // up.
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 20));
        game.StartBattle();
        var pause = game.Flow.pauseCanvas!;
        pause.ShowPauseView();
        game.Host.RunFor(0.6);
        var giveUp = pause.viewButtons.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Give Up");
        game.Click(giveUp);
        var result = game.Flow.resultCanvas!;
        Assert.True(result.loseParent.GameObject.ActiveSelf);
        Assert.False(pause.buttonAnimator!.GetBool(PauseViewCanvas.ActiveFlag));
        // Killing every enemy would win an undecided battle. After giving up it must neither open
        // the victory screen nor change the trophies.
        foreach (var enemy in game.Enemies) enemy.SuddenDeathKill();
        game.Host.RunFor(0.5);
        Assert.False(result.victoryParent.GameObject.ActiveSelf);
        // Read through a reopened store, so the saved value is checked and not only what the
        // screens show.
        Assert.Equal(20, game.ReopenStore().GetInt(SaveSettings.TROPHIES_AMOUNT));
    }
    /// <summary>
    /// The pause button belongs to a running battle: every way a battle ends hides it with the rest
    /// of the HUD, and the battle the result screen's REMATCH starts shows it again.
    /// </summary>
    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    [InlineData("give up")]
    public void A_decided_battle_hides_the_pause_button_and_a_rematch_shows_it_again(string end)
    {
        using var game = new BattleFixture(seed: 5);
        game.StartBattle();
        var pause = game.Flow.pauseCanvas!;
        var result = game.Flow.resultCanvas!;
        Assert.True(pause.buttonAnimator!.GetBool(PauseViewCanvas.ActiveFlag));
        // Giving up is called directly. The other two ends come from the battle's own rules, by
        // dealing far more damage than needed to every piece of the losing side.
        if (end == "give up") game.Flow.SurrenderScreen();
        else foreach (var piece in end == "win" ? game.Enemies : game.Players) piece.DealDamage(100000f);
        Assert.True(game.Host.RunUntil(() => result.IsShowing, 5), "no result screen");
        game.Host.RunFor(0.5);
        Assert.False(pause.buttonAnimator.GetBool(PauseViewCanvas.ActiveFlag), "the pause button stayed over the result screen");
        Assert.Equal(0f, pause.buttonAnimator.Transform.LocalScale.X, 2);

        // The rematch is looked up under the defeat screen, which a loss and giving up both show,
        // so the win case ends here.
        if (end == "win") return;
        var rematch = result.loseParent.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "REMATCH");
        game.Click(rematch);
        game.Host.RunFor(0.8);
        Assert.False(result.IsShowing);
        Assert.True(pause.buttonAnimator.GetBool(PauseViewCanvas.ActiveFlag), "the rematch has no pause button");
        Assert.Equal(1f, pause.buttonAnimator.Transform.LocalScale.X, 2);
    }
}
