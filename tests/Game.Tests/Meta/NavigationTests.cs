/*
 * Checks the home screen's page navigation by clicking its bar in a running game and reading
 * positions, widths, active flags and the recorded menu name. Each test builds its own
 * BattleFixture and moves time on with Host.RunFor or RunFrames, so the moment of a check matters:
 * right after a click a slide has just begun, and after about 0.75 seconds it has settled. One
 * page number from 0 to 2 indexes the views, the icons, the camera positions and the Menus table
 * alike. Page 1 is the one on screen at the start.
 */
using Engine;
using Platform.Tweening;
using Game.Tests.Support;

namespace Game.Tests.Meta;

public class NavigationTests
{
    /// <summary>
    /// Indexed by page, so a change to page 2 must record "army" as the last menu.
    /// </summary>
    static readonly string[] Menus = ["trophy_road", "play", "army"];

    /// <summary>
    /// The page must be a valid index into icons. The button is reached by its rectangle, as a
    /// player would press it, and the controller is not called directly.
    /// </summary>
    static void ClickBar(BattleFixture game, int page) => game.Click(game.Home._navigationController.icons[page].rectTransform);

    /// <summary>
    /// The signs follow the order of the pages along the bar. Going from 1 to 0, the new page
    /// starts at a negative X and the old one leaves towards positive X; going from 1 to 2 mirrors
    /// that. The jumps between 0 and 2 skip a page and keep the same rule.
    /// </summary>
    [Theory]
    [InlineData(1, 0, -1, +1)]
    [InlineData(1, 2, +1, -1)]
    [InlineData(2, 0, -1, +1)]
    [InlineData(0, 2, +1, -1)]
    public void A_bar_click_slides_the_new_page_in_from_the_old_pages_side_and_the_old_one_out_the_other_way(int from, int to, int enters, int leaves)
    {
        using var game = new BattleFixture();
        var navigation = game.Home._navigationController;
        game.Host.RunFor(0.8);
        // The game opens on page 1, so the other starting pages need a click of their own and time
        // to settle before the change under test.
        if (from != 1)
        {
            ClickBar(game, from);
            game.Host.RunFor(0.8);
        }
        // The distance depends on the screen class held in the view's deviceIndex, so it is looked
        // up here and not written as a number.
        float offset = HomeView.STARTING_OFFSET[navigation.views[to].deviceIndex];
        var incoming = navigation.views[to].parent;
        var outgoing = navigation.views[from].parent;

        // Press and release get one frame each, so the slide is barely under way at the checks
        // below: the incoming page must still be between half the offset and the whole of it.
        game.Host.Input.PressMouse(BattleFixture.ScreenOf(navigation.icons[to].rectTransform));
        game.Host.RunFrames(1);
        game.Host.Input.ReleaseMouse(BattleFixture.ScreenOf(navigation.icons[to].rectTransform));
        game.Host.RunFrames(1);
        Assert.Equal(to, navigation.lastViewIndex);
        Assert.Equal(Menus[to], game.Flow.aEvents!.lastMenu);
        Assert.True(incoming.GameObject.ActiveSelf);
        Assert.Equal(enters, MathF.Sign(incoming.LocalPosition.X));
        Assert.InRange(MathF.Abs(incoming.LocalPosition.X), offset * 0.5f, offset);
        // Sign gives 0 for a page still at the centre, so this also proves that the old page has
        // started to move.
        Assert.Equal(leaves, MathF.Sign(outgoing.LocalPosition.X));

        // By now both slides must be over. From 1 to 0 the old page rests at plus one offset and
        // is switched off, while the new one sits at 0.
        game.Host.RunFor(0.75);
        Assert.Equal(0f, incoming.LocalPosition.X, 2);
        Assert.Equal(leaves * offset, outgoing.LocalPosition.X, 2);
        Assert.False(outgoing.GameObject.ActiveSelf);
        Assert.Equal(ButtonNavigationView.SELECTED_WIDTH, navigation.icons[to].rectTransform.SizeDelta.X, 1);
        Assert.Equal(ButtonNavigationView.DEFAULT_WIDHT, navigation.icons[from].rectTransform.SizeDelta.X, 1);
        Assert.False(navigation.icons[from].text.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_page_on_screen_changes_nothing()
    {
        using var game = new BattleFixture();
        var navigation = game.Home._navigationController;
        game.Host.RunFor(1.0);
        // A value outside Menus, so that a write of any page's name by the click would show, even
        // the name of the page already open.
        game.Flow.aEvents!.lastMenu = "untouched";
        var camera = game.Home._cameraController.virtualCamera!.Transform.Position;
        ClickBar(game, 1);
        game.Host.RunFrames(3);
        Assert.Equal("untouched", game.Flow.aEvents.lastMenu);
        // Three frames are too few for a slide to finish, so a tween started by the click would
        // still be found running here.
        Assert.False(Tweens.IsTweening(navigation.views[1].parent));
        Assert.False(Tweens.IsTweening(navigation.icons[1].rectTransform));
        Assert.Equal(camera, game.Home._cameraController.virtualCamera.Transform.Position);
        Assert.Null(navigation.layoutUpdateRoutine);
    }

    [Fact]
    public void The_army_page_selects_a_piece_and_the_other_pages_hide_every_selection_marker()
    {
        using var game = new BattleFixture();
        game.Host.RunFor(0.8);
        ClickBar(game, 2);
        game.Host.RunFor(0.8);
        var selected = game.Players.Where(p => p.Selected!.ActiveSelf).ToArray();
        // Exactly one piece may be marked. This check also guards the index in the next line,
        // which compares that piece with the one the army screen would change.
        Assert.Single(selected);
        Assert.Same(selected[0].GameObject, GameObject.FindObjectOfType<HomeCanvasController>()!.unitToChange);
        ClickBar(game, 0);
        // Nothing but the click itself comes before this check, so the markers have to go with the
        // page change and not when the slide ends.
        Assert.All(game.Players, p => Assert.False(p.Selected!.ActiveSelf));
    }

    [Fact]
    public void Two_clicks_within_the_layout_refresh_restart_it_and_only_one_runs()
    {
        using var game = new BattleFixture();
        var navigation = game.Home._navigationController;
        game.Host.RunFor(0.8);
        ClickBar(game, 0);
        // The first routine is kept because the second click replaces the field. Only this
        // reference can show that the old run was stopped.
        var first = navigation.layoutUpdateRoutine!;
        Assert.True(first.IsRunning);
        ClickBar(game, 2);
        Assert.False(first.IsRunning);
        var second = navigation.layoutUpdateRoutine!;
        Assert.True(second.IsRunning);
        // Long enough for the second refresh to end by itself; the first was already stopped right
        // after the second click.
        game.Host.RunFor(0.4);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Clicking_back_before_the_last_change_has_finished_leaves_the_page_s_button_fully_selected()
    {
        using var game = new BattleFixture();
        var navigation = game.Home._navigationController;
        game.Host.RunFor(1.0);
        // The second click follows with no wait, so the button of page 1 is still being deselected
        // when it is selected again.
        ClickBar(game, 0);
        ClickBar(game, 1);
        game.Host.RunFor(0.8);

        var selected = navigation.icons[1];
        Assert.True(selected.text.GameObject.ActiveSelf, "the selected button lost its label");
        // A fade left over from the first change would pull the label or the background below full
        // opacity, or switch the label off at its end. The checks on button 0 look for the same
        // leftovers the other way round.
        Assert.Equal(1f, selected.text.Color.A, 3);
        Assert.Equal(1f, selected.selectedBackground.Color.A, 3);
        Assert.Equal(ButtonNavigationView.SELECTED_WIDTH, selected.rectTransform.SizeDelta.X, 1);
        var left = navigation.icons[0];
        Assert.False(left.text.GameObject.ActiveSelf);
        Assert.Equal(0f, left.selectedBackground.Color.A, 3);
        Assert.Equal(ButtonNavigationView.DEFAULT_WIDHT, left.rectTransform.SizeDelta.X, 1);
        Assert.True(navigation.views[1].parent.GameObject.ActiveSelf);
        Assert.False(navigation.views[0].parent.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The pixel size picks the offset. The tall 540 by 1170 screen and the landscape 960 by 540
    /// screen share 1055, while 768 by 1024 waits 1242 units away.
    /// </summary>
    [Theory]
    [InlineData(768, 1024, 1242)]
    [InlineData(540, 960, 1130)]
    [InlineData(540, 1170, 1055)]
    [InlineData(960, 540, 1055)]
    public void Pages_wait_off_screen_by_the_screen_class(int width, int height, int offset)
    {
        using var game = new BattleFixture(width: width, height: height);
        var navigation = game.Home._navigationController;
        Assert.All(navigation.views, v => Assert.Equal(offset, HomeView.STARTING_OFFSET[v.deviceIndex]));
        game.Host.RunFor(0.8);
        ClickBar(game, 2);
        game.Host.RunFor(0.75);
        // Going from page 1 to page 2 sends page 1 to the left, hence the minus sign.
        Assert.Equal(-offset, navigation.views[1].parent.LocalPosition.X, 2);
    }

    [Fact]
    public void Returning_from_a_battle_to_the_trophy_road_shows_page_0_with_its_button_and_the_camera_there()
    {
        using var game = new BattleFixture();
        game.StartBattle();
        // The return goes straight to page 0 without a bar click, so this path has to set the
        // page, the button widths, the menu name and the camera by itself.
        game.Flow.BackToTrophyRoad();
        game.Host.RunFor(0.8);
        var navigation = game.Home._navigationController;
        Assert.Equal(0, navigation.lastViewIndex);
        Assert.True(navigation.views[0].parent.GameObject.ActiveSelf);
        Assert.Equal(0f, navigation.views[0].parent.LocalPosition.X, 2);
        Assert.Equal(ButtonNavigationView.SELECTED_WIDTH, navigation.icons[0].rectTransform.SizeDelta.X, 1);
        Assert.Equal(ButtonNavigationView.DEFAULT_WIDHT, navigation.icons[1].rectTransform.SizeDelta.X, 1);
        Assert.Equal("trophy_road", game.Flow.aEvents!.lastMenu);
        // Compared without a tolerance: the camera must stand exactly on the menu position of page
        // 0.
        Assert.Equal(game.Home._cameraController.menuPositions[0], game.Home._cameraController.virtualCamera!.Transform.Position);
    }
    /// <summary>
    /// PLAY on the battle page as it slides away (the bar pressed a moment before) starts nothing: a battle
    /// started then would keep the incoming page over the arena and, back home, over the battle page.
    /// </summary>
    [Theory]
    [InlineData(NavigationController.RoadPage)]
    [InlineData(NavigationController.ArmyPage)]
    public void Play_pressed_on_the_battle_page_as_it_slides_away_starts_no_battle(int page)
    {
        using var game = new BattleFixture();
        var navigation = game.Home._navigationController;
        game.Host.RunFor(1.0);
        ClickBar(game, page);
        // Two frames leave the battle page still sliding and active. The check on the button below
        // makes sure of it, as otherwise the test could pass merely because there was nothing left
        // to press.
        game.Host.RunFrames(2);
        var play = GameObject.Find("Play Button")!.GetComponent<Engine.UI.Button>()!;
        Assert.True(play.GameObject.ActiveInHierarchy, "the battle page is already gone");
        game.Click(play);
        // Longer than the five seconds within which RoadRunTests expects a pressed play button to
        // bring up enemies, so a battle started by mistake would show here.
        game.Host.RunFor(6);
        Assert.False(game.Home._opponentsView.Searching);
        Assert.Empty(game.Enemies);
        Assert.Equal(page, navigation.lastViewIndex);
        Assert.True(navigation.views[page].parent.GameObject.ActiveSelf);
        Assert.False(navigation.views[NavigationController.PlayPage].parent.GameObject.ActiveSelf);
        // The bar is hidden during a battle, so its being active is one more sign that none began.
        Assert.True(navigation.navigationBarView.GameObject.ActiveSelf);
    }
}
