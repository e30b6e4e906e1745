/*
 * Drives the home screen through a running BattleFixture and checks what it does on the first
 * frame, after the tutorial, when duplicated and under the debug keys. Each test builds its own
 * fixture, puts saved values in place through `prepare` where the start depends on them, then
 * moves game time on with `game.Host` before it asserts. Times are game seconds, chosen to fall
 * just before or after the moment under test. Settings, the log event and `DebugKeys.Allowed` are
 * reached through static members, so a test sets the values it relies on itself.
 */
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Meta;

public class HomeTests
{
    /// <summary>
    /// A page counts as shown when the parent of its view is active, so the tests look at the
    /// parent and not at the view itself.
    /// </summary>
    static bool PageShown(BattleFixture game, int page) => game.Home._navigationController.views[page].parent.GameObject.ActiveSelf;

    [Fact]
    public void Once_the_tutorial_was_played_the_first_frame_shows_the_play_page_its_button_and_the_bar()
    {
        using var game = new BattleFixture();
        var navigation = game.Home._navigationController;
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(PageShown(game, 1));
        Assert.False(PageShown(game, 0));
        Assert.False(PageShown(game, 2));
        Assert.True(navigation.navigationBarView.GameObject.ActiveSelf);
        Assert.Equal(1, navigation.lastViewIndex);
        Assert.Equal("play", game.Flow.aEvents!.lastMenu);
        Assert.True(Physics.QueriesHitTriggers);
        // The road was built from the whole reward table on that frame.
        Assert.Equal(game.Home._trophyRoadController.rewardsController.rewards.Count, game.Home._trophyRoadController.rewards.Count);
        Assert.True(game.Home._trophyRoadController.rewards.Count >= 10);

        // The pages and the bar are already active on the first frame but may still be moving.
        // After 0.8 seconds they must rest at zero, compared to three decimals, with the chosen
        // button wide and its neighbour at default width.
        game.Host.RunFor(0.8);
        Assert.Equal(0f, navigation.views[1].parent.LocalPosition.Y, 3);
        Assert.Equal(0f, navigation.navigationBarView.LocalPosition.Y, 3);
        Assert.Equal(ButtonNavigationView.SELECTED_WIDTH, navigation.icons[1].rectTransform.SizeDelta.X, 1);
        Assert.Equal(ButtonNavigationView.DEFAULT_WIDHT, navigation.icons[0].rectTransform.SizeDelta.X, 1);
    }

    [Fact]
    public void Before_the_tutorial_is_finished_the_home_screen_waits_a_second_and_a_half_and_a_build_without_it_then_shows_home()
    {
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.FTUE, 0));
        game.Flow.ftueTemplate = "Tests/NoTutorial";
        // 1.4 and then 0.2 more seconds put one check on each side of the 1.5 second wait: still
        // hidden at 1.4, shown at 1.6.
        game.Host.RunFor(1.4);
        Assert.False(PageShown(game, 1));
        game.Host.RunFor(0.2);
        Assert.True(PageShown(game, 1));
        Assert.False(game.Flow.ftue);
        // Going home without a tutorial must not count as finishing it: the stored flag stays 0,
        // so a later start will look for the tutorial again.
        Assert.Equal(0, Prefs.GetInt(SaveSettings.FTUE));
    }

    [Fact]
    public void The_first_run_starts_the_tutorial_battle_and_finishing_it_keeps_the_home_screen_for_every_later_start()
    {
        const string script = "Tests/TutorialScript";
        // A bare named object is enough for a tutorial here: its name lets the Find below prove
        // that the template was created. Registration comes before the wait runs out, when the
        // template is needed.
        Templates.Register(script, () => new GameObject("Tutorial Script"));
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.FTUE, 0));
        game.Flow.ftueTemplate = script;
        game.Host.RunFor(1.6);
        Assert.True(game.Flow.ftue);
        Assert.NotNull(GameObject.Find("Tutorial Script"));
        Assert.False(PageShown(game, 1));
        // The home screen runs with trigger hits on, as the first test shows, while a battle needs
        // them off. This shows that the switch to battle took place.
        Assert.False(Physics.QueriesHitTriggers);
        var creator = game.Flow.lvlCreator!;
        Assert.True(creator.walls[10].ActiveSelf);
        Assert.Single(game.Players);
        Assert.Single(game.Enemies);

        game.Flow.FinishFTUE();
        Assert.False(game.Flow.ftue);
        // Read through a reopened store and not through Prefs, so the flag must have been written
        // out and not merely be held in memory.
        Assert.Equal(1, game.ReopenStore().GetInt(SaveSettings.FTUE));
    }

    [Fact]
    public void A_second_home_controller_warns_once_and_the_first_stays_in_charge()
    {
        using var game = new BattleFixture();
        var first = HomeController.Instance;
        var warnings = new List<string>();
        // Kept in a variable so that the `finally` block removes the very delegate that was added.
        // Left subscribed, it would go on collecting messages from later tests.
        LogHandler onLog = (message, _, level) => { if (level == LogLevel.Warning) warnings.Add(message); };
        EngineLog.MessageLogged += onLog;
        // ToArray takes a snapshot. Comparing the live list with itself would pass even if the
        // second controller had rebuilt it.
        var items = first!._trophyRoadController.rewards.ToArray();
        // Opening the home screen writes "play" here, so this marker survives only if the second
        // controller never gets that far.
        game.Flow.aEvents!.lastMenu = "untouched";
        try
        {
            // A copy of the controller, wired to the same menus: it warns and then stays out of the way.
            var second = new GameObject("Second Home").AddComponent<HomeController>();
            (second._levelController, second._trophyRoadController, second._opponentsView, second._navigationController, second._cameraController) =
                (first._levelController, first._trophyRoadController, first._opponentsView, first._navigationController, first._cameraController);
            // Two seconds outlast the 1.5 second tutorial wait, so a delayed start by the second
            // controller would show up too.
            game.Host.RunFor(2);
        }
        finally { EngineLog.MessageLogged -= onLog; }
        Assert.Same(first, HomeController.Instance);
        Assert.Equal(["Singleton Warning :: An instance of HomeController already exists!"], warnings);
        Assert.Equal(items, first._trophyRoadController.rewards);
        Assert.All(items, item => Assert.True(EngineObject.IsAlive(item)));
        Assert.Equal("untouched", game.Flow.aEvents.lastMenu);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_trophy_count_on_the_play_page_is_read_whenever_the_page_is_shown()
    {
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 35));
        var loader = GameObject.FindObjectOfType<HomeTrophyLoader>()!;
        Assert.Equal("35", loader.amountOfTrophies!.Value);
        Prefs.SetInt(SaveSettings.TROPHIES_AMOUNT, 40);
        game.Home._navigationController.ViewClicked(2);
        game.Host.RunFor(0.8);
        // No frame runs between this click and the check, so the label must be refreshed within
        // the click itself and not on a later update.
        game.Home._navigationController.ViewClicked(1);
        Assert.Equal("40", loader.amountOfTrophies.Value);
    }

    [Fact]
    public void The_debug_keys_work_only_when_the_staff_check_allows_them()
    {
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 20));
        game.Home._navigationController.ViewClicked(0);
        game.Host.RunFor(0.8);
        var views = GameObject.FindObjectOfType<ViewsController>()!;

        DebugKeys.Allowed = false;
        Press(game, Engine.Input.KeyCode.Space);
        Press(game, Engine.Input.KeyCode.Tab);
        Assert.Equal(20, Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT));
        Assert.False(views.uiHidden);

        DebugKeys.Allowed = true;
        Press(game, Engine.Input.KeyCode.Space);
        // One press of Space adds ten trophies: 20 becomes 30.
        Assert.Equal(30, Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT));
        // Tab: the first press makes the menus opaque, the next transparent, and so on.
        Press(game, Engine.Input.KeyCode.Tab);
        Assert.Equal(1f, views.uiViews[0].Alpha);
        Press(game, Engine.Input.KeyCode.Tab);
        Assert.Equal(0f, views.uiViews[0].Alpha);
        Press(game, Engine.Input.KeyCode.Tab);
        Assert.Equal(1f, views.uiViews[0].Alpha);
    }

    /// <summary>
    /// Holds the key for one frame and then runs one frame with it released. Without the second
    /// frame, repeated presses of the same key, such as the three Tabs above, could merge into one.
    /// </summary>
    static void Press(BattleFixture game, Engine.Input.KeyCode key)
    {
        game.Host.Input.PressKey(key);
        game.Host.RunFrames(1);
        game.Host.Input.ReleaseKey(key);
        game.Host.RunFrames(1);
    }
}
