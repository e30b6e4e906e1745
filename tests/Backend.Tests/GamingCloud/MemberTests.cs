/*
 * Checks staff login, logout and profile loading through MemberController against a scripted back
 * end. A test queues replies with Server.Reply, runs the pending call to its end with Host.Await
 * or Host.Refused, then compares the recorded requests. Sessions are shared static state in
 * MemberController.SESSIONS, keyed by environment. Login fills the PRODUCTION entry, and staff
 * requests take their token and device ID from the session of their environment, so a session must
 * be open before a profile can be read.
 */
using Backend.Tests.Support;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Backend.Tests.GamingCloud;

public sealed class MemberTests : StaffWorld
{
    const string LoginRoute = "/public/member/login";
    const string ProfileRoute = "/admin/member/get";

    /// <summary>
    /// Looked up again at each use, so an assertion after a login reads the session registered at
    /// that moment.
    /// </summary>
    static MemberSession Production => MemberController.SESSIONS[ENVIRONMENT.PRODUCTION];

    void ReplyToLogin(string data) => Server.Reply(LoginRoute, BackendReply.Success(data));

    [Fact]
    public void A_login_opens_the_production_session_whose_token_and_device_id_go_with_every_staff_request()
    {
        Assert.False(MemberController.IsSessionOpen());
        Assert.False(MemberController.IsSessionOpen(ENVIRONMENT.LOCAL));
        // With no open session the profile call is refused on this side with NOT_LOGGED_IN; the
        // empty request list below shows that nothing reached the server.
        Assert.Equal(ERROR_STATUS.NOT_LOGGED_IN, Assert.IsType<TrevikError>(Host.Refused(MemberController.GetProfile())).Code);
        Assert.Empty(Server.Requests);

        ReplyToLogin($"{{\"token\":\"{MemberToken}\",\"deviceId\":\"ADMIN_box\"}}");
        var reply = Host.Await(MemberController.Login(MemberMail, MemberPassword));

        Assert.True(reply.IsSuccess);
        // The workspace names the local server, which is asked; the session opened is production's.
        Assert.True(MemberController.IsSessionOpen());
        Assert.False(MemberController.IsSessionOpen(ENVIRONMENT.LOCAL));
        Assert.Same(Production, MemberController.SESSIONS[ENVIRONMENT.PRODUCTION]);
        Assert.Equal((MemberToken, "ADMIN_box"), (Production.Token, Production.DeviceId));

        var login = Server.Single();
        Assert.Equal((Prefix + LoginRoute, ""), (login.Path, login.Query));
        // The fields are compared as an ordered list, so reordering the form breaks this test even
        // when names and values stay the same. A login names the device "android" and carries no
        // deviceId or token.
        Assert.Equal([("mail", MemberMail), ("password", MemberPassword), ("app_version", Version), ("language", "fr"), ("device", "android")],
            login.Fields);

        Server.Reply(ProfileRoute, BackendReply.Success("{\"profile\":{\"Organizations\":[]}}"));
        Host.Await(MemberController.GetProfile());
        var staff = Server.Requests[1];
        // The staff route sits directly under "/api", whereas the login above was sent under
        // Prefix. Its device field is "editor", and the device ID and token are those the login
        // reply delivered.
        Assert.Equal("/api" + ProfileRoute, staff.Path);
        Assert.Equal([("withOrganizations", "true"), ("withApplications", "true"), ("device", "editor"), ("deviceId", "ADMIN_box"), ("token", MemberToken)],
            staff.Fields);
    }

    [Fact]
    public void A_login_while_the_session_is_open_sends_nothing_and_a_logout_closes_production_only()
    {
        // OpenSession fills a session without a request, which the empty request list below
        // depends on.
        OpenSession(MemberToken);
        OpenSession("tok-Local-8800", "ADMIN_local", ENVIRONMENT.LOCAL);

        // A login on an open session completes with null instead of a reply, so a caller must
        // check for null before reading IsSuccess.
        Assert.Null(Host.Await(MemberController.Login(MemberMail, MemberPassword)));
        Assert.Empty(Server.Requests);

        MemberController.LogOut();
        Assert.False(MemberController.IsSessionOpen());
        Assert.True(MemberController.IsSessionOpen(ENVIRONMENT.LOCAL));
        // The local session's token still goes with a local staff request.
        Host.Await(RequestHandler.PostAsAdmin("/admin/ping", environment: ENVIRONMENT.LOCAL));
        Assert.Equal("tok-Local-8800", Server.Single().Field("token"));
    }

    /// <summary>
    /// The columns are the reply's data, whether the session must open, and the expected device ID,
    /// where null means this device's own. The third row shows that a device ID is taken even when
    /// no token comes with it; the last shows that data which is a bare string counts as an empty
    /// object.
    /// </summary>
    public static TheoryData<string, bool, string?> LoginReplies => new()
    {
        { $"{{\"token\":\"{MemberToken}\"}}", true, null },
        { $"{{\"token\":\"{MemberToken}\",\"deviceId\":\"ADMIN_given\"}}", true, "ADMIN_given" },
        { "{\"deviceId\":\"ADMIN_given\"}", false, "ADMIN_given" },
        { "{}", false, null },
        { "\"none\"", false, null },
    };

    [Theory]
    [MemberData(nameof(LoginReplies))]
    public void The_replys_data_opens_the_session_only_with_a_token_and_the_device_id_falls_back_to_this_devices(string data, bool open, string? deviceId)
    {
        // No token is given, so the session is still closed and the login below is really sent.
        // The "ADMIN_before" left here must be gone in each row, which shows that a login replaces
        // the earlier device ID instead of keeping it when the reply has none.
        Production.Open(new JSONObject { ["deviceId"] = "ADMIN_before" });
        ReplyToLogin(data);

        // The reply counts as a success even without a token, so IsSuccess alone does not tell
        // that a session is open.
        Assert.True(Host.Await(MemberController.Login(MemberMail, MemberPassword)).IsSuccess);

        Assert.Equal(open, MemberController.IsSessionOpen());
        Assert.Equal(deviceId ?? new MemberSession().DeviceId, Production.DeviceId);
        // The device's own ID is "ADMIN_" followed by 40 lowercase hexadecimal digits, and a local
        // session builds it in the same form.
        Assert.Matches("^ADMIN_[0-9a-f]{40}$", new MemberSession(ENVIRONMENT.LOCAL).DeviceId);
    }

    [Fact]
    public void A_missing_object_reads_as_empty_and_closes_the_session()
    {
        var session = new MemberSession(ENVIRONMENT.LOCAL);
        session.Open(new JSONObject { ["token"] = "tok-Local-8800", ["deviceId"] = "ADMIN_given" });
        // Opening with null works as a reset: the token goes, and the device ID given before gives
        // way to the device's own.
        session.Open(null);
        Assert.False(session.IsOpen);
        Assert.Equal(new MemberSession().DeviceId, session.DeviceId);
    }

    [Fact]
    public void A_refused_or_cut_login_leaves_the_session_closed_and_no_error_repeats_the_credentials()
    {
        // The scripted refusal repeats both credentials on purpose, so the expected message proves
        // that each was replaced by "***" before the error reached the caller.
        Server.Reply(LoginRoute, BackendReply.Error(ERROR_STATUS.WRONG_PASSWORD, $"no member {MemberMail} with the password {MemberPassword}"));
        var refused = Assert.IsType<TrevikError>(Host.Refused(MemberController.Login(MemberMail, MemberPassword)));
        Assert.Equal((ERROR_STATUS.WRONG_PASSWORD, "no member *** with the password ***"), (refused.Code, refused.Message));
        Assert.False(MemberController.IsSessionOpen());

        Server.Reply(LoginRoute, BackendReply.Drop);
        Host.Refused(MemberController.Login(MemberMail, MemberPassword));
        Assert.False(MemberController.IsSessionOpen());

        // An empty password is left out of the form rather than sent empty; nothing is pooled.
        Server.Reply(LoginRoute, BackendReply.Error(ERROR_STATUS.FORM_ERROR));
        Host.Refused(MemberController.Login(MemberMail, ""));
        Assert.Null(Server.Requests[^1].Field("password"));
        Host.Refused(MemberController.Login(null, MemberPassword));
        Assert.Null(Server.Requests[^1].Field("mail"));
        // A missing pool record counts as 0, so this holds both when nothing was ever stored and
        // when an empty pool was.
        Assert.Equal(0, Trevik.Services.DevTools.Cache.DataCache.GetJSONArray(RequestsPool.CACHE_KEY)?.Count ?? 0);
    }

    /// <summary>
    /// Builds the JSON text of one organization for the profile reply. Each application uses its
    /// slug as its name too and points back to its owner through OrganizationSlug, which is what
    /// the OrgSlug check on "delta" reads.
    /// </summary>
    static string Organization(string slug, params (string Slug, bool Archived)[] apps)
    {
        var applications = new JSONArray();
        foreach (var (app, archived) in apps)
            applications.Add(new JSONObject { ["name"] = app, ["slug"] = app, ["OrganizationSlug"] = slug, ["isArchived"] = archived });
        return new JSONObject { ["name"] = slug, ["slug"] = slug, ["Applications"] = applications }.ToString();
    }

    [Fact]
    public void The_profile_stores_every_application_that_is_not_archived_and_changes_no_selection()
    {
        OpenSession(MemberToken);
        Server.Reply(ProfileRoute, BackendReply.Success(
            $"{{\"profile\":{{\"Organizations\":[{Organization("north", ("alpha", false), ("beta", true))},{Organization("south", ("gamma", false), ("delta", false))}]}}}}"));

        var profile = Host.Await(MemberController.GetProfileAndAddInCache());

        Assert.Equal(["north", "south"], profile.Organizations.Select(o => o.Slug));
        // The profile itself keeps the archived "beta"; it is left out only when the applications
        // are added to the settings, as the hasKey checks below show.
        Assert.Equal(["alpha", "beta"], profile.Organizations[0].Applications.Select(a => a.Slug));
        var settings = ApplicationSettings.Instance;
        Assert.Equal([true, false, true, true], new[] { "alpha", "beta", "gamma", "delta" }.Select(settings.hasKey));
        Assert.Equal("south", settings.GetApplication("delta")!.OrgSlug);
        Assert.Equal(AppSlug, settings.selectedApplication);

        // No cache: every call asks the back end.
        Host.Await(MemberController.GetProfile());
        // One request comes from GetProfileAndAddInCache and one from GetProfile, which makes two.
        Assert.Equal(2, Server.RequestsTo(ProfileRoute).Count);

        // The record's JSON keeps the capital O and reads back the same.
        var again = new MemberProfile();
        again.Init(profile.ToJSON());
        Assert.Equal(profile.ToJSON().ToString(), again.ToJSON().ToString());
        Assert.StartsWith("{\"Organizations\":[", again.ToJSON().ToString());
    }

    [Fact]
    public void A_refused_profile_stores_nothing()
    {
        OpenSession(MemberToken);
        Server.Reply(ProfileRoute, BackendReply.Error(ERROR_STATUS.MEMBER_NOT_FOUND, "gone"));
        // Counted beforehand instead of expecting zero, because the settings may already hold
        // applications when the test begins.
        int stored = ApplicationSettings.Instance.applications.Count;

        var error = Assert.IsType<TrevikError>(Host.Refused(MemberController.GetProfileAndAddInCache()));

        Assert.Equal(ERROR_STATUS.MEMBER_NOT_FOUND, error.Code);
        Assert.Equal(stored, ApplicationSettings.Instance.applications.Count);
    }
}
