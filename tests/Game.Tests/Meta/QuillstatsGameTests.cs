/*
 * Plays one battle with the real analytics code sending to a local server, then checks what
 * arrived there. Simulated frames and real time run side by side: the server answers in real time,
 * while the game only advances when Pump runs frames. The clock, the server settings and the
 * advertising answer must be in place before the fixture starts the game. Static analytics state
 * is cleared at the end.
 */
using Analytics.Tests.Support.Loopback;
using Game.Tests.Support;
using Platform.Device;
using Trevik.Services.Analytics;
using static Game.Tests.Meta.AnalyticsRecord;

namespace Game.Tests.Meta;

public class QuillstatsGameTests
{
    /// <summary>
    /// Handed out by the advertising source set below and expected back in the idfa field of the
    /// battle's events.
    /// </summary>
    const string AdvertisingId = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>
    /// The limit is in real seconds, because delivery happens outside simulated time. Each pass
    /// sleeps a millisecond and runs one frame; the condition is tested before the deadline, and a
    /// timeout gives false for the caller to assert on.
    /// </summary>
    static bool Pump(BattleFixture game, Func<bool> until, double realSeconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!until())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(1);
            game.Host.RunFrames(1);
        }
        return true;
    }

    [Fact]
    public void A_battle_played_headless_reaches_the_publish_endpoint_through_the_whole_analytics_stack()
    {
        StartFresh();
        var clock = new HostClock();
        using var server = new QuillstatsServer(clock.GetUtcNow);
        using var account = new TestServiceAccount();
        try
        {
            // The server and the analytics share one clock, so both work with the same time.
            AnalyticsClock.Provider = clock;
            LoopbackSettings.Use(server, account);
            // The answer comes from a pool thread, so it can arrive after the game has started.
            AdvertisingIdentifier.Source = () => Task.Run(() => new AdvertisingIdAnswer(AdvertisingId, true, ""));

            using var game = new BattleFixture(seed: 5);
            Assert.True(Pump(game, () => server.Events("session start").Any()), "no session start: " + string.Join(" | ", game.Errors));

            game.StartBattle();
            game.WinAfterOneShot(5);
            // The player switches away: what is pending goes out at once.
            game.Host.SetFocus(false);
            Assert.True(Pump(game, () => server.Events("end game").Any()));

            // Single also fails when an event arrives twice, not only when it is missing.
            var start = server.Events("start game").Single();
            var end = server.Events("end game").Single();
            Assert.Equal(("new_game", "0", "COMPLETE", "5"), (start["mode"], start["level"], end["status"], end["trophies"]));
            var events = server.Events().ToArray();
            Assert.All(events, e => Assert.Equal((QuillstatsClient.GetUserId(), QuillstatsClient.SessionId, "vellomar", "android"),
                (e["user_id"], e["session_id"], e["app_slug"], e["platform"])));
            // The identifier joins the install record once the services have started.
            Assert.Single(server.Events("session start"));
            Assert.All([start, end], e => Assert.Equal(AdvertisingId, e["idfa"]));
            // As many different ids as events means that no event was delivered again.
            Assert.Equal(events.Length, events.Select(e => e["id"]).Distinct().Count());
            Assert.Contains(server.UserProperties, p => p.GetValueOrDefault("country") == "France" && p.GetValueOrDefault("idfa consent") == "Authorized");
            Assert.Equal(events.Select(e => e["name"]).Where(n => n is "start game" or "end game"), ["start game", "end game"]);
            Assert.Empty(game.Errors);
            Assert.Empty(server.BadBodies);
        }
        finally
        {
            // Runs after a failed assertion too. The game is declared inside the try block and is
            // therefore disposed before this call, while the server and the account outlive it.
            AnalyticsRunState.ForgetForTests();
        }
    }
}
