/*
 * Checks that the request pool keeps posts in stored preferences and replays them in order, with
 * none lost and none answered twice. Add pools posts numbered by n and Flush sends them to Server;
 * the tests then compare Stored, the numbers still kept on the device, with Answered, the numbers
 * the server replied to with success. A flush resolves true when the pool is cleared, false when a
 * post still waits for a session, and rejects when an error stops it.
 */
using Backend.Tests.Support;
using Engine.Storage;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;

namespace Backend.Tests.Request;

public sealed class RequestPoolTests : BackendWorld
{
    const string Route = "/public/scores/save";

    /// <summary>
    /// Looked up on each use, so no test holds on to a pool fetched before a restart.
    /// </summary>
    static RequestsPool Pool => DataLoader.REQUESTS_POOL;

    static void Add(int n, string route = Route) => Pool.AddRequest(new APIRequest(route, new JSONObject { ["n"] = n }, true));

    /// <summary>The numbers of the requests the device has stored, in order.</summary>
    static int[] Stored()
    {
        // A key that was never written counts as an empty list. Reading the numbers relies on n
        // being among the parameters, as Add puts it there.
        string? text = Prefs.GetString(RequestsPool.CACHE_KEY, null);
        if (text == null) return [];
        return JSONNode.Parse(text)!["data"].AsArray.Children.Select(r => r["parameters"]["n"].AsInt).ToArray();
    }

    /// <summary>
    /// Posts that got an error or a cut connection are left out, so one sent twice but answered
    /// once appears once.
    /// </summary>
    int[] Answered(string route = Route) => Server.RequestsTo(route).Where(r => r.Succeeded).Select(r => int.Parse(r.Field("n")!)).ToArray();

    [Fact]
    public void An_empty_pool_flushes_at_once_and_a_full_one_replays_in_order_storing_what_is_left_after_each()
    {
        var empty = Pool.Flush();
        Assert.Equal(Platform.Promises.PromiseState.Resolved, empty.State);
        Assert.True(Host.Await(empty));
        Assert.Empty(Server.Requests);
        Add(1);
        Add(2);
        Add(3);
        Assert.Equal([1, 2, 3], Stored());
        Server.Reply(Route, BackendReply.Success(), BackendReply.Success(), BackendReply.Http(500));

        Assert.Equal("HTTP/1.1 500 Internal Server Error", Host.Refused(Pool.Flush()).Message);
        Assert.Equal([3], Stored());

        // Without a new script the 500, being the last reply, would answer again. Post 3 now goes
        // out a second time: four requests, three answers.
        Server.Reply(Route, BackendReply.Success());
        Assert.True(Host.Await(Pool.Flush()));
        Assert.Equal([1, 2, 3], Answered());
        Assert.Empty(Stored());
        Assert.Equal(["POST /trevik.vellomar/public/scores/save [n, app_version, language, device]"],
            Server.Requests.Select(r => r.ToString()).Distinct());
    }

    /// <summary>
    /// True marks codes after which the post counts as settled and is dropped, though the back end
    /// refused it; false marks those that keep it.
    /// </summary>
    [Theory]
    [InlineData(ERROR_STATUS.ALREADY_OPERATED, true)]
    [InlineData(ERROR_STATUS.UNGIVEN_X, true)]
    [InlineData(ERROR_STATUS.USER_NOT_FOUND, true)]
    [InlineData(ERROR_STATUS.WRONG_TOKEN, true)]
    [InlineData(ERROR_STATUS.NOT_LOGGED_IN, true)]
    [InlineData(ERROR_STATUS.ACCESS_DENIED, false)]
    [InlineData(ERROR_STATUS.NETWORK_ERROR, false)]
    public void A_replay_the_back_end_answers_with_a_done_code_leaves_the_pool_and_any_other_error_stops_the_flush(ERROR_STATUS code, bool done)
    {
        Add(1);
        Add(2);
        Server.Reply(Route, BackendReply.Error(code), BackendReply.Success());

        var flush = Host.Settle(Pool.Flush());

        if (done)
        {
            Assert.True(flush.Resolved);
            Assert.Empty(Stored());
            Assert.Equal(2, Server.Requests.Count);
        }
        else
        {
            Assert.Equal(code, Assert.IsType<TrevikError>(flush.Rejected).Code);
            // The error hit post 1, and 2 must not overtake it, so both stay stored.
            Assert.Equal([1, 2], Stored());
            Assert.Single(Server.Requests);
        }
    }

    [Fact]
    public void A_staff_request_refused_here_for_want_of_a_session_waits_in_the_pool_and_goes_out_with_the_next_session()
    {
        Add(1, "/admin/scores/save");
        Add(2);

        // The missing session is noticed before sending, unlike a NOT_LOGGED_IN reply from the
        // server, which drops the post. Post 1 is passed over, 2 still goes out, and the flush
        // does not reject.
        Assert.False(Host.Await(Pool.Flush()));
        Assert.Equal([1], Stored());
        Assert.Equal([2], Answered());

        OpenSession("fresh-token");
        Assert.True(Host.Await(Pool.Flush()));
        var staff = Assert.Single(Server.RequestsTo("/admin/scores/save"));
        Assert.Equal(("editor", "fresh-token"), (staff.Field("device"), staff.Field("token")));
        Assert.Empty(Stored());
    }

    [Fact]
    public void Pooled_requests_are_stored_without_the_member_token_and_replayed_with_the_current_one()
    {
        var parameters = JSONNode.Parse("{\"n\":1,\"device\":\"editor\",\"deviceId\":\"ADMIN_dev\",\"token\":\"old-secret\"}")!.AsObject;
        Pool.AddRequest(new APIRequest("/app-admin/application/update", parameters, true));
        // Null parameters are left out of the stored text altogether. On replay the path still
        // begins with the full Prefix, although useAppSlug is false.
        Pool.AddRequest(new APIRequest("/public/member/login", null, false));

        // The token is removed from the stored text only; the caller's object must stay unchanged.
        Assert.Contains("old-secret", parameters.ToString());
        Assert.DoesNotContain("old-secret", Prefs.GetString(RequestsPool.CACHE_KEY));
        var stored = JSONNode.Parse(Prefs.GetString(RequestsPool.CACHE_KEY))!;
        Assert.Equal("{\"route\":\"/public/member/login\",\"useAppSlug\":false}", stored["data"][1].ToString());
        // Kept for ever, but not past a logout.
        Assert.Equal(-1, stored["lifetime"].AsInt);
        Assert.Contains("\"" + RequestsPool.CACHE_KEY + "\"", Prefs.GetString(DataCache.KEY_FOR_KEYS));

        OpenSession("current");
        Assert.True(Host.Await(Pool.Flush()));
        Assert.Equal(("current", "ADMIN_dev"), (Server.Requests[0].Field("token"), Server.Requests[0].Field("deviceId")));
        // The login has no admin in its route: it goes out as an application call, with new common fields only.
        Assert.Equal(Prefix + "/public/member/login", Server.Requests[1].Path);
        Assert.Equal(["app_version", "language", "device"], Server.Requests[1].FieldNames);
        Assert.DoesNotContain("current", Prefs.GetString(RequestsPool.CACHE_KEY));
    }

    [Fact]
    public void An_unresolved_host_keeps_every_request_and_a_new_run_replays_them_in_order()
    {
        Add(1);
        Add(2);
        UseUnresolvedHost();
        Assert.Equal("Cannot resolve destination host", Host.Refused(Pool.Flush()).Message);
        Assert.Equal([1, 2], Stored());

        // After this, the pool's content has to come from the stored text, in saved order.
        Store.Restart();
        UseServerAgain();
        Assert.Equal([1, 2], Pool.Requests.Select(r => r.Parameters!["n"].AsInt));
        Assert.True(Host.Await(Pool.Flush()));
        Assert.Equal([1, 2], Answered());
    }

    [Fact]
    public void Flushes_asked_for_while_one_runs_share_it_so_nothing_is_sent_twice()
    {
        for (int n = 1; n <= 4; n++) Add(n);
        // The delay keeps the first flush running while the other two are asked for.
        Server.Reply(Route, BackendReply.Success().After(TimeSpan.FromMilliseconds(30)));

        var first = Pool.Flush();
        var second = Pool.Flush();
        var fromInit = Pool.Flush(isSDKInit: true);

        // The flush for initialisation need not be the same promise, but a second replay would
        // show as repeated numbers in Answered.
        Assert.Same(first, second);
        Assert.True(Host.Await(fromInit));
        Assert.True(Host.Await(first));
        Assert.Equal([1, 2, 3, 4], Answered());
    }

    [Fact]
    public void The_back_end_dying_in_the_middle_of_a_replay_loses_nothing_and_sends_nothing_twice_once_it_is_back()
    {
        for (int n = 1; n <= 5; n++) Add(n);
        Server.Reply(Route, BackendReply.Success(), BackendReply.Success(), BackendReply.Die);

        var error = Host.Refused(Pool.Flush());
        Assert.IsNotType<TrevikError>(error);
        Assert.False(Server.IsRunning);
        Assert.Equal([3, 4, 5], Stored());

        // While it is down, connections are refused and the pool keeps everything.
        Assert.Equal("Cannot connect to destination host", Host.Refused(Pool.Flush()).Message);
        Assert.Equal([3, 4, 5], Stored());

        Store.Restart();
        // Set before Start, because Die is the old script's last reply and would stop the server
        // again.
        Server.Reply(Route, BackendReply.Success());
        Server.Start();
        Assert.True(Host.Await(DataLoader.FlushRequestsPool()));

        // Server keeps its record across the stop, so post 3 is on it twice, but only the second
        // got an answer.
        Assert.Equal([1, 2, 3, 4, 5], Answered());
        Assert.Empty(Stored());
        Assert.Equal(Enumerable.Repeat(1, 5), Answered().GroupBy(n => n).Select(g => g.Count()));
    }
}
