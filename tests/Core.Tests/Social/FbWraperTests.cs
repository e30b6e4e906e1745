/*
 * Checks the Facebook wrapper against an offline SDK whose answers are scripted. A test sets the
 * answers on SocialSdk.Offline, calls the wrapper, and lets Settle run frames on the host until
 * the promise is done. The calls recorded by Offline then show what reached the SDK and how often.
 * Both the SDK and the wrapper instance are static, so they are reset before and after each test.
 */
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Platform.Promises;
using Platform.Social;
using Trevik.Libs.JSON;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Facebook;

namespace Core.Tests.Social;

public sealed class FbWraperTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host already exists when the
    /// SDK and the wrapper are reset.
    /// </summary>
    readonly HeadlessHost host = new();

    public FbWraperTests()
    {
        SocialSdk.Reset();
        FbWraper.ForgetInstance();
    }

    public void Dispose()
    {
        // Undone in the reverse order of the set-up, with the host last.
        FbWraper.ForgetInstance();
        SocialSdk.Reset();
        host.Dispose();
    }

    (JSONObject? profile, Exception? error) Settle(IPromise<JSONObject> promise)
    {
        JSONObject? profile = null;
        Exception? error = null;
        // One callback fills one of the two values and the other stays null, so callers can tell
        // success from rejection. If the promise has not settled, both come back null.
        promise.Done(p => profile = p, e => error = e);
        host.RunUntil(() => promise.IsDone, 1.0);
        return (profile, error);
    }

    [Fact]
    public void Initialising_twice_starts_the_sdk_and_activates_the_app_once()
    {
        FbWraper.Init();
        FbWraper.Init();

        Assert.Same(FbWraper.Instance, FbWraper.Instance);
        // Read after Instance as well as both Init calls, so reading Instance must not start the
        // SDK again either.
        Assert.Equal(1, SocialSdk.Offline.InitCalls);
        Assert.Equal(1, SocialSdk.Offline.ActivateCalls);
        Assert.True(SocialSdk.IsInitialized);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_activates_nothing()
    {
        SocialSdk.Offline.InitSucceeds = false;
        var tags = OmbrelLog.consoleTagEnablerObject;
        // The tag must be on for the message to reach the recorder. The setting is shared, so its
        // former value is kept and put back afterwards.
        bool wasEnabled = tags.IsTagEnabled(OmbrelLog.LogSource.Ombrel);
        tags.SetTag(OmbrelLog.LogSource.Ombrel, true);
        var lines = new List<string>();
        LogHandler record = (m, _, _) => lines.Add(m);
        // The event is static, so the handler is removed in the finally block even when Init
        // throws; otherwise it would go on recording in later tests.
        EngineLog.MessageLogged += record;
        try { FbWraper.Init(); }
        finally
        {
            EngineLog.MessageLogged -= record;
            tags.SetTag(OmbrelLog.LogSource.Ombrel, wasEnabled);
        }

        Assert.Contains(lines, l => l.Contains("Failed to Initialize the Facebook SDK"));
        Assert.Equal(0, SocialSdk.Offline.ActivateCalls);
    }

    [Fact]
    public void Game_time_stops_while_the_sdk_covers_the_game()
    {
        FbWraper.Init();

        // False means that the game is hidden, which sets the time scale to 0; true brings it back
        // to 1.
        SocialSdk.SimulateGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        SocialSdk.SimulateGameShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_granted_login_resolves_with_the_profile_and_the_access_token()
    {
        SocialSdk.Offline.NextLogin = LoginScript.Success("{\"id\":\"1\"}", token: "tok-123");

        var (profile, error) = Settle(FbWraper.Instance.LogIn());

        Assert.Null(error);
        // The token is added to the profile reply after its own fields. The comparison is on text,
        // so the order of the keys matters.
        Assert.Equal("{\"id\":\"1\",\"access_token\":\"tok-123\"}", profile!.ToString());
        Assert.Equal(["public_profile", "email", "user_friends", "user_birthday", "user_location", "user_gender"], Assert.Single(SocialSdk.Offline.LoginRequests));
        var call = Assert.Single(SocialSdk.Offline.GraphCalls);
        // The field list travels in the query itself, spaces included, and the parameters
        // therefore stay empty.
        Assert.Equal(("me?fields=id, first_name, last_name, gender, email, birthday, location", GraphMethod.GET), (call.Query, call.Method));
        Assert.Empty(call.Parameters);
    }

    [Fact]
    public void A_cancelled_login_rejects_and_sends_no_graph_request()
    {
        SocialSdk.Offline.NextLogin = LoginScript.Cancelled();

        var (profile, error) = Settle(FbWraper.Instance.LogIn());

        Assert.Null(profile);
        Assert.Equal("User cancelled login", error!.Message);
        // Settle stops as soon as the promise rejects, so two more frames give a late graph
        // request the chance to show up.
        host.RunFrames(2);
        Assert.Empty(SocialSdk.Offline.GraphCalls);
    }

    [Fact]
    public void A_failed_profile_request_rejects_the_login_with_the_route_error_and_reply()
    {
        SocialSdk.Offline.NextLogin = LoginScript.Success("{}");
        // The login itself succeeds; a null reply makes the profile request that follows it fail.
        // It also leaves nothing after "result : " in the message.
        SocialSdk.Offline.Replies[FbWraper.ProfileRoute] = null;

        var (_, error) = Settle(FbWraper.Instance.LogIn());

        Assert.Equal("Route : " + FbWraper.ProfileRoute + " Error: offline: the scripted reply is an error result : ", error!.Message);
    }

    /// <summary>
    /// The first reply is valid JSON but an array, the second does not parse. Both must reject,
    /// with the raw reply quoted at the end of the message.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void A_graph_reply_that_is_not_an_object_rejects(string raw)
    {
        SocialSdk.Offline.Replies["me/friends"] = raw;
        var request = new FBDelegate("me/friends", new Dictionary<string, string> { ["limit"] = "5" });

        request.StartCall();
        // StartCall only queues the request: nothing is recorded until Settle runs frames.
        Assert.Empty(SocialSdk.Offline.GraphCalls);
        var (_, error) = Settle(request.ResultPromise);

        Assert.StartsWith("Route : me/friends Error: ", error!.Message);
        Assert.EndsWith(" result : " + raw, error.Message);
        Assert.Equal("5", Assert.Single(SocialSdk.Offline.GraphCalls).Parameters["limit"]);
    }

    [Fact]
    public void Logout_logs_the_user_out_of_the_sdk()
    {
        // No login is scripted here, so this relies on the offline SDK granting one by default, as
        // the next check confirms.
        Settle(FbWraper.Instance.LogIn());
        Assert.True(SocialSdk.IsLoggedIn);

        FbWraper.Instance.Logout();

        Assert.False(SocialSdk.IsLoggedIn);
        Assert.Null(SocialSdk.CurrentAccessToken);
    }
}
