/*
 * Checks the opponent search from the click on Play to the running battle: its length, the
 * trophies drawn, the reported start mode and the portrait download. Two clocks matter here. The
 * search is timed in game seconds, which move with each frame run, while downloads take real time,
 * so the helpers mix frames with short sleeps. A local PortraitServer stands in for the portrait
 * service where a reply matters, and it has to exist before the fixture that is given its address.
 * Tests that count battle starts call StartFresh first and read the events back through
 * StartModes.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using static Game.Tests.Meta.AnalyticsRecord;

namespace Game.Tests.Meta;

public class MatchmakingTests
{
    /// <summary>
    /// A battle counts as running once at least one object carries the enemy tag, so this turns
    /// false again when the last enemy object is gone.
    /// </summary>
    static bool BattleRunning() => GameObject.FindGameObjectsWithTag(PlayerPiece.EnemyTag).Length > 0;

    /// <summary>Runs frames until a battle has started, leaving a moment of real time per frame for downloads; returns the game seconds it took.</summary>
    static float RunUntilBattle(BattleFixture game, float timeout = 6f)
    {
        // The start is noted because GameTime need not be zero when a search begins. Running out
        // of time raises no failure: the loop ends and the elapsed time, 6 seconds or more by
        // default, falls outside the range the callers check.
        float start = Time.GameTime;
        while (!BattleRunning() && Time.GameTime - start < timeout)
        {
            Thread.Sleep(1);
            game.Host.RunFrames(1);
        }
        return Time.GameTime - start;
    }

    /// <summary>
    /// Runs frames for a stretch of wall-clock time so that downloads and time-outs can finish. The
    /// number of frames depends on the machine, so how much game time passes is not fixed; use it
    /// where only real time matters.
    /// </summary>
    static void RunRealTime(BattleFixture game, int milliseconds)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            game.Host.RunFrames(1);
        }
    }

    /// <summary>The mode of every battle start reported so far: "new_game" from the menus, "continue" from the result screen.</summary>
    static string[] StartModes() => FacebookEvents().Where(e => e.Name == "start game").Select(e => (string)e["mode"]).ToArray();

    static Button PlayButton() => GameObject.Find("Play Button")!.GetComponent<Button>()!;

    [Fact]
    public void Play_goes_through_the_matchmaking_screen_into_a_battle_3_to_3_8_seconds_later_against_a_nearby_opponent()
    {
        // Called before the fixture is built, so that the events counted below come from this
        // test's own game.
        StartFresh();
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, 50));
        game.Host.RunFor(1.0);
        // Press and release are a frame apart so that the game sees both halves of the click. The
        // position is worked out again for the release, in case the button has moved or changed
        // size.
        game.Host.Input.PressMouse(BattleFixture.ScreenOf(PlayButton().RectTransform));
        game.Host.RunFrames(1);
        game.Host.Input.ReleaseMouse(BattleFixture.ScreenOf(PlayButton().RectTransform));
        game.Host.RunFrames(1);
        var view = game.Home._opponentsView;
        Assert.True(view.view.ActiveSelf);
        Assert.Equal("match_making", game.Flow.aEvents!.lastMenu);
        // A second call while the search runs (a double press) starts no second search.
        game.Home.SearchOpponent(true);

        float took = RunUntilBattle(game);
        // Game time moves in whole frames, so the bounds allow one frame below and two above:
        // about 2.98 to 3.83 seconds.
        Assert.InRange(took, 3f - 1f / 60f, 3.8f + 2f / 60f);
        // With 50 trophies the draw runs from 50 - 35 = 15 up to 50 + 34 = 84.
        Assert.InRange(view.enemyTrophies, 15, 84);
        Assert.Equal(view.enemyTrophies, game.Flow.currentEnemyTrophies);
        Assert.Equal(view.enemyTrophies.ToString(), view.opponentTrophiesAmount.Value);
        // The event may arrive a little after the battle starts, so it is waited for. The two
        // further seconds then give a wrongly started second search time to report itself, and the
        // list must still hold one entry.
        Assert.True(game.Host.RunUntil(() => StartModes().Length == 1, 1));
        game.Host.RunFor(2);
        Assert.Equal(["new_game"], StartModes());
        Assert.False(view.Searching);
        Assert.False(Physics.QueriesHitTriggers);
        Assert.True(game.Flow.pauseCanvas!.buttonAnimator!.GetBool(PauseViewCanvas.ActiveFlag));
        // The menus may still be leaving when the battle begins; by now the play page and the bar
        // must be switched off.
        game.Host.RunFor(1.0);
        Assert.False(game.Home._navigationController.views[1].parent.GameObject.ActiveSelf);
        Assert.False(game.Home._navigationController.navigationBarView.GameObject.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The top of the range is one short of 35 above: 100 trophies give 65 to 134. With 0 trophies
    /// the low end would be -35, but it stops at 0, which leaves 0 to 34.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 34)]
    [InlineData(100, 65, 134)]
    public void Opponents_are_drawn_within_35_trophies_of_the_player(int trophies, int low, int high)
    {
        using var game = new BattleFixture(prepare: s => s.SetInt(SaveSettings.TROPHIES_AMOUNT, trophies));
        DebugKeys.Allowed = true;
        game.Home.SearchOpponent(true);
        RunUntilBattle(game);
        var view = game.Home._opponentsView;
        var seen = new HashSet<int>();
        // Each F press draws another opponent without a new search. Both ends of the range must
        // turn up exactly: for 100 trophies there are 70 possible values, so 300 draws come to a
        // little over four per value.
        for (int i = 0; i < 300; i++)
        {
            game.Host.Input.PressKey(Engine.Input.KeyCode.F);
            game.Host.RunFrames(1);
            game.Host.Input.ReleaseKey(Engine.Input.KeyCode.F);
            game.Host.RunFrames(1);
            seen.Add(view.enemyTrophies);
            Assert.Matches(@"api/portraits/(men|women)/([0-9]|[1-9][0-9])\.jpg$", view.LastPortraitUrl);
        }
        Assert.Equal(low, seen.Min());
        Assert.Equal(high, seen.Max());
    }

    [Fact]
    public void The_results_new_opponent_button_passes_on_that_the_search_did_not_start_from_the_menus()
    {
        StartFresh();
        using var game = new BattleFixture();
        game.StartBattle();
        foreach (var enemy in game.Enemies) enemy.SuddenDeathKill();
        // The result screen comes up a moment after the last enemy falls, so its button is looked
        // for after a short wait.
        game.Host.RunFor(0.6);
        var next = game.Flow.resultCanvas!.victoryParent.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "NEXT");
        // The battle begun by StartBattle has already reported "new_game", so the next entry can
        // only come from the click below.
        Assert.Equal(["new_game"], StartModes());
        game.Click(next);
        Assert.True(game.Home._opponentsView.view.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => StartModes().Length == 2, 5));
        Assert.Equal(["new_game", "continue"], StartModes());
        Assert.True(BattleRunning());
        Assert.False(game.Flow.resultCanvas.IsShowing);
    }

    [Fact]
    public void A_search_cut_short_by_switching_the_screen_off_lets_the_next_play_start_a_battle()
    {
        StartFresh();
        using var game = new BattleFixture();
        game.Host.RunFor(1.0);
        var view = game.Home._opponentsView;
        game.Home.SearchOpponent(true);
        game.Host.RunFor(0.5);
        Assert.True(view.Searching);

        // Switched off mid-search, its delayed steps die with its routines and no battle comes.
        view.Enabled = false;
        // Four seconds exceed the longest search of 3.8, so a delayed step that had survived would
        // have started a battle by now.
        game.Host.RunFor(4);
        Assert.False(BattleRunning());
        Assert.False(view.Searching);

        view.Enabled = true;
        game.Home.SearchOpponent(true);
        // The full range applies again: the second search must start from zero and not carry on
        // from the half second already spent.
        Assert.InRange(RunUntilBattle(game), 3f - 1f / 60f, 3.8f + 2f / 60f);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Makes a plain one-colour picture. The tests recognise it by its size, so callers choose
    /// width and height to suit their check.
    /// </summary>
    static byte[] Jpeg(int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(Color.Hex("#C08040"));
        return texture.EncodeToJpg();
    }

    [Theory]
    [InlineData(PortraitServer.Reply.Jpeg)]
    [InlineData(PortraitServer.Reply.NotFound)]
    [InlineData(PortraitServer.Reply.NotAnImage)]
    [InlineData(PortraitServer.Reply.NeverAnswers)]
    public void The_portrait_is_downloaded_from_the_portrait_service_or_the_bot_shows_and_the_battle_starts_on_time(PortraitServer.Reply reply)
    {
        // Declared before the fixture, so it is disposed after it: the game is gone before the
        // server stops answering.
        using var server = new PortraitServer(reply, Jpeg(64, 48));
        using var game = new BattleFixture(portraits: server.BaseUrl);
        var view = game.Home._opponentsView;
        view.portraitService = PortraitService.Current();
        // Shortened before the search starts so that the unanswered case gives up after 300 ms,
        // well within the 500 ms of real time allowed after the battle begins.
        view.portraitService.timeoutMilliseconds = 300;
        game.Home.SearchOpponent(true);

        float took = RunUntilBattle(game);
        Assert.InRange(took, 3f - 1f / 60f, 3.8f + 2f / 60f);
        // A late reply (or the time-out) may still change the picture: give it its time.
        RunRealTime(game, 500);

        // One request is expected for every kind of reply, so a failed download must not be tried
        // again.
        var path = Assert.Single(server.Paths);
        Assert.Matches(new Regex(@"^/api/portraits/(men|women)/([0-9]|[1-9][0-9])\.jpg$"), path);
        var shown = view.opponentPortrait.Sprite!;
        if (reply == PortraitServer.Reply.Jpeg)
        {
            Assert.NotSame(view.botPortrait, shown);
            // The sides differ, so a swap of width and height would be noticed.
            Assert.Equal((64, 48), (shown.Texture!.Width, shown.Texture.Height));
            Assert.Equal(System.Numerics.Vector2.Zero, shown.Pivot);
        }
        else Assert.Same(view.botPortrait, shown);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// A side equal to the limit is still accepted, and one pixel more on either side is refused.
    /// The padded reply is refused at 64 by 48, a size accepted elsewhere, so the sides alone do
    /// not decide.
    /// </summary>
    [Theory]
    [InlineData(PortraitService.MaxPortraitSide, PortraitService.MaxPortraitSide, PortraitServer.Reply.Jpeg, true)]
    [InlineData(PortraitService.MaxPortraitSide + 1, 48, PortraitServer.Reply.Jpeg, false)]
    [InlineData(48, PortraitService.MaxPortraitSide + 1, PortraitServer.Reply.Jpeg, false)]
    [InlineData(64, 48, PortraitServer.Reply.Padded, false)]
    public void A_portrait_larger_than_one_may_be_is_not_used_and_the_bot_shows(int width, int height, PortraitServer.Reply reply, bool used)
    {
        using var server = new PortraitServer(reply, Jpeg(width, height));
        using var game = new BattleFixture(portraits: server.BaseUrl);
        var view = game.Home._opponentsView;
        var logged = new List<string>();
        Engine.Logging.EngineLog.MessageLogged += Record;
        try
        {
            game.Home.SearchOpponent(true);
            RunUntilBattle(game);
            RunRealTime(game, 500);
        }
        finally { Engine.Logging.EngineLog.MessageLogged -= Record; }

        Assert.Single(server.Paths);
        var shown = view.opponentPortrait.Sprite!;
        if (used) Assert.Equal((width, height), (shown.Texture!.Width, shown.Texture.Height));
        else
        {
            Assert.Same(view.botPortrait, shown);
            // Refusing a portrait must leave a message that names where it came from, while the
            // error list stays empty.
            Assert.Contains(logged, line => line.StartsWith("The opponent's portrait from " + server.BaseUrl, StringComparison.Ordinal) && line.EndsWith("the bot stands in.", StringComparison.Ordinal));
        }
        Assert.Empty(game.Errors);

        // A local function, so the same handler can be added and removed by name. It locks the
        // list because messages about a download may arrive on another thread.
        void Record(string message, string stack, Engine.Logging.LogLevel level) { lock (logged) logged.Add(message); }
    }
    /// <summary>Every match downloads a new portrait: the last one is let go (destroyed, so its GPU upload is freed) when the next opponent is drawn.</summary>
    [Fact]
    public void The_last_opponents_portrait_is_let_go_when_the_next_opponent_is_drawn()
    {
        using var server = new PortraitServer(PortraitServer.Reply.Jpeg, Jpeg(64, 48));
        using var game = new BattleFixture(portraits: server.BaseUrl);
        var view = game.Home._opponentsView;
        game.Home.SearchOpponent(true);
        RunUntilBattle(game);
        RunRealTime(game, 300);
        // The texture is held here because the view will show another one later, and its
        // IsDestroyed state has to be read after that.
        var first = view.opponentPortrait.Sprite!.Texture!;
        Assert.NotSame(view.botPortrait!.Texture, first);

        game.Flow.SearchNewOpponent();
        // SearchMax is the longest a search may last, so the extra tenth of a second makes sure
        // the second battle has begun. The real time after it is for the second download.
        game.Host.RunFor(OpponentsCanvasView.SearchMax + 0.1f);
        RunRealTime(game, 300);
        var second = view.opponentPortrait.Sprite!.Texture!;
        Assert.Equal(2, server.Paths.Count);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed, "the last portrait is still held");
        Assert.False(second.IsDestroyed);
        Assert.Empty(game.Errors);
    }
}
