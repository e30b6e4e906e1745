/*
 * Checks how SDK.Init, the request pool and ordinary posts depend on each other. A test pools one
 * post, starts an initialisation directly or through another post, then reads from Server and the
 * pool whether the stored one was replayed. That depends on Init's arguments and on which call
 * came first, so the order of calls is part of what is checked.
 */
using Backend.Tests.Support;
using Platform.Promises;
using Trevik;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;
using Trevik.Services.UI.TaggedLog;

namespace Backend.Tests.Sdk;

public sealed class SdkTests : BackendWorld
{
    static void Pool(string route = "/public/scores/save") => DataLoader.REQUESTS_POOL.AddRequest(new APIRequest(route, new JSONObject { ["n"] = 1 }, true));

    [Fact]
    public void A_first_initialisation_without_account_creation_is_shared_and_never_flushes_the_pool()
    {
        Pool();
        var first = SDK.Init(false);
        Assert.Equal(PromiseState.Resolved, first.State);

        // This call asks for account creation but gets the first call's finished promise, so no
        // flush starts.
        Assert.Same(first, SDK.Init(true));
        Host.RunFrames(5);
        Assert.Empty(Server.Requests);
        Assert.Single(DataLoader.REQUESTS_POOL.Requests);
    }

    [Fact]
    public void A_first_initialisation_with_account_creation_resolves_once_the_pool_is_replayed_while_others_go_on()
    {
        Pool();
        // The delay holds the replay open long enough to see the initialisation pending and
        // Init(false) resolve without waiting for it.
        Server.Reply("/public/scores/save", BackendReply.Success().After(TimeSpan.FromMilliseconds(100)));

        var init = SDK.Init(true);
        Assert.Equal(PromiseState.Pending, init.State);
        Assert.Equal(PromiseState.Resolved, SDK.Init(false).State);

        Assert.Same(LoginResponse.ValidResponse, Host.Await(init));
        Assert.Empty(DataLoader.REQUESTS_POOL.Requests);
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void A_request_waits_for_the_initialisation_that_replays_the_pool_and_goes_out_after_it()
    {
        Pool();
        // No Init is called here: the post itself brings on the initialisation and is held back
        // until the pooled one is through.
        Host.Await(RequestHandler.Post("/custom_user_data/get"));

        Assert.Equal(["/public/scores/save", "/custom_user_data/get"], Server.Requests.Select(r => r.Path[Prefix.Length..]));
    }

    [Fact]
    public void A_public_route_never_asks_for_the_pool_to_be_replayed()
    {
        Pool();
        // The public route outweighs needSDKInitialized, so the login goes out alone and the pool
        // stays untouched.
        Host.Await(RequestHandler.Post("/public/member/login", needSDKInitialized: true));

        Assert.Equal(Prefix + "/public/member/login", Server.Single().Path);
        Assert.Single(DataLoader.REQUESTS_POOL.Requests);
    }

    [Fact]
    public void A_failed_flush_is_logged_and_the_initialisation_still_resolves()
    {
        Store.ShowLines(OmbrelLog.LogSource.Ombrel);
        Pool();
        UseUnresolvedHost();

        Assert.Same(LoginResponse.ValidResponse, Host.Await(SDK.Init(true)));
        Assert.Equal(["[ombrel]: Failed to flush the requests queue", "[ombrel]: Cannot resolve destination host"], Store.Lines.Select(l => l.Message));
        Assert.Single(DataLoader.REQUESTS_POOL.Requests);
        Assert.True(Host.Await(SDK.InitServices()));
    }

    [Fact]
    public void A_call_made_by_the_initialisation_itself_leaves_no_initialisation_behind()
    {
        Pool();
        // With isSDKInit the call resolves without a flush and is not remembered, so the later
        // Init(true) still replays the pool. After a plain Init(false) it would get the old
        // promise back.
        var inner = SDK.Init(true, isSDKInit: true);
        Assert.Same(LoginResponse.ValidResponse, Host.Await(inner));
        Assert.Empty(Server.Requests);

        Host.Await(SDK.Init(true));
        Assert.Single(Server.Requests);
        Assert.Empty(DataLoader.REQUESTS_POOL.Requests);
    }

    [Fact]
    public void Ping_posts_an_empty_form_to_the_production_root_over_https()
    {
        // Ping goes by ProductionHost, not by the local address the other posts use.
        WorkspaceSettings.Instance.ProductionHost = BackendServer.UnresolvedHost;
        Assert.Equal("Cannot resolve destination host", Host.Refused(SDK.Ping()).Message);

        // The production address is https: a plain HTTP server on it is no secure peer.
        WorkspaceSettings.Instance.ProductionHost = Server.Host + ":" + BackendServer.Port;
        Assert.Equal("Unable to complete SSL connection", Host.Refused(SDK.Ping()).Message);
    }
}
