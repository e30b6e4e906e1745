/*
 * Exercises DataSave from three sides: when a write starts a push, what is kept in the cache and
 * its key list, and what a pull brings back. DataSave holds process-wide state, which the
 * StoreHost made by the base class resets for each test. Store.Restart saves, forgets that memory
 * and reopens the file, so a value read after it must have come from disk. Time-based pushes are
 * driven by the manual clock, and requests go to the loopback server.
 */
using Backend.Tests.Support;
using Engine.Storage;
using Trevik.Libs.JSON;
using Trevik.Services.CustomUserData;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.MetaGame.UserDataInfos;
using EngineApplication = Engine.Application;

namespace Backend.Tests.UserData;

public sealed class DataSaveTests : BackendWorld
{
    public sealed class Profile
    {
        public string? Name;
        public int Level;
    }

    /// <summary>
    /// The key list is itself a cache entry, a JSON array under CACHE_KEY; when it is absent the
    /// result is an empty array.
    /// </summary>
    static string[] StoredKeys() => DataCache.GetJSONArray(DataSave.CACHE_KEY)?.Children.Select(k => k.Value).ToArray() ?? [];

    // The thirty seconds are real ones: a device clock set back (an hour here) after the push changes nothing.
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Ten_writes_start_one_push_and_so_does_a_write_thirty_seconds_after_the_last_push(int clockMovedHours)
    {
        // Nine writes stay below the limit of ten and the tenth starts the push. Counting then
        // begins again, so the five writes that follow start nothing.
        for (int i = 1; i <= 9; i++) DataSave.Set("k" + i, i);
        Assert.Equal(0, DataSave.PushesStarted);
        DataSave.Set("k10", 10);
        Assert.Equal(1, DataSave.PushesStarted);
        for (int i = 1; i <= 5; i++) DataSave.Set("k" + i, i);
        Assert.Equal(1, DataSave.PushesStarted);

        // Setting Now moves the wall clock alone, whereas Advance also moves the monotonic one
        // that the thirty seconds are measured by.
        Store.Clock.Now = Store.Clock.Now.AddHours(clockMovedHours);
        Store.Clock.Advance(29_999);
        DataSave.Set("late", 1);
        Assert.Equal(1, DataSave.PushesStarted);
        // This millisecond completes 30,000 since the push. The next write is only the seventh
        // since then (five, then two of "late"), so it is the time and not the count that starts
        // the second push.
        Store.Clock.Advance(1);
        DataSave.Set("late", 2);
        Assert.Equal(2, DataSave.PushesStarted);

        // The push route is not public: the loader refuses it and nothing reaches the back end.
        Assert.Equal("OFFLINE SELECTED", Host.Refused(DataSave.LastPush!).Message);
        // A few more frames give a stray request the chance to go out before the server is
        // checked.
        Host.RunFrames(3);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_largest_int_switches_a_push_off_and_any_other_value_switches_it_on_with_that_count()
    {
        // The first data operation puts the default push settings in place, so it has to come
        // before the settings made here or they would be lost.
        DataSave.Set("first", 0);
        // With the time rule off, only the number of writes can start a push in the steps below.
        DataSave.DisableTimePush();
        DataSave.SetMaxSetPush(int.MaxValue);
        // At the default limit of ten, twenty writes would have started pushes.
        for (int i = 0; i < 20; i++) DataSave.Set("k", i);
        Assert.False(DataSave.SetPushEnabled);
        Assert.Equal(0, DataSave.PushesStarted);

        DataSave.SetMaxSetPush(5);
        for (int i = 0; i < 5; i++) DataSave.Set("k", i);
        Assert.Equal(1, DataSave.PushesStarted);

        // The time limit follows the same rule: the largest int switches it off, and 10 switches
        // it on again with that value.
        DataSave.SetMaxTimePush(int.MaxValue);
        Assert.False(DataSave.TimePushEnabled);
        DataSave.SetMaxTimePush(10);
        Assert.True(DataSave.TimePushEnabled);
        Assert.Equal(10, DataSave.MAX_TIME_PUSH);
    }

    [Fact]
    public void Push_settings_made_before_the_first_data_operation_give_way_to_the_defaults()
    {
        DataSave.SetMaxSetPush(3);
        DataSave.DisableTimePush();
        DataSave.Set("a", 1);

        // Neither the limit of 3 nor the disabled time push survives the first Set: both rules are
        // on, at 10 writes and 30 seconds.
        Assert.Equal((10, true, 30, true), (DataSave.MAX_SET_PUSH, DataSave.SetPushEnabled, DataSave.MAX_TIME_PUSH, DataSave.TimePushEnabled));
    }

    [Fact]
    public void A_value_is_mirrored_as_its_json_text_and_only_the_mirror_goes_at_logout()
    {
        DataSave.Set("coins", 250);

        // The cache holds the number as the text "250", and the preference entry wraps that text
        // in an object under "value".
        Assert.Equal("250", DataCache.GetValue("user_data_coins")!.Value);
        Assert.Contains("{\"value\":\"250\"}", Prefs.GetString("user_data_coins"));
        // This entry names what a logout removes. The mirror of coins is in it and DataSave's own
        // key list is not.
        string logout = Prefs.GetString(DataCache.KEY_FOR_KEYS)!;
        Assert.Contains("\"user_data_coins\"", logout);
        Assert.DoesNotContain(DataSave.CACHE_KEY, logout);
    }

    [Fact]
    public void Values_survive_a_restart_and_an_unknown_key_names_itself()
    {
        DataSave.Set("profile", new Profile { Name = "Ada", Level = 3 });
        DataSave.Set("coins", 250);
        DataSave.Set("tags", new List<string> { "a", "b" });

        Store.Restart();

        var profile = DataSave.Get<Profile>("profile");
        Assert.Equal(("Ada", 3), (profile.Name, profile.Level));
        Assert.Equal(250, DataSave.Get<int>("coins"));
        Assert.Equal(["a", "b"], DataSave.Get<List<string>>("tags"));
        Assert.True(DataSave.Exist("coins"));
        // A fallback is returned without being stored, so the key still doesn't exist afterwards.
        // Without a fallback, the same kind of read throws and ends its message with the key.
        Assert.Equal(7, DataSave.Get("missing", 7));
        Assert.False(DataSave.Exist("missing"));

        var error = Assert.Throws<UndefinedKeyException>(() => DataSave.Get<int>("gems"));
        Assert.Equal("YOU ARE TRYING TO ACCESS A KEY THAT DOESN'T EXIST THE SHAMEFUL KEY IS → gems", error.Message);
    }

    [Fact]
    public void A_value_set_to_none_is_kept_and_reads_back_as_none_after_a_restart()
    {
        DataSave.Set<Profile?>("profile", null);
        Assert.Null(DataSave.Get<Profile?>("profile"));

        Store.Restart();
        Assert.True(DataSave.Exist("profile"));
        Assert.Null(DataSave.Get<Profile?>("profile"));
        // The fallback is ignored because the key exists; a stored null counts as a value and not
        // as a missing one.
        Assert.Null(DataSave.Get<Profile?>("profile", new Profile()));
        Assert.Equal(["profile"], StoredKeys());
    }

    [Fact]
    public void The_key_list_keeps_the_keys_of_earlier_runs()
    {
        // Each run writes one new key, so a run that began its list afresh would end with "c"
        // alone.
        DataSave.Set("a", 1);
        Store.Restart();
        DataSave.Set("b", 2);
        Store.Restart();
        DataSave.Set("c", 3);

        Assert.Equal(["a", "b", "c"], StoredKeys());
        // A restart with no write in between shows that loading the list neither drops nor repeats
        // a key.
        Store.Restart();
        Assert.Equal(["a", "b", "c"], StoredKeys());
    }

    [Fact]
    public void Values_set_on_worker_threads_beside_the_main_thread_are_all_kept_listed_and_read_back()
    {
        DataCache.OnGameStart();
        const int Threads = 4, Writes = 200;
        Worker.RunBeside(Threads, t =>
        {
            // Every tenth write also starts a push, which reads every value in memory.
            for (int i = 0; i < Writes; i++)
                if (DataSave.Set($"{t} {i}", i) != DataSave.Get<int>($"{t} {i}")) throw new InvalidOperationException($"{t} {i} did not read back");
        }, frame =>
        {
            // The main thread rewrites one key throughout, so however many frames run it adds a
            // single entry to the list.
            DataSave.Set("main", frame);
            Host.RunFrames(1);
        });
        Host.RunFrames(1);

        Store.Restart();
        var listed = StoredKeys();
        // Four threads with 200 keys each, plus "main", make 801. Together with the check for
        // duplicates, this shows that concurrent writes neither lose a key nor list it twice.
        Assert.Equal(Threads * Writes + 1, listed.Length);
        Assert.Equal(listed.Length, listed.Distinct().Count());
        for (int t = 0; t < Threads; t++)
            for (int i = 0; i < Writes; i++) Assert.Equal(i, DataSave.Get<int>($"{t} {i}"));
    }

    [Fact]
    public void Clearing_a_key_drops_its_value_and_mirror_keeps_it_listed_and_pushes()
    {
        // Two writes are far below the limit of ten and the clock stands still, so the pushes
        // counted below come from the clearing calls.
        DataSave.Set("a", 1);
        DataSave.Set("b", 2);

        DataSave.Clear("a");
        Assert.Equal(1, DataSave.PushesStarted);
        Assert.False(DataSave.Exist("a"));
        Assert.Equal(["a", "b"], StoredKeys());

        DataSave.ClearCache();
        // The count goes from 1 to 3: ClearCache starts two pushes here, while "a" and "b" are
        // both still listed.
        Assert.Equal(3, DataSave.PushesStarted);
        Store.Restart();
        Assert.False(DataSave.Exist("b"));
    }

    [Fact]
    public void A_pull_asks_for_the_listed_keys_and_stores_what_comes_back()
    {
        // This write puts coins in the key list, which is what the pull sends as containers_id.
        DataSave.Set("coins", 1);
        Server.Reply(DataSave.PULL_URL, BackendReply.Success("{\"custom_user_data\":{\"coins\":40,\"profile\":{\"Name\":\"Bo\",\"Level\":2}}}"));

        var reply = Host.Await(DataSave.Pull());

        Assert.True(reply.IsSuccess);
        var request = Server.Single();
        Assert.Equal((Prefix + "/custom_user_data/get", "[\"coins\"]"), (request.Path, request.Field("containers_id")));
        Assert.Equal(40, DataSave.Get<int>("coins"));
        // The reply also carries profile, which wasn't asked for; it is stored and joins the list
        // all the same.
        Assert.Equal(["coins", "profile"], StoredKeys());
        Store.Restart();
        Assert.Equal("Bo", DataSave.Get<Profile>("profile").Name);
    }

    [Fact]
    public void A_pull_without_data_or_a_failed_one_changes_nothing()
    {
        DataSave.Set("coins", 1);
        // The replies are used in order. The first succeeds but has no custom_user_data; the
        // second carries coins as 9 under HTTP status 500, so the value staying at 1 shows that a
        // failed reply's data is not applied.
        Server.Reply(DataSave.PULL_URL, BackendReply.Success("{\"other\":1}"), BackendReply.Http(500, "{\"status\":1,\"data\":{\"custom_user_data\":{\"coins\":9}}}"));

        Assert.True(Host.Await(DataSave.Pull()).IsSuccess);
        Host.Refused(DataSave.Pull());

        Assert.Equal(1, DataSave.Get<int>("coins"));
        Assert.Equal(["coins"], StoredKeys());
    }

    [Fact]
    public void The_first_version_played_is_recorded_once_per_installation()
    {
        EngineApplication.Version = "1.4.0";
        try
        {
            Assert.True(UserDataInfos.Instance.IsFirstSession);
            Assert.Equal("1.4.0", DataCache.GetValue(UserDataInfos.FIRST_VERSION_PLAYED)!.Value);

            EngineApplication.Version = "1.5.0";
            // The restart drops the UserDataInfos instance as well, so the next access decides
            // again from the stored record, which still says 1.4.0 although the application is now
            // 1.5.0.
            Store.Restart();
            Assert.False(UserDataInfos.Instance.IsFirstSession);
            Assert.Equal("1.4.0", DataCache.GetValue(UserDataInfos.FIRST_VERSION_PLAYED)!.Value);

            // The record goes with the logout records: the next run counts as a first one again.
            DataCache.RemoveAll();
            Store.Restart();
            Assert.True(UserDataInfos.Instance.IsFirstSession);
            Assert.Equal("1.5.0", DataCache.GetValue(UserDataInfos.FIRST_VERSION_PLAYED)!.Value);
        }
        finally { EngineApplication.Version = "1.0.0"; }
    }
}
