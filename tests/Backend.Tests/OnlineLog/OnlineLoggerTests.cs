/*
 * Follows OnlineLogger across successive runs of the game on one device. Lines are stored per
 * session as they are logged, and sessions left by earlier runs are uploaded at the next start. A
 * typical test calls StartLogger, logs through LogOwn, calls NextRun to restart the store, then
 * runs the host until the results list holds the expected number of uploads. The stored id list
 * and the per-session records show what was accepted, retained or dropped; other tests cover staff
 * devices, limits, masking and a store that loads late.
 */
using Backend.Tests.Support;
using Engine.Logging;
using Engine.Scenes;
using Platform.Device;
using Trevik.Libs.JSON;
using Trevik.Services.CustomUserData;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.GamingCloud;
using Trevik.Tools.Engine;

namespace Backend.Tests.OnlineLog;

public sealed class OnlineLoggerTests : StaffWorld
{
    const string SaveRoute = "/api/public/logs/save";

    /// <summary>
    /// Receives one entry per finished upload, accepted or refused. NextRun empties it, so counts
    /// apply to the current run only.
    /// </summary>
    readonly List<(JSONObject Body, bool Success)> results = [];

    /// <summary>Starts the run's logger on a staff device and watches its uploads.</summary>
    OnlineLogger StartLogger()
    {
        // The device must be a staff one before Instance is read, since on other devices nothing
        // is recorded or sent.
        StaffDevice();
        _ = Logs;
        var logger = OnlineLogger.Instance;
        // Subscribed only after the logger exists, so the tests rely on uploads finishing in later
        // host frames.
        logger.LogsSent += (body, success) => results.Add((body, success));
        return logger;
    }

    /// <summary>The next run of the game on this device.</summary>
    OnlineLogger NextRun()
    {
        Store.Restart();
        results.Clear();
        return StartLogger();
    }

    /// <summary>
    /// Waits for equality, so count must be the exact total for the run: a smaller number can be
    /// skipped when several uploads finish in one frame.
    /// </summary>
    void WaitForUploads(int count) => Host.RunUntil(() => results.Count == count);

    /// <summary>
    /// The null default tells a list that was never stored from an empty one.
    /// </summary>
    static List<long>? Ids() => DataSave.Get<List<long>?>(OnlineLogger.idStoreKey, null);

    static JSONObject? Session(long id) => DataCache.GetJSONObject(OnlineLogger.cachedLogsKey + id);

    static string[] Lines(JSONNode logs) => logs.Children.Select(l => l["log"].Value).ToArray();

    /// <summary>
    /// Also checks that the form holds a single field, "logs", whose value is the array serialised
    /// as JSON text.
    /// </summary>
    static string[] SentLines(BackendRequest request)
    {
        Assert.Equal(["logs"], request.FieldNames);
        return Lines(JSONNode.Parse(request.Field("logs"))!);
    }

    /// <summary>
    /// Writes sessions as if earlier runs had left them. The id list takes every id, while records
    /// are written only where recorded allows it, which lets a test create an id without a record.
    /// </summary>
    static void SeedSessions(IEnumerable<long> ids, Func<long, bool> kept, Func<long, bool>? recorded = null)
    {
        var list = ids.ToList();
        foreach (long id in list.Where(recorded ?? (_ => true)))
        {
            var logs = new JSONArray { new JSONObject { ["log"] = "line of " + id } };
            DataCache.CacheJSONObject(OnlineLogger.cachedLogsKey + id, new JSONObject { ["keepSession"] = kept(id), ["sessionId"] = "", ["logs"] = logs },
                -1, TIME_UNIT.Milliseconds);
        }
        DataSave.Set(OnlineLogger.idStoreKey, list);
    }

    [Fact]
    public void On_a_players_device_nothing_is_created_kept_or_sent()
    {
        StaffDevice(staff: false);
        OnlineLogger.InstantiateOnGameStart();
        _ = new OnlineLogger();
        LogOwn("an error of a player", LogLevel.Error);
        Host.RunFrames(5);
        // Searches names and values alike, so a stray key or a mention inside another entry would
        // fail the test.
        Assert.DoesNotContain(Store.StoredEntries(), e => (e.Name + e.Value).Contains("OnlineLogger", StringComparison.Ordinal));

        // Sessions saved while the device was a staff one stay where they are, unsent.
        SeedSessions([100], _ => false);
        Store.Restart();
        _ = Logs;
        OnlineLogger.InstantiateOnGameStart();
        Host.RunFrames(5);
        Assert.Empty(Logs.Requests);
        Assert.Equal([100], Ids());
    }

    [Fact]
    public void The_first_scene_on_a_staff_device_starts_the_logger_which_keeps_each_main_thread_line()
    {
        StaffDevice();
        _ = Logs;
        SceneManager.Register("first", () => { });
        SceneManager.LoadSceneNow("first");
        var logger = OnlineLogger.Instance;

        Assert.Contains("Create Logger", Store.Messages(LogLevel.Log));
        Assert.Equal([Store.Clock.UnixMs], Ids());
        Assert.Equal(OnlineLogger.cachedLogsKey + Store.Clock.UnixMs, logger.GetCurrentLogsKey());
        // Creating the logger registers its id but writes no record; that appears with the first
        // line kept, and "Create Logger" is not among the lines.
        Assert.Null(logger.GetCurrentLogsObject());

        LogOwn("careful", LogLevel.Warning);
        var record = logger.GetCurrentLogsObject()!;
        Assert.Equal(["keepSession", "sessionId", "logs"], record.Keys);
        Assert.Equal((false, ""), (record["keepSession"].AsBool, record["sessionId"].Value));
        var entry = record["logs"][0].AsObject;
        Assert.Equal(["log", "deviceId", "deviceName", "service", "date", "type", "logType", "stackTrace", "env"], entry.Keys);
        Assert.Equal(["careful", DeviceIdentity.UniqueIdentifier, DeviceInfo.Model, "com.trevik.vellomar", "2024-03-01T12:00:00.0000000Z", "app", "warning", "", "prod"],
            entry.Keys.Select(k => entry[k].Value));

        // An error line turns keepSession to true, which the warning before it did not do, and
        // carries a stack trace where the warning's was empty.
        LogOwn("broken", LogLevel.Error);
        // This line is absent from the record below because it is logged off the main thread.
        Worker.Run(() => EngineLog.LogError("from a worker"));
        LogOwn("after");
        record = logger.GetCurrentLogsObject()!;
        Assert.True(record["keepSession"].AsBool);
        Assert.Equal(["careful", "broken", "after"], Lines(record["logs"]));
        Assert.Equal(["warning", "error", "log"], record["logs"].Children.Select(l => l["logType"].Value));
        Assert.NotEqual("", record["logs"][1]["stackTrace"].Value);

        // A session is not uploaded during its own run, even after an error; it waits for the next
        // start.
        Host.RunFrames(5);
        Assert.Empty(Logs.Requests);
    }

    [Fact]
    public void A_run_is_uploaded_at_the_next_start_and_never_again_once_accepted()
    {
        var first = StartLogger();
        long firstId = first.sessionTimeStamp;
        LogOwn("run one starts");
        LogOwn("run one fails", LogLevel.Error);

        var second = NextRun();
        WaitForUploads(1);

        // Both runs started in the same millisecond: the second still has a session of its own.
        Assert.Equal(firstId + 1, second.sessionTimeStamp);
        var upload = Logs.Single();
        Assert.Equal(SaveRoute, upload.Path);
        Assert.Equal(["run one starts", "run one fails"], SentLines(upload));
        Assert.True(results[0].Success);
        Assert.Null(Session(firstId));
        Assert.DoesNotContain(OnlineLogger.cachedLogsKey + firstId, Store.StoredEntries().Select(e => e.Name));
        Assert.Equal([second.sessionTimeStamp], Ids());
        string success = $"[Online Logger] Logs with id {firstId} sent with success !";
        Assert.Contains(success, Store.Messages(LogLevel.Log));
        // The success message is itself a logged line, so it becomes the first line of the second
        // session. That is why the third run has something to upload, and why it must be this line
        // alone.
        Assert.Equal([success], Lines(second.GetCurrentLogsObject()!["logs"]));

        NextRun();
        WaitForUploads(1);
        Host.RunFrames(5);
        Assert.Equal([success], SentLines(Assert.Single(Logs.Requests.Skip(1))));
    }

    /// <summary>
    /// An upload counts as accepted only when the HTTP request succeeds and the JSON reply has
    /// status 1. The 503 row carries status 1 in its body and is still refused. The last column is
    /// text expected in the warning.
    /// </summary>
    public static TheoryData<string, BackendReply, string> Refusals => new()
    {
        { "status 0", BackendReply.Errors((500, "storage full")), "(status 0)" },
        { "no status", BackendReply.Json("{\"saved\":true}"), "(no status in the reply)" },
        { "not JSON", BackendReply.Text("<html>maintenance</html>"), "(no status in the reply)" },
        { "HTTP error", BackendReply.Http(503, "{\"status\":1}"), "503" },
        { "dropped connection", BackendReply.Drop, " : " },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_session_whose_upload_is_not_accepted_stays_and_goes_at_the_next_start(string what, BackendReply reply, string reason)
    {
        long firstId = StartLogger().sessionTimeStamp;
        LogOwn("kept line");

        Logs.Reply(SaveRoute, reply);
        var second = NextRun();
        WaitForUploads(1);

        Assert.False(results[0].Success, what);
        Assert.Equal(["kept line"], Lines(Session(firstId)!["logs"]));
        Assert.Equal([firstId, second.sessionTimeStamp], Ids());
        string warning = Assert.Single(Store.Warnings, w => w.StartsWith($"[Online Logger] Failed to send log with id {firstId} to {OnlineLogger.serviceURL} : ", StringComparison.Ordinal));
        Assert.True(warning.Contains(reason, StringComparison.Ordinal), what + ": " + warning);

        Logs.Reply(SaveRoute, BackendReply.Success());
        NextRun();
        // Two uploads are due: the refused session, and the second run's own, which exists because
        // the failure warning was logged into it. Their order is left open, so the check below
        // searches both.
        WaitForUploads(2);
        var sent = Logs.Requests.Skip(1).Select(SentLines).ToArray();
        Assert.Equal(2, sent.Length);
        Assert.Contains(sent, lines => lines.SequenceEqual(["kept line"]));
        Assert.Null(Session(firstId));
        Assert.Null(Session(second.sessionTimeStamp));
    }

    /// <summary>
    /// The columns are the ids marked to keep, the ids expected to be deleted and the number of
    /// uploads. Kept sessions do not count towards the ten but are uploaded too, so uploads equal
    /// twelve less the deleted ones.
    /// </summary>
    public static TheoryData<int[], int[], int> Limits => new()
    {
        // Twelve sessions, none kept: the two oldest go before the upload.
        { [], [1, 2], 10 },
        // Three of the twelve kept: nine candidates, nothing deleted.
        { [1, 5, 12], [], 12 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void At_most_ten_sessions_not_marked_to_keep_remain_the_newest(int[] kept, int[] deleted, int uploads)
    {
        // Session 13 lost its record: its id is dropped.
        SeedSessions(Enumerable.Range(1, 13).Select(i => (long)i), id => kept.Contains((int)id), id => id != 13);
        // Refusing each upload leaves the sessions in the store, so the surviving ids can be
        // compared afterwards.
        Logs.Reply(SaveRoute, BackendReply.Errors((500, "down")));

        var logger = StartLogger();
        WaitForUploads(uploads);
        // The extra frames would reveal uploads beyond the expected number.
        Host.RunFrames(5);

        Assert.Equal(uploads, Logs.Requests.Count);
        var remaining = Enumerable.Range(1, 12).Where(i => !deleted.Contains(i)).Select(i => (long)i).ToList();
        // Id 13 is missing from the expected list because it has no record; the current session
        // comes last.
        Assert.Equal(remaining.Append(logger.sessionTimeStamp), Ids());
        foreach (int id in deleted) Assert.Null(Session(id));
        Assert.Equal(remaining.Select(id => "line of " + id).Order(),
            Logs.Requests.SelectMany(SentLines).Order());
    }

    [Fact]
    public void Known_secrets_are_masked_in_the_lines_before_they_are_kept_or_sent()
    {
        const string keystorePassword = "ks-Secret-4242";
        // The variable belongs to the whole process, so the finally block clears it whatever the
        // outcome.
        Environment.SetEnvironmentVariable(KeystoreSettings.PasswordVariable, keystorePassword);
        try
        {
            // Read for its effect, after the variable is set and before any line is logged, so
            // that the password is a known secret by then.
            _ = KeystoreSettings.Password;
            OpenSession(MemberToken);
            long firstId = StartLogger().sessionTimeStamp;
            LogOwn($"signing with {keystorePassword} for {MemberToken}");
            // The stack trace is masked as well as the message, with the text around the token
            // left intact.
            EngineLog.Write("refused", LogLevel.Error, "at Upload(token=" + MemberToken + ")");

            var record = Session(firstId)!;
            Assert.Equal(["signing with *** for ***", "refused"], Lines(record["logs"]));
            Assert.Equal("at Upload(token=***)", record["logs"][1]["stackTrace"].Value);

            NextRun();
            WaitForUploads(1);
            Assert.Equal(["signing with *** for ***", "refused"], SentLines(Logs.Single()));
            Assert.DoesNotContain(MemberToken, Logs.Single().BodyText);
        }
        finally { Environment.SetEnvironmentVariable(KeystoreSettings.PasswordVariable, null); }
    }

    [Fact]
    public void The_logger_stops_with_the_world_of_its_run()
    {
        string key;
        using (new Engine.Hosting.HeadlessHost(0.1f))
        {
            // The key is taken while the run is alive; once its host is disposed, the record is
            // read straight from DataCache, where the later line must not appear.
            key = StartLogger().GetCurrentLogsKey();
            LogOwn("in the run");
        }
        LogOwn("after the run");

        Assert.Equal(["in the run"], Lines(DataCache.GetJSONObject(key)!["logs"]));
    }

    [Fact]
    public void A_long_session_keeps_its_newest_lines()
    {
        // Set before the logger starts. With a limit of 3 and five lines, the oldest two are
        // dropped.
        OnlineLogger.logsLimit = 3;
        var logger = StartLogger();
        for (int i = 1; i <= 5; i++) LogOwn("line " + i);

        Assert.Equal(["line 3", "line 4", "line 5"], Lines(logger.GetCurrentLogsObject()!["logs"]));
    }

    [Fact]
    public void A_store_still_loading_at_start_loses_no_earlier_session()
    {
        long firstId = StartLogger().sessionTimeStamp;
        LogOwn("before the hold");

        using (Store.RestartWhileTheFileIsHeld())
        {
            results.Clear();
            var second = StartLogger();
            LogOwn("while loading");
            Host.RunFrames(3);
            Assert.Empty(Logs.Requests);
            // While the file is held, the new line has no stored record and nothing is sent. Once
            // the store has loaded, the line turns up in the current session and the earlier
            // session is uploaded.
            Assert.Null(second.GetCurrentLogsObject());
        }
        Host.RunUntil(() => Store.Store.IsLoaded);
        WaitForUploads(1);

        Assert.Equal(["before the hold"], SentLines(Logs.Single()));
        var current = OnlineLogger.Instance;
        Assert.Equal([current.sessionTimeStamp], Ids());
        // Only the first line is compared, since the upload's success message is logged into the
        // same session.
        Assert.Equal("while loading", Lines(current.GetCurrentLogsObject()!["logs"])[0]);
    }
}
