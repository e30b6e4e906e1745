/*
 * Checks how SmurfController loads, refreshes, binds and chooses accounts, and how account records
 * are read, written and masked. Its requests go to the Accounts server, recorded apart from those
 * of Server, and need an open staff session. The controller keeps the list in static state, so the
 * outcome of the first load decides whether later calls are answered from memory or ask again.
 * ResetForTests brings that state back to the start within a test.
 */
using Backend.Tests.Support;
using Services.GamingCloud.Smurf.Model;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;
using Trevik.Services.GamingCloud.Smurf;

namespace Backend.Tests.GamingCloud;

public sealed class SmurfTests : StaffWorld
{
    const string ListRoute = "/trevik/org-admin/smurves/get/all";

    /// <summary>
    /// The extra text is pasted just before the closing brace, so it must be empty or begin with a
    /// comma, as in ",\"status\":3". Without it the account has no status, platform or
    /// force_display member, which is how the defaults are tested.
    /// </summary>
    static string Account(string id, string mail, string password, string extra = "") =>
        $"{{\"smurf_id\":\"{id}\",\"org_slug\":\"trevik\",\"name\":\"Store {id}\",\"mail\":\"{mail}\",\"password\":\"{password}\"{extra}}}";

    static string List(params string[] accounts) => $"{{\"token\":\"{ListToken}\",\"smurves\":[{string.Join(",", accounts)}]}}";

    void ReplyToList(params string[] accounts) => Accounts.Reply(ListRoute, BackendReply.Success(List(accounts)));

    [Fact]
    public void The_list_is_loaded_once_with_the_staff_fields_and_a_refresh_replaces_it()
    {
        OpenSession(MemberToken, "ADMIN_box");
        ReplyToList(Account("s1", AccountMail, AccountPassword, ",\"status\":3,\"platform\":2"));

        var first = Host.Await(SmurfController.GetAll());
        Assert.True(SmurfController.IsInitialized);
        // The same instance comes back, and the single recorded request below confirms that the
        // second call was answered from memory.
        Assert.Same(first, Host.Await(SmurfController.GetAll(false)));
        Assert.Same(first, SmurfController.Smurves);

        var request = Accounts.Single();
        Assert.Equal((ListRoute, ""), (request.Path, request.Query));
        Assert.Equal([("device", "editor"), ("deviceId", "ADMIN_box"), ("token", MemberToken)], request.Fields);
        Assert.Empty(Server.Requests);
        var account = Assert.Single(first);
        // The numeric codes turn into enum values: status 3 is read as READY and platform 2 as
        // ANDROID.
        Assert.Equal(("s1", "trevik", STATUS.READY, PLATFORM.ANDROID, AccountMail, AccountPassword),
            (account.Id, account.OrgSlug, account.Status, account.Platform, account.Mail, account.Password));

        ReplyToList(Account("s1", AccountMail, AccountPassword), Account("s2", OtherAccountMail, OtherAccountPassword));
        // Refresh asks again although a list is loaded, which makes two requests, and the list it
        // returns becomes the one Smurves exposes.
        var refreshed = Host.Await(SmurfController.Refresh());
        Assert.Equal(2, Accounts.Requests.Count);
        Assert.Equal(["s1", "s2"], refreshed.Select(s => s.Id));
        Assert.Same(refreshed, SmurfController.Smurves);
    }

    [Fact]
    public void A_forced_first_load_asks_twice_and_one_made_while_loading_does_not_wait()
    {
        OpenSession(MemberToken);
        // The 300 ms delay keeps the first request unanswered while the second call is made, so
        // that call really meets a load in progress.
        Accounts.Reply(ListRoute, BackendReply.Success(List()).After(TimeSpan.FromMilliseconds(300)));

        var forced = SmurfController.GetAll(true);
        var meanwhile = SmurfController.GetAll(false);
        Host.Await(forced);
        Host.Await(meanwhile);

        // The forced first load sends two requests, and the call made meanwhile sends its own
        // instead of joining them: 2 + 1 = 3.
        Assert.Equal(3, Accounts.Requests.Count);
        Assert.True(SmurfController.IsInitialized);
    }

    [Fact]
    public void Reading_binding_and_choosing_post_to_the_applications_routes_with_their_fields()
    {
        OpenSession(MemberToken, "ADMIN_box");
        // The organization and the application slug form one path segment joined by a dot, and the
        // three routes differ only in their last verb.
        string prefix = "/trevik." + AppSlug + "/app-admin/app_version/";
        Accounts.Reply(prefix + "get/smurf", BackendReply.Success($"{{\"smurf\":{Account("s1", AccountMail, AccountPassword, ",\"force_display\":true")}}}"));
        Accounts.Reply(prefix + "choose/smurf", BackendReply.Success($"{{\"smurf\":{Account("s2", OtherAccountMail, OtherAccountPassword)}}}"));

        var bound = Host.Await(SmurfController.GetAppSmurf(AppSlug, PLATFORM.ANDROID));
        // No reply is scripted for set/smurf, so the server's default success answers it.
        var set = Host.Await(SmurfController.Set("s2", AppSlug, PLATFORM.BOTH));
        var chosen = Host.Await(SmurfController.Choose(AppSlug, PLATFORM.IOS));

        Assert.Equal(("s1", true, AccountMail), (bound.Id, bound.ForceDisplay, bound.Mail));
        Assert.True(set.IsSuccess);
        Assert.Equal("s2", chosen.Id);
        var sent = Accounts.Requests;
        Assert.Equal([prefix + "get/smurf", prefix + "set/smurf", prefix + "choose/smurf"], sent.Select(r => r.Path));
        // Reading names the application again in entityId, binding sends smurf_id instead, and
        // choosing sends only the platform before the staff fields. The platform travels as a
        // lowercase name, not as its number, and the order of the fields is part of the check.
        Assert.Equal([("platform", "android"), ("entityId", AppSlug), ("device", "editor"), ("deviceId", "ADMIN_box"), ("token", MemberToken)], sent[0].Fields);
        Assert.Equal([("smurf_id", "s2"), ("platform", "both"), ("device", "editor"), ("deviceId", "ADMIN_box"), ("token", MemberToken)], sent[1].Fields);
        Assert.Equal([("platform", "ios"), ("device", "editor"), ("deviceId", "ADMIN_box"), ("token", MemberToken)], sent[2].Fields);

        // A slug cannot reach another route; a reply without "smurf" gives an empty record.
        Accounts.Default = BackendReply.Success();
        var empty = Host.Await(SmurfController.GetAppSmurf("x/../../admin?y", PLATFORM.NONE));
        // Each slash becomes %2F and the question mark %3F, so the slug stays inside one path
        // segment and starts no query. The resulting path differs from the one scripted above,
        // which is why Default answers it.
        Assert.Equal("/trevik.x%2F..%2F..%2Fadmin%3Fy/app-admin/app_version/get/smurf", Accounts.Requests[^1].Path);
        Assert.Equal((null, STATUS.DRAFT, PLATFORM.NONE, false), (empty.Id, empty.Status, empty.Platform, empty.ForceDisplay));
    }

    /// <summary>
    /// The columns are the extra account members, then the expected status and platform. Numbers
    /// and numeric strings are both accepted, while a missing member, false or an empty string
    /// gives DRAFT or NONE. A number outside the enum, such as 9, is kept as it is and not
    /// rejected.
    /// </summary>
    public static TheoryData<string, STATUS, PLATFORM> AccountCodes => new()
    {
        { "", STATUS.DRAFT, PLATFORM.NONE },
        { ",\"status\":3,\"platform\":1", STATUS.READY, PLATFORM.IOS },
        { ",\"status\":\"4\",\"platform\":\"3\"", STATUS.KILLED, PLATFORM.BOTH },
        { ",\"status\":false,\"platform\":\"\"", STATUS.DRAFT, PLATFORM.NONE },
        { ",\"status\":9", (STATUS)9, PLATFORM.NONE },
    };

    [Theory]
    [MemberData(nameof(AccountCodes))]
    public void An_accounts_status_and_platform_are_read_when_given_and_written_by_name(string extra, STATUS status, PLATFORM platform)
    {
        var account = new Smurf(JSONNode.Parse(Account("s1", AccountMail, AccountPassword, extra))!.AsObject);

        Assert.Equal((status, platform), (account.Status, account.Platform));
        var json = account.ToJSON();
        Assert.Equal(["smurf_id", "org_slug", "name", "status", "platform", "mail", "password", "force_display"], json.Keys);
        // Reading takes numbers but writing uses names, so status 3 comes out as "READY". The
        // undefined value 9 has no name, and its ToString gives "9".
        Assert.Equal((status.ToString(), platform.ToString(), false), (json["status"].Value, json["platform"].Value, json["force_display"].AsBool));
        // AsBool only shows how the value converts; this requires the node itself to be a JSON
        // boolean.
        Assert.True(json["force_display"] is JSONBool);
    }

    [Fact]
    public void The_text_forms_of_accounts_and_of_the_list_never_show_a_mail_a_password_or_a_token()
    {
        var list = new GetAllSmurvesData(JSONNode.Parse(List(Account("s1", AccountMail, AccountPassword)))!.AsObject);
        var account = list.Smurves[0];

        foreach (string text in new[] { account.ToString(), list.ToString() })
        {
            Assert.DoesNotContain(AccountMail, text);
            Assert.DoesNotContain(AccountPassword, text);
            Assert.DoesNotContain(ListToken, text);
            // The masked text must still identify the account, so dropping the whole record from
            // it would fail here. ToJSON, checked below, does carry the credentials and is
            // therefore not a form for logs.
            Assert.Contains("\"smurf_id\":\"s1\"", text);
        }
        // The JSON form is the record's full content.
        Assert.Equal((ListToken, AccountPassword), (list.ToJSON()["token"].Value, list.ToJSON()["smurves"][0]["password"].Value));
    }

    [Fact]
    public void Without_a_session_nothing_is_sent_but_a_loaded_list_still_answers()
    {
        var refused = Assert.IsType<TrevikError>(Host.Refused(SmurfController.GetAll()));
        Assert.Equal(ERROR_STATUS.NOT_LOGGED_IN, refused.Code);
        Assert.Equal(ERROR_STATUS.NOT_LOGGED_IN, Assert.IsType<TrevikError>(Host.Refused(SmurfController.Set("s1", AppSlug, PLATFORM.IOS))).Code);
        Assert.Empty(Accounts.Requests);

        // The first load failed: every later call asks the service.
        OpenSession(MemberToken);
        ReplyToList(Account("s1", AccountMail, AccountPassword));
        Host.Await(SmurfController.GetAll());
        Host.Await(SmurfController.GetAll());
        // The refused first load leaves its mark: both later loads succeed, yet each sends a
        // request and IsInitialized stays false.
        Assert.Equal(2, Accounts.Requests.Count);
        Assert.False(SmurfController.IsInitialized);

        // Returns the controller to its state before any load, so the next success counts as a
        // first load and is kept in memory.
        SmurfController.ResetForTests();
        Host.Await(SmurfController.GetAll());
        MemberController.LogOut();
        Assert.Equal("s1", Assert.Single(Host.Await(SmurfController.GetAll())).Id);
        // Two requests came before the reset and one after it. The call made after the logout adds
        // none, because a loaded list is returned without needing the session.
        Assert.Equal(3, Accounts.Requests.Count);
    }

    /// <summary>
    /// The columns are a label for the assertion message, the scripted reply, and a fragment the
    /// error must contain. The first three rows fail while the reply is being read, the fourth is a
    /// refusal by the service, and the last is an HTTP error page.
    /// </summary>
    public static TheoryData<string, BackendReply, string> Failures => new()
    {
        { "data that is no object", BackendReply.Json("{\"status\":1,\"data\":\"none\"}"), "no data object" },
        { "a status that is no number", BackendReply.Success(List(Account("s1", AccountMail, AccountPassword, ",\"status\":\"x3\""))), "\"status\" is not a decimal integer" },
        { "a platform that is no whole number", BackendReply.Success(List(Account("s1", AccountMail, AccountPassword, ",\"platform\":2.5"))), "\"platform\" is not a decimal integer" },
        { "a refusal naming the account", BackendReply.Error(ERROR_STATUS.ACCESS_DENIED, $"{AccountMail} / {AccountPassword} is locked"), "*** / *** is locked" },
        { "an error page naming the account", BackendReply.Http(500, $"cannot list {AccountMail}"), "500" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_list_that_cannot_be_read_rejects_with_an_error_that_repeats_no_credential(string what, BackendReply reply, string message)
    {
        OpenSession(MemberToken);
        // Accounts read earlier in the run are what a refusal could echo.
        new Smurf(JSONNode.Parse(Account("s0", AccountMail, AccountPassword))!.AsObject);
        Accounts.Reply(ListRoute, reply);

        var error = Host.Refused(SmurfController.GetAll());

        // Written as a True check so that a failure prints the row's label with the actual
        // message.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), what + ": " + error.Message);
        Assert.DoesNotContain(AccountMail, error.ToString());
        Assert.DoesNotContain(AccountPassword, error.ToString());
        // The page error also keeps the response body in Text, so the masking has to reach that
        // property as well as the message.
        if (error is WebRequestException page) Assert.Equal("cannot list ***", page.Text);
        Assert.Empty(SmurfController.Smurves);

        // A reply without data is an empty list.
        Accounts.Reply(ListRoute, BackendReply.Json("{\"status\":1}"));
        // The earlier load failed, so this call asks the service again and receives the new reply.
        // Absent data is accepted as an empty list, unlike the "none" string in the first row,
        // which is rejected.
        Assert.Empty(Host.Await(SmurfController.GetAll()));
    }
}
