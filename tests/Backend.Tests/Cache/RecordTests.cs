/*
 * Pins down how DataCache stores, expires, lists and converts records. Most tests write through
 * DataCache, look at the raw text in Prefs, then call host.Restart() so that the next read comes
 * from storage instead of memory. Time moves only when a test advances host.Clock, and writes from
 * a worker thread are stored when the host runs a frame. Tests that care about the file itself
 * open a copy of the store on disk.
 */
using Backend.Tests.Support;
using Engine.Storage;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Backend.Tests.Cache;

public sealed class RecordTests : IDisposable
{
    readonly StoreHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_value_record_is_stored_in_the_record_format_and_listed_for_logout()
    {
        DataCache.CacheValue("k", 5);

        // A single value is wrapped twice, as an object with "value" inside a one-element array.
        // With no lifetime given, -1 is stored, and the date is the host clock in milliseconds.
        Assert.Equal($"{{\"data\":[{{\"value\":5}}],\"lifetime\":-1,\"date\":{host.Clock.UnixMs}}}", Prefs.GetString("k"));
        Assert.Equal("[\"k\"]", Prefs.GetString(DataCache.KEY_FOR_KEYS));
        // 365 days are 31,536,000,000 ms, more than an int holds, hence the L. The record is still
        // valid because its lifetime is negative.
        host.Clock.Advance(365L * 86_400_000);
        Assert.Equal(5, DataCache.GetValue("k")!.AsInt);

        host.Restart();
        Assert.Equal(5, DataCache.GetValue("k")!.AsInt);
        Assert.Null(DataCache.GetValue("absent"));
        Assert.Equal("d", DataCache.GetValue("absent", "d")!.Value);
    }

    /// <summary>
    /// Columns: lifetime, its unit, milliseconds that pass, still valid. The end is exclusive: 2
    /// seconds hold at 1,999 ms and are over at 2,000. A lifetime of 0 is over at once, and a
    /// negative one does not run out, whatever its size or unit.
    /// </summary>
    public static TheoryData<long, TIME_UNIT, long, bool> Lifetimes => new()
    {
        { 2, TIME_UNIT.Seconds, 1_999, true },
        { 2, TIME_UNIT.Seconds, 2_000, false },
        { 0, TIME_UNIT.Seconds, 0, false },
        { -1, TIME_UNIT.Milliseconds, 100L * 365 * 86_400_000, true },
        { -3, TIME_UNIT.Days, 10L * 86_400_000, true },
    };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void Records_are_valid_for_their_lifetime_and_stay_stored_when_expired(long time, TIME_UNIT unit, long later, bool valid)
    {
        DataCache.CacheValue("k", 1, time, unit);
        host.Clock.Advance(later);

        // From memory, and once more read from storage.
        for (int pass = 0; pass < 2; pass++)
        {
            var array = DataCache.GetJSONArray("k", out var cachedData);
            Assert.Equal(valid, array != null);
            // An expired record gives a null array, yet its metadata is still handed out, so a
            // caller can tell "expired" from "absent".
            Assert.NotNull(cachedData);
            // The enum's number is the unit's length in milliseconds: 2 seconds are kept as 2,000.
            Assert.Equal(time * (long)unit, cachedData._lifetime);
            Assert.True(DataCache.HasDataKey("k"));
            host.Restart();
        }
    }

    /// <summary>
    /// Columns: key, environment, key in storage. No environment and PRODUCTION leave the key bare,
    /// and LOCAL puts "LOCAL_" in front, except for SYMBOLS and WORKSPACE_SETTINGS, which stay bare
    /// there too.
    /// </summary>
    public static TheoryData<string, ENVIRONMENT?, string> StorageKeys => new()
    {
        { "k", null, "k" },
        { "k", ENVIRONMENT.PRODUCTION, "k" },
        { "k", ENVIRONMENT.LOCAL, "LOCAL_k" },
        { "SYMBOLS", ENVIRONMENT.LOCAL, "SYMBOLS" },
        { "WORKSPACE_SETTINGS", ENVIRONMENT.LOCAL, "WORKSPACE_SETTINGS" },
    };

    [Theory]
    [MemberData(nameof(StorageKeys))]
    public void Records_outside_production_carry_the_environment_prefix(string key, ENVIRONMENT? environment, string storageKey)
    {
        DataCache.CacheValue(key, "v", environment: environment);
        Assert.True(Prefs.HasKey(storageKey));
        // When a prefix applies, the bare key must stay unused; otherwise a local record could be
        // taken for a production one.
        Assert.Equal(storageKey == key ? 1 : 0, Prefs.HasKey(key) ? 1 : 0);
        Assert.True(DataCache.HasDataKey(key, environment));

        host.Restart();
        Assert.Equal("v", DataCache.GetValue(key, environment: environment)!.Value);

        DataCache.RemoveOne(key, environment);
        Assert.False(Prefs.HasKey(storageKey));
        Assert.Null(DataCache.GetValue(key, environment: environment));
    }

    [Fact]
    public void The_logout_list_of_a_local_environment_is_stored_under_its_prefix()
    {
        DataCache.CacheValue("k", 1, environment: ENVIRONMENT.LOCAL);
        // Only the list's own key carries the prefix; the entries inside it stay bare.
        Assert.Equal("[\"k\"]", Prefs.GetString("LOCAL_key_for_keys"));
    }

    /// <summary>
    /// An object is wrapped into a one-element array, a string holding JSON is parsed, and an array
    /// is taken as it is. The lifetime of -1 keeps the date of 0 from expiring the records.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"a\":1},\"lifetime\":-1,\"date\":0}", "[{\"a\":1}]")]
    [InlineData("{\"data\":\"[1,2,3]\",\"lifetime\":-1,\"date\":0}", "[1,2,3]")]
    [InlineData("{\"data\":[true],\"lifetime\":-1,\"date\":0}", "[true]")]
    public void Stored_data_in_other_forms_reads_back_as_an_array(string stored, string expected)
    {
        Prefs.SetString("k", stored);
        Assert.Equal(expected, DataCache.GetJSONArray("k")!.ToString());
    }

    [Fact]
    public void A_record_without_lifetime_or_date_reads_them_as_zero_and_is_expired()
    {
        // The missing lifetime reads as 0, which counts as expired, so the array is null although
        // the data could be read.
        Prefs.SetString("k", "{\"data\":[1]}");
        Assert.Null(DataCache.GetJSONArray("k", out var cachedData));
        Assert.Equal(0, cachedData!._lifetime);
        Assert.Equal(0, cachedData._date);
    }

    /// <summary>
    /// One text has a brace too many and one is not JSON at all; the last two are valid JSON but
    /// not the object a record must be.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[1]}}")]
    [InlineData("plain words")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    public void Unreadable_stored_text_is_logged_kept_aside_and_the_record_dropped(string stored)
    {
        Prefs.SetString("k", stored);
        DataCache.CacheValue("listed", 1);

        Assert.Null(DataCache.GetJSONArray("k"));

        Assert.Contains(host.Errors, e => e.StartsWith("[ombrel]: Error : ", StringComparison.Ordinal));
        Assert.False(Prefs.HasKey("k"));
        // The copy's key is the old key, the suffix and the clock's milliseconds, so the
        // unreadable text can still be found after the record is dropped.
        string aside = "k" + DataCache.UnreadableSuffix + host.Clock.UnixMs;
        Assert.Equal(stored, Prefs.GetString(aside));
        // The aside copy reaches disk with the removal.
        using var onDisk = host.OpenCopyOnDisk();
        Assert.Equal(stored, onDisk.GetString(aside));
        Assert.False(onDisk.HasKey("k"));
    }

    [Fact]
    public void An_empty_stored_text_reads_as_none_and_stays()
    {
        // Empty text is not treated as unreadable: the read gives null, and the key is left where
        // it is.
        Prefs.SetString("k", "");
        Assert.Null(DataCache.GetJSONArray("k"));
        Assert.True(Prefs.HasKey("k"));
    }

    [Fact]
    public void Cached_objects_come_back_as_the_same_objects_and_as_new_equal_ones_after_a_restart()
    {
        var hero = new Hero("Ada", 3);
        DataCache.CacheOne("hero", hero);
        Assert.Same(hero, DataCache.GetOne<Hero>("hero"));
        // Memory holds the same object, so the change shows in the next read. The stored text was
        // written by CacheOne and still says level 3, which is what comes back after the restart.
        hero.Level = 4;
        Assert.Equal(4, DataCache.GetOne<Hero>("hero")!.Level);

        host.Restart();
        var first = DataCache.GetOne<Hero>("hero");
        Assert.NotSame(hero, first);
        Assert.Equal("{\"name\":\"Ada\",\"level\":3}", first!.ToJSON().ToString());
        Assert.Same(first, DataCache.GetOne<Hero>("hero"));
    }

    [Fact]
    public void Lists_and_dictionaries_of_records_round_trip()
    {
        var heroes = new List<Hero> { new("Ada", 1), new("Bo", 2) };
        DataCache.CacheList("heroes", heroes);
        Assert.Same(heroes[1], DataCache.GetList<Hero>("heroes")![1]);
        // The null entry "b" is left out when the dictionary is read back, and so is the empty
        // list "blue" below.
        DataCache.CacheDictionary("byName", new Dictionary<string, Hero> { ["a"] = new("Ada", 1), ["b"] = null! });
        DataCache.CacheListedDictionary("teams", new Dictionary<string, List<Hero>> { ["red"] = [new("Cy", 5)], ["blue"] = [] });

        host.Restart();
        var list = DataCache.GetList<Hero>("heroes")!;
        Assert.Equal(["Ada", "Bo"], list.Select(h => h.Name));
        Assert.Same(list[0], DataCache.GetList<Hero>("heroes")![0]);

        var byName = DataCache.GetDictionary<Hero>("byName")!;
        Assert.Equal(["a"], byName.Keys);
        // The dictionary key is handed to the record as its Id on reading.
        Assert.Equal("a", byName["a"].Id);
        var teams = DataCache.GetListedDictionary<Hero>("teams")!;
        Assert.Equal(["red"], teams.Keys);
        Assert.Equal(5, teams["red"][0].Level);

        // Caching null removes the record, from storage as well as from memory.
        DataCache.CacheList<Hero>("heroes", null);
        Assert.False(Prefs.HasKey("heroes"));
        Assert.Null(DataCache.GetList<Hero>("heroes"));
    }

    [Fact]
    public void An_array_read_from_memory_is_an_independent_copy()
    {
        DataCache.CacheJSONArray("k", new JSONArray { 1, 2 });
        var copy = DataCache.GetJSONArray("k")!;
        // Changes the copy at both ends; the cached array must still read [1,2].
        copy.Add(3);
        copy.Remove(0);
        Assert.Equal("[1,2]", DataCache.GetJSONArray("k")!.ToString());
    }

    [Fact]
    public void The_object_read_from_a_record_is_its_own_first_element()
    {
        DataCache.CacheJSONObject("k", new JSONObject { ["a"] = 1 });
        var first = DataCache.GetJSONObject("k")!;
        // Unlike the array read, this hands out the live element. A change to it shows in later
        // reads without another cache call, so callers share it.
        Assert.Same(first, DataCache.GetJSONObject("k"));

        first["b"] = 2;
        Assert.Equal("[{\"a\":1,\"b\":2}]", DataCache.GetJSONArray("k")!.ToString());
    }

    [Fact]
    public void Records_kept_on_logout_survive_RemoveAll_while_listed_ones_go_also_after_a_restart()
    {
        DataCache.CacheValue("session", 1);
        DataCache.CacheValue("keep", 2, keepOnLogout: true);
        DataCache.CacheValue("other", 3);
        // Writing again with keepOnLogout does not take a key off the list.
        DataCache.CacheValue("other", 4, keepOnLogout: true);
        // "keep" was written with keepOnLogout from the start and is not listed. "other" was
        // listed by its first write and stays so, and it appears once despite two writes.
        Assert.Equal("[\"session\",\"other\"]", Prefs.GetString(DataCache.KEY_FOR_KEYS));

        host.Restart();
        // After the restart the list of keys to remove can come only from storage.
        DataCache.RemoveAll();

        Assert.False(Prefs.HasKey("session"));
        Assert.False(Prefs.HasKey("other"));
        Assert.Equal(2, DataCache.GetValue("keep")!.AsInt);
        // The list itself is emptied, not removed.
        Assert.Equal("[]", Prefs.GetString(DataCache.KEY_FOR_KEYS));
        using var onDisk = host.OpenCopyOnDisk();
        Assert.False(onDisk.HasKey("session"));
    }

    [Fact]
    public void RemoveOne_of_a_record_not_yet_stored_leaves_it_in_memory()
    {
        // No frame runs after the worker's write, so the record is in memory only. RemoveOne then
        // leaves it readable.
        Worker.Run(() => DataCache.CacheValue("k", 1));
        DataCache.RemoveOne("k");
        Assert.Equal(1, DataCache.GetValue("k")!.AsInt);
    }

    [Fact]
    public void Writes_from_a_worker_thread_are_in_memory_at_once_and_stored_on_the_main_thread()
    {
        DataCache.OnGameStart();
        Worker.Run(() =>
        {
            DataCache.CacheValue("k", 1);
            DataCache.CacheValue("k", 2);
        });

        // The main thread sees the worker's last value before anything is stored.
        Assert.Equal(2, DataCache.GetValue("k")!.AsInt);
        Assert.False(Prefs.HasKey("k"));

        // One frame is enough to store the record with the later value, 2, and to list its key
        // once.
        host.Host.RunFrames(1);
        Assert.Contains("\"value\":2", Prefs.GetString("k"));
        Assert.Equal("[\"k\"]", Prefs.GetString(DataCache.KEY_FOR_KEYS));
        using var onDisk = host.OpenCopyOnDisk();
        Assert.True(onDisk.HasKey("k"));
    }

    [Fact]
    public void A_write_whose_record_is_removed_before_the_main_thread_runs_it_stores_nothing()
    {
        Worker.Run(() => DataCache.CacheValue("k", 1));
        // Drops the memory record while its store is still waiting for the main thread. The frame
        // that follows then has nothing to write and must not leave a stale or empty entry.
        DataCache.ClearLists();
        host.Host.RunFrames(1);
        Assert.False(Prefs.HasKey("k"));
    }

    [Fact]
    public void ClearLists_forgets_memory_records_but_not_stored_ones()
    {
        var hero = new Hero("Ada", 1);
        DataCache.CacheOne("hero", hero);
        DataCache.ClearLists();
        // With the memory record gone, the read rebuilds the hero from the stored text: equal
        // content, but a new object.
        var reread = DataCache.GetOne<Hero>("hero");
        Assert.NotSame(hero, reread);
        Assert.Equal("Ada", reread!.Name);
    }

    [Fact]
    public void Migrations_turn_records_into_typed_values_under_the_same_key()
    {
        // Each value is first written in the record format; the Convert calls then rewrite it in
        // place, so the typed getters find it under the same key.
        DataCache.CacheValue("i", 7);
        // 1.5 is exact in float, so the comparison after narrowing from double can be strict.
        DataCache.CacheValue("f", 1.5);
        // 1L << 40 is 1,099,511,627,776, too large for an int, so a conversion that passed through
        // int would show.
        DataCache.CacheValue("l", 1L << 40);
        DataCache.CacheValue("s", "text");
        DataCache.CacheValue("b", true);
        DataCache.CacheValue("list", new JSONArray { 1, 2 });
        DataCache.CacheJSONObject("dict", new JSONObject { ["a"] = 1, ["7"] = 2 });
        // Here the dictionary sits under "value", while CacheJSONObject above stores it directly
        // as the first element. ConvertDictionaryKey has to accept both forms.
        DataCache.CacheValue("wrapped", new JSONObject { ["x"] = "y" });

        DataCache.ConvertIntKey("i");
        DataCache.ConvertFloatKey("f");
        DataCache.ConvertLongKey("l");
        DataCache.ConvertStringKey("s");
        DataCache.ConvertBoolKey("b");
        DataCache.ConvertListKey("list");
        DataCache.ConvertDictionaryKey("dict");
        DataCache.ConvertDictionaryKey("wrapped");
        // Converting a key that does not exist must neither throw nor create an entry.
        DataCache.ConvertIntKey("absent");

        host.Restart();
        Assert.Equal(7, DataCache.GetInt("i"));
        Assert.Equal(1.5f, DataCache.GetFloat("f"));
        Assert.Equal(1L << 40, DataCache.GetLong("l"));
        Assert.Equal("text", DataCache.GetString("s"));
        Assert.True(DataCache.GetBool("b"));
        Assert.Equal([1, 2], DataCache.GetObject<List<int>>("list")!);
        // Dictionaries are stored as two parallel arrays. The key "7" comes out as the number 7,
        // while "a" stays a string.
        Assert.Equal("{\"keys\":[\"a\",7],\"values\":[1,2]}", Prefs.GetString("dict"));
        Assert.Equal("y", DataCache.GetDictionary<string, string>("wrapped")!["x"]);
        Assert.False(Prefs.HasKey("absent"));
    }
}
