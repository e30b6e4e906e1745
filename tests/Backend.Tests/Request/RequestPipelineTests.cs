/*
 * Checks what RequestHandler puts on the wire and how its promise settles when a post fails. A
 * test sets up slugs, sessions or a scripted reply, starts Post or PostAsAdmin, waits with
 * Host.Await or Host.Refused, then reads what Server recorded. Server keeps its requests for the
 * whole test, so Single also proves that no earlier or extra post got through. Sessions and
 * settings are shared statics, so one step's setup still holds for the next.
 */
using Backend.Tests.Support;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Backend.Tests.Request;

public sealed class RequestPipelineTests : BackendWorld
{
    static JSONObject Json(string text) => JSONNode.Parse(text)!.AsObject;

    [Fact]
    public void A_plain_post_goes_under_the_applications_slugs_with_the_common_fields_and_no_timestamp()
    {
        var reply = Host.Await(RequestHandler.Post("/custom_user_data/get", Json("{\"containers_id\":[\"a\"],\"device\":\"pc\"}")));

        Assert.True(reply.IsSuccess);
        var request = Server.Single();
        Assert.Equal(("POST", Prefix + "/custom_user_data/get", ""), (request.Method, request.Path, request.Query));
        // The caller's device keeps its second place and only its value changes from pc to
        // android, while app_version and language are appended. The array arrives as its JSON
        // text.
        Assert.Equal([("containers_id", "[\"a\"]"), ("device", "android"), ("app_version", Version), ("language", "fr")], request.Fields);
    }

    [Fact]
    public void A_signed_route_gets_the_time_stamp_first_and_a_staff_post_gets_the_session_instead_of_the_common_fields()
    {
        Host.Await(RequestHandler.Post("/public/scores/signed"));
        var signed = Server.Single();
        // The expected stamp is read after the reply, so this holds only if the store's clock has
        // not moved since the post was built.
        Assert.Equal([("timestamp", Store.Clock.UnixMs.ToString()), ("app_version", Version), ("language", "fr"), ("device", "android")], signed.Fields);

        OpenSession("tok-9", "ADMIN_box");
        Host.Await(RequestHandler.PostAsAdmin("/app-admin/scores/signed", parameters: Json("{\"name\":\"x\",\"device\":\"pc\"}")));
        var staff = Server.Requests[1];
        Assert.Equal(Prefix + "/app-admin/scores/signed", staff.Path);
        Assert.Equal([("name", "x"), ("device", "editor"), ("deviceId", "ADMIN_box"), ("token", "tok-9")], staff.Fields);
    }

    [Fact]
    public void A_staff_post_uses_the_session_of_its_environment_and_the_slugs_it_asks_for()
    {
        OpenSession("prod-token");
        OpenSession("local-token", "ADMIN_local", ENVIRONMENT.LOCAL);

        Host.Await(RequestHandler.PostAsAdmin("/admin/org/get", useAppSlug: false, environment: ENVIRONMENT.LOCAL));
        Host.Await(RequestHandler.PostAsAdmin("/admin/member/get", useOrgSlug: false, useAppSlug: false));

        // Without the application slug the organisation's stands alone, and without either the
        // prefix is /api. Both posts reach the same server, so the environment argument picked the
        // session, not the address.
        Assert.Equal(["/trevik/admin/org/get", "/api/admin/member/get"], Server.Requests.Select(r => r.Path));
        Assert.Equal(["local-token", "prod-token"], Server.Requests.Select(r => r.Field("token")));
        Assert.Equal("ADMIN_local", Server.Requests[0].Field("deviceId"));
    }

    [Fact]
    public void A_session_opened_without_a_device_id_sends_this_devices_own()
    {
        MemberController.SESSIONS[ENVIRONMENT.PRODUCTION].Open(new JSONObject { ["token"] = "t" });
        Host.Await(RequestHandler.PostAsAdmin("/admin/ping"));

        string deviceId = Server.Single().Field("deviceId")!;
        Assert.Matches("^ADMIN_[0-9a-f]{40}$", deviceId);
        // A fresh session of another environment gives the same id, so the id does not depend on
        // the session.
        Assert.Equal(deviceId, new MemberSession(ENVIRONMENT.LOCAL).DeviceId);
        // The quotes matter: a bare t would also be found inside ordinary words of the text.
        Assert.DoesNotContain("\"t\"", MemberController.SESSIONS[ENVIRONMENT.PRODUCTION].ToString());
    }

    /// <summary>
    /// An empty organisation leaves just the dot and the application. In a/b?c the slash and
    /// question mark become %2F and %3F, so neither starts a new segment or a query. The slug ..
    /// passes with x because the joined segment, ...x, is no dot segment.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/api/route")]
    [InlineData("", "vellomar", "/.vellomar/route")]
    [InlineData("a/b?c", "d#e f", "/a%2Fb%3Fc.d%23e%20f/route")]
    [InlineData("..", "x", "/...x/route")]
    public void The_prefix_is_made_of_the_escaped_slugs_so_no_slug_changes_the_route(string? org, string? app, string path)
    {
        if (app == null) ApplicationController.DeselectApplication();
        else SelectApplication(org, app);

        // Left unescaped, the score would end at the ampersand and add a second device field to
        // the form.
        Host.Await(RequestHandler.Post("/route", Json("{\"score\":\"1&device=hacked\",\"../admin\":\"?x=1\"}")));

        var request = Server.Single();
        Assert.Equal((path, ""), (request.Path, request.Query));
        Assert.Equal("1&device=hacked", request.Field("score"));
        Assert.Equal("?x=1", request.Field("../admin"));
        Assert.Equal("android", request.Field("device"));
        Assert.Equal(app == null ? null : Version, request.Field("app_version"));
    }

    [Fact]
    public void Slugs_that_make_a_dot_segment_are_refused_and_an_absolute_route_is_posted_as_it_is()
    {
        // Written straight to the settings with no application slug, so the segment would be
        // exactly .., which URL handling resolves to the parent path.
        ApplicationSettings.Instance.Set("x", "{\"OrganizationSlug\":\"..\"}");
        ApplicationSettings.Instance.selectedApplication = "x";
        var refused = Host.Refused(RequestHandler.Post("/route"));
        Assert.Contains("\"..\"", refused.Message);
        Assert.Empty(Server.Requests);

        SelectApplication(OrgSlug, AppSlug);
        OpenSession();
        // An absolute address gets no slug prefix and keeps its own query, but the form still
        // receives the staff fields.
        Host.Await(RequestHandler.PostAsAdmin(Server.BaseUrl + "/hooks/deploy?from=sdk"));
        var request = Server.Single();
        Assert.Equal(("/hooks/deploy", "?from=sdk", "editor"), (request.Path, request.Query, request.Field("device")));
    }

    [Fact]
    public void Each_error_code_rejects_with_the_first_error_of_the_reply()
    {
        foreach (var code in Enum.GetValues<ERROR_STATUS>())
        {
            Server.Reply("/codes", BackendReply.Errors(((int)code, "first " + code), (500, "second")));
            var error = Assert.IsType<TrevikError>(Host.Refused(RequestHandler.Post("/codes")));
            Assert.Equal((code, "first " + code), (error.Code, error.Message));
        }
        // The number must come through as sent, not be mapped to some fallback code.
        Server.Reply("/codes", BackendReply.Errors((999, "unknown")));
        Assert.Equal((ERROR_STATUS)999, Assert.IsType<TrevikError>(Host.Refused(RequestHandler.Post("/codes"))).Code);
    }

    [Fact]
    public void A_wrong_token_closes_the_production_session_only_on_a_staff_request()
    {
        OpenSession();
        OpenSession("local", environment: ENVIRONMENT.LOCAL);
        // A script's last reply keeps answering, so this one serves both posts below. They differ
        // only in the method called, which decides whether the session closes.
        Server.Reply("/admin/thing", BackendReply.Error(ERROR_STATUS.WRONG_TOKEN, "expired"));

        Host.Refused(RequestHandler.Post("/admin/thing"));
        Assert.True(MemberController.IsSessionOpen());

        var error = Assert.IsType<TrevikError>(Host.Refused(RequestHandler.PostAsAdmin("/admin/thing")));
        Assert.Equal(ERROR_STATUS.WRONG_TOKEN, error.Code);
        Assert.False(MemberController.IsSessionOpen());
        Assert.True(MemberController.IsSessionOpen(ENVIRONMENT.LOCAL));
    }

    [Fact]
    public void A_staff_request_without_a_session_is_refused_here_and_sends_nothing()
    {
        Store.ShowLines(Trevik.Services.UI.TaggedLog.OmbrelLog.LogSource.Web);
        var error = Assert.IsType<TrevikError>(Host.Refused(RequestHandler.PostAsAdmin("/admin/member/get")));

        Assert.Equal((ERROR_STATUS.NOT_LOGGED_IN, "You are not logged in."), (error.Code, error.Message));
        Assert.Empty(Server.Requests);
        Assert.Contains("[web]: You are not logged in.", Store.Lines.Select(l => l.Message));

        // A call that needs no credentials goes out without a token.
        Host.Await(RequestHandler.PostAsAdmin("/admin/ping", noCredentials: true));
        Assert.Null(Server.Single().Field("token"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the reply, and a piece of the expected error
    /// text. The HTTP 500 row has a body that reads as success, so the HTTP status must outweigh
    /// it.
    /// </summary>
    public static TheoryData<string, BackendReply, string> BadReplies => new()
    {
        { "empty body", BackendReply.Empty, "is empty or not JSON" },
        { "not JSON", BackendReply.Text("<html>Bad Gateway</html>"), "is empty or not JSON" },
        { "an array", BackendReply.Json("[1,2]"), "is not a JSON object" },
        { "failure without errors", BackendReply.Json("{\"status\":0,\"errors\":[]}"), "without any error" },
        { "no status", BackendReply.Json("{\"data\":{}}"), "without any error" },
        { "HTTP 500", BackendReply.Http(500, "{\"status\":1}"), "500" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_cannot_be_used_rejects_with_a_clear_error_that_has_no_code(string what, BackendReply reply, string message)
    {
        Server.Reply("/public/bad", reply);
        var error = Host.Refused(RequestHandler.Post("/public/bad"));
        Assert.IsNotType<TrevikError>(error);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), what + ": " + error.Message);
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void Transport_failures_reject_with_the_transports_text_and_nothing_is_sent_twice()
    {
        // The reply takes five seconds and the refusal must come within four, so only the client's
        // own timeout can end this post.
        WorkspaceSettings.Instance.RequestTimeout = 300;
        Server.Reply("/public/slow", BackendReply.Success().After(TimeSpan.FromSeconds(5)));
        Assert.Equal("Request timeout", Host.Refused(RequestHandler.Post("/public/slow"), seconds: 4).Message);

        Server.Reply("/public/cut", BackendReply.Drop);
        Host.Refused(RequestHandler.Post("/public/cut"));
        Assert.Single(Server.RequestsTo("/public/cut"));

        // RefusingHost returns a loopback address that has just refused a connection on the port,
        // so the address is valid but nothing listens.
        WorkspaceSettings.Instance.LocalIP = BackendServer.RefusingHost();
        Assert.Equal("Cannot connect to destination host", Host.Refused(RequestHandler.Post("/public/x")).Message);

        UseUnresolvedHost();
        Assert.Equal("Cannot resolve destination host", Host.Refused(RequestHandler.Post("/public/x")).Message);
    }

    [Fact]
    public void The_environment_picks_the_server_and_an_unknown_one_rejects_with_the_settings_message()
    {
        Assert.Equal("https://api.ombrel.games", WorkspaceSettings.Instance.GetUrl(ENVIRONMENT.PRODUCTION));
        WorkspaceSettings.Instance.Environment = (ENVIRONMENT)7;
        // Post runs before Host.Refused is entered, so an exception thrown straight out of it
        // would fail the test: the bad setting must arrive as a rejected promise.
        var error = Host.Refused(RequestHandler.Post("/public/x"));
        Assert.Equal("You have to specify your environment in the Trevik Admin Editor Settings Window.", error.Message);
    }
}
