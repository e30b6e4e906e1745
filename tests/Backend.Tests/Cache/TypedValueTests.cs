/*
 * Exercises the typed DataCache calls against the Prefs store beneath them: the stored form of
 * each kind, the results for absent or expired entries, and the upkeep of the list of saved keys.
 * xUnit builds a new instance per test, so each test starts with its own StoreHost and disposes it
 * at the end. Within a test, host.Restart() separates values served from memory from those reread
 * from the store, host.Clock moves expiry forward, and running frames, losing focus or quitting
 * drives the saves. Tests that depend on the saved key list call DataCache.OnGameStart() first, as
 * the game would at start-up.
 */
using Backend.Tests.Support;
using Engine.Storage;
using Trevik.Services.DevTools.Cache;

namespace Backend.Tests.Cache;

public sealed class TypedValueTests : IDisposable
{
    readonly StoreHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_kind_reads_back_after_a_restart_without_memory_copies()
    {
        DataCache.SetInt("i", -42);
        // 2.75 has an exact binary form, so the equality check after the restart needs no
        // tolerance.
        DataCache.SetFloat("f", 2.75f);
        DataCache.SetString("s", "Vellomar é");
        DataCache.SetBool("b", true);
        DataCache.SetLong("l", -5);
        // The largest long fits neither an int nor a float exactly, so any narrowing on the way to
        // the store and back would show up here.
        DataCache.SetLong("big", long.MaxValue);
        DataCache.SetObject("o", new List<string> { "a", "b \"quoted\"" });
        DataCache.SetDictionary("d", new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 });

        // Without the restart the list and dictionary could come back as the same instances from
        // memory, and the stored text would go untested.
        host.Restart();

        Assert.Equal(-42, DataCache.GetInt("i"));
        Assert.Equal(2.75f, DataCache.GetFloat("f"));
        Assert.Equal("Vellomar é", DataCache.GetString("s"));
        Assert.True(DataCache.GetBool("b"));
        // A long is held in Prefs as decimal text, which is why the raw read uses GetString rather
        // than GetInt.
        Assert.Equal("-5", Prefs.GetString("l"));
        Assert.Equal(-5, DataCache.GetLong("l"));
        Assert.Equal(long.MaxValue, DataCache.GetLong("big"));
        Assert.Equal(["a", "b \"quoted\""], DataCache.GetObject<List<string>>("o")!);
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, DataCache.GetDictionary<string, int>("d")!);
    }

    [Fact]
    public void Absent_values_give_zero_empty_or_the_default()
    {
        Assert.Equal(0, DataCache.GetInt("none"));
        Assert.Equal(9, DataCache.GetInt("none", 9));
        Assert.Equal(0f, DataCache.GetFloat("none"));
        Assert.Equal("", DataCache.GetString("none"));
        Assert.Equal("d", DataCache.GetString("none", "d"));
        Assert.False(DataCache.GetBool("none", false));
        Assert.True(DataCache.GetBool("none", true));
        Assert.Equal(0, DataCache.GetLong("none"));
        Assert.Equal(7, DataCache.GetLong("none", 7));
        // Objects and dictionaries have no empty value to fall back on: absent means null, so
        // callers must check before use.
        Assert.Null(DataCache.GetObject<List<string>>("none"));
        Assert.Null(DataCache.GetDictionary<string, int>("none"));
    }

    [Fact]
    public void Flags_are_integers_and_any_nonzero_integer_reads_true()
    {
        DataCache.SetBool("k", true);
        Assert.Equal(1, DataCache.GetInt("k"));
        DataCache.SetBool("k", false);
        Assert.Equal(0, DataCache.GetInt("k"));
        // SetBool writes only 1 or 0, as shown above, so the 2 has to go in through Prefs directly
        // to prove that the read tests for nonzero, not for 1.
        Prefs.SetInt("k", 2);
        Assert.True(DataCache.GetBool("k", false));
    }

    [Fact]
    public void Objects_and_dictionaries_are_stored_as_wrapper_text_and_served_from_memory_in_the_same_run()
    {
        var list = new List<string> { "a", "b" };
        DataCache.SetObject("o", list);
        // The value sits under a "value" property instead of being the root of the text, the same
        // wrapper the saved key list uses.
        Assert.Equal("{\"value\":[\"a\",\"b\"]}", Prefs.GetString("o"));
        Assert.Same(list, DataCache.GetObject<List<string>>("o"));

        var dictionary = new Dictionary<int, string> { [3] = "c", [1] = "a" };
        DataCache.SetDictionary("d", dictionary);
        // Keys and values are two parallel arrays paired by index, in insertion order: 3 goes with
        // "c" and 1 with "a". Reordering one array alone would attach values to the wrong keys.
        Assert.Equal("{\"keys\":[3,1],\"values\":[\"c\",\"a\"]}", Prefs.GetString("d"));
        Assert.Same(dictionary, DataCache.GetDictionary<int, string>("d"));

        host.Restart();
        var reread = DataCache.GetObject<List<string>>("o");
        Assert.NotSame(list, reread);
        Assert.Equal(list, reread!);
        // A value read from the store is not kept in memory: each read is a new object.
        Assert.NotSame(reread, DataCache.GetObject<List<string>>("o"));
    }

    [Fact]
    public void A_repeated_dictionary_key_keeps_the_later_value()
    {
        // A Dictionary cannot hold a repeated key, so the text is written by hand. Reading the
        // pairs in order sets "a" to 1 and then to 2; a reader that insisted on unique keys would
        // throw instead.
        Prefs.SetString("d", "{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}");
        Assert.Equal(2, DataCache.GetDictionary<string, int>("d")!["a"]);
    }

    [Fact]
    public void Reads_of_the_wrong_kind_fail_with_the_platform_error()
    {
        // With no restart in between, the read meets the List<string> still held in memory, and
        // the cast to a dictionary is what fails.
        DataCache.SetObject("o", new List<string>());
        Assert.Throws<InvalidCastException>(() => DataCache.GetObject<Dictionary<string, int>>("o"));
        // Longs are parsed from text, so an entry that is not a number raises the parser's
        // FormatException instead of giving the default.
        Prefs.SetString("l", "twelve");
        Assert.Throws<FormatException>(() => DataCache.GetLong("l"));
    }

    [Fact]
    public void Timed_values_are_valid_up_to_but_not_including_their_expiry()
    {
        // The timed overload writes two entries: the value under "k" and its expiry, in Unix
        // milliseconds, under "k_date". Ten seconds therefore gives the current clock plus 10,000,
        // and both names appear in the key list.
        DataCache.SetInt("k", 3, 10, TIME_UNIT.Seconds);
        long expiry = host.Clock.UnixMs + 10_000;
        Assert.Equal(expiry, DataCache.GetLong("k_date"));
        Assert.Contains("k", DataCache.GetSavedKeys());
        Assert.Contains("k_date", DataCache.GetSavedKeys());

        // 9,999 ms is the last valid millisecond. One more makes the clock equal to the expiry,
        // which already counts as expired.
        host.Clock.Advance(9_999);
        Assert.Equal(3, DataCache.GetTemporaryInt("k"));
        host.Clock.Advance(1);
        Assert.Equal(0, DataCache.GetTemporaryInt("k"));
        Assert.Equal(8, DataCache.GetTemporaryInt("k", 8));
        // Expired, not deleted.
        Assert.Equal(3, DataCache.GetInt("k"));
    }

    [Fact]
    public void Timed_values_of_each_kind_expire_to_their_defaults()
    {
        // A duration of zero puts the expiry at the current instant, so the value is expired as
        // soon as it is written. The timed read then gives null, while a plain GetString of an
        // absent key gives an empty string.
        DataCache.SetString("s", "v", 0, TIME_UNIT.Seconds);
        Assert.Null(DataCache.GetTemporaryString("s"));
        Assert.Equal("v", DataCache.GetString("s"));

        DataCache.SetLong("l", 4, 1, TIME_UNIT.Minutes);
        DataCache.SetBool("b", true, 1, TIME_UNIT.Minutes);
        DataCache.SetObject("o", new List<int> { 1 }, 1, TIME_UNIT.Minutes);
        DataCache.SetDictionary("d", new Dictionary<string, int> { ["a"] = 1 }, 1, TIME_UNIT.Minutes);
        Assert.Equal(4, DataCache.GetTemporaryLong("l"));
        Assert.True(DataCache.GetTemporaryBool("b"));
        Assert.Equal([1], DataCache.GetTemporaryObject<List<int>>("o")!);
        Assert.Single(DataCache.GetTemporaryDictionary<string, int>("d")!);

        // One minute is exactly 60,000 ms, so this lands on the expiry of all four entries at
        // once.
        host.Clock.Advance(60_000);
        Assert.Equal(0, DataCache.GetTemporaryLong("l"));
        Assert.Equal(6, DataCache.GetTemporaryLong("l", 6));
        Assert.False(DataCache.GetTemporaryBool("b"));
        Assert.Null(DataCache.GetTemporaryObject<List<int>>("o"));
        Assert.Null(DataCache.GetTemporaryDictionary<string, int>("d"));

        // A month is thirty days, and the expiry does not wrap in 32 bits.
        DataCache.SetInt("m", 1, 3, TIME_UNIT.Months);
        // Thirty days are 2,592,000,000 ms, already above the int maximum of 2,147,483,647; three
        // months come to 7,776,000,000.
        Assert.Equal(host.Clock.UnixMs + 3 * 2_592_000_000L, DataCache.GetLong("m_date"));
    }

    [Fact]
    public void A_timed_float_whose_entry_is_missing_gives_the_default()
    {
        // Only the companion expiry entry is written, an hour ahead, so the date alone must not be
        // taken as proof that a value exists.
        DataCache.SetLong("f_date", DataCache.GetTimeStamp(1, TIME_UNIT.Hours));
        Assert.Equal(2.5f, DataCache.GetTemporaryFloat("f", 2.5f));
    }

    [Fact]
    public void DeleteKey_forgets_the_value_its_memory_copy_and_its_listing()
    {
        DataCache.SetLong("k", 1);
        DataCache.DeleteKey("k");
        Assert.Equal(0, DataCache.GetLong("k"));
        Assert.DoesNotContain("k", DataCache.GetSavedKeys());
        Assert.False(Prefs.HasKey("k"));
    }

    [Fact]
    public void DeleteDataCache_removes_every_listed_entry_the_key_list_and_memory_copies()
    {
        DataCache.OnGameStart();
        DataCache.SetInt("a", 1);
        DataCache.SetObject("o", new List<int> { 1 });
        DataCache.Save();
        // Written straight to Prefs, so it never enters the DataCache key list. The delete goes by
        // that list, and this entry must survive it.
        Prefs.SetInt("not-mine", 5);

        DataCache.DeleteDataCache();

        Assert.Empty(DataCache.GetSavedKeys());
        Assert.False(Prefs.HasKey("a"));
        Assert.False(Prefs.HasKey("o"));
        Assert.False(Prefs.HasKey(DataCache.CacheKeysKey));
        Assert.Null(DataCache.GetObject<List<int>>("o"));
        Assert.Equal(5, Prefs.GetInt("not-mine"));
        // No frame runs after the delete, so a separate copy read from disk shows that the removal
        // was saved by the call itself.
        using var onDisk = host.OpenCopyOnDisk();
        Assert.False(onDisk.HasKey("a"));
    }

    [Fact]
    public void Focus_loss_saves_the_key_list_and_later_saves_list_the_key_list_itself()
    {
        DataCache.OnGameStart();
        DataCache.SetInt("a", 1);
        DataCache.SetString("b", "x");
        host.Host.SetFocus(false);
        host.Host.RunFrames(1);
        // The list is turned into text before its own entry is registered, so the first save names
        // only "a" and "b". Storing it then adds "DataCache_Keys", which is why the next save
        // shows that name between "b" and "c".
        Assert.Equal("{\"value\":[\"a\",\"b\"]}", Prefs.GetString(DataCache.CacheKeysKey));

        DataCache.SetInt("c", 1);
        DataCache.Save();
        Assert.Equal("{\"value\":[\"a\",\"b\",\"DataCache_Keys\",\"c\"]}", Prefs.GetString(DataCache.CacheKeysKey));

        host.Restart();
        DataCache.OnGameStart();
        Assert.Equal(["a", "b", "DataCache_Keys", "c"], DataCache.GetSavedKeys());
    }

    [Fact]
    public void Typed_writes_reach_disk_within_a_frame_and_on_quit_without_a_focus_loss()
    {
        DataCache.OnGameStart();
        DataCache.SetInt("coins", 12);
        DataCache.SetLong("stamp", 99);
        // One frame is enough to carry both typed writes and the updated key list to disk; neither
        // Save nor a focus change is involved.
        host.Host.RunFrames(1);
        using (var onDisk = host.OpenCopyOnDisk())
        {
            Assert.Equal(12, onDisk.GetInt("coins"));
            Assert.Equal("99", onDisk.GetString("stamp"));
            Assert.Contains("coins", onDisk.GetString(DataCache.CacheKeysKey));
        }

        // Written in the last frame before quitting: the quit saves it.
        DataCache.SetInt("coins", 13);
        // No frame runs between the write of 13 and this call, so only the quit itself can have
        // put it on disk.
        host.Host.Quit();
        using (var onDisk = host.OpenCopyOnDisk()) Assert.Equal(13, onDisk.GetInt("coins"));
    }

    [Fact]
    public void Writes_made_before_the_start_up_hook_are_kept_listed()
    {
        // Stands for the list left by an earlier run. The hook has to merge it with keys already
        // written in this run, stored ones first; replacing either side would lose "old" or
        // "early", and DeleteDataCache would then miss that entry.
        Prefs.SetString(DataCache.CacheKeysKey, "{\"value\":[\"old\"]}");
        DataCache.SetInt("early", 1);
        DataCache.OnGameStart();
        Assert.Equal(["old", "early"], DataCache.GetSavedKeys());
    }

    sealed class Loop
    {
        public Loop? next;
    }

    [Fact]
    public void An_object_that_cannot_be_written_as_json_is_refused_and_not_kept_in_memory_either()
    {
        var loop = new Loop();
        // The object refers to itself, so serialising it can never finish. The exception must come
        // before anything is kept, or a later read would return an object from memory that the
        // store never received.
        loop.next = loop;

        Assert.ThrowsAny<System.Text.Json.JsonException>(() => DataCache.SetObject("loop", loop));

        Assert.Null(DataCache.GetObject<Loop>("loop"));
        Assert.False(Prefs.HasKey("loop"));
    }

    [Fact]
    public void Typed_values_written_on_worker_threads_beside_the_main_thread_are_all_kept_and_listed()
    {
        DataCache.OnGameStart();
        const int Threads = 4, Writes = 500;
        // Each key carries its thread number and index, so no two threads write the same entry;
        // what they contend for is the shared key list and store. The workers add 4 × 500 × 2 =
        // 4,000 keys while the main thread writes and runs frames beside them.
        Worker.RunBeside(Threads, t =>
        {
            for (int i = 0; i < Writes; i++)
            {
                DataCache.SetInt($"int {t} {i}", i);
                DataCache.SetLong($"long {t} {i}", i);
                if (DataCache.GetLong($"long {t} {i}") != i) throw new InvalidOperationException($"long {t} {i} did not read back");
            }
        }, frame =>
        {
            DataCache.SetInt("main " + frame, frame);
            host.Host.RunFrames(1);
        });
        // Writes made after the last frame of the loop still need one more frame to reach disk
        // before the restart.
        host.Host.RunFrames(1);

        host.Restart();
        DataCache.OnGameStart();
        var listed = DataCache.GetSavedKeys();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        for (int t = 0; t < Threads; t++)
            for (int i = 0; i < Writes; i++)
            {
                // The default is -1 because index 0 stores a real 0, which a missing entry would
                // otherwise imitate.
                Assert.Equal(i, DataCache.GetInt($"int {t} {i}", -1));
                Assert.Equal(i, DataCache.GetLong($"long {t} {i}", -1));
                Assert.Contains($"int {t} {i}", listed);
                Assert.Contains($"long {t} {i}", listed);
            }
        DataCache.DeleteDataCache();
        Assert.False(Prefs.HasKey($"long {Threads - 1} {Writes - 1}"));
    }

    [Fact]
    public void A_store_still_loading_at_start_up_keeps_the_earlier_runs_keys_listed()
    {
        DataCache.OnGameStart();
        DataCache.SetInt("earlier", 1);
        DataCache.Save();

        // While the file is held the store cannot finish loading, so the earlier key list is not
        // yet available to the hook. Leaving the block releases the file.
        using (host.RestartWhileTheFileIsHeld())
        {
            // The start-up hook runs after the first scene, which does not wait for the store.
            DataCache.OnGameStart();
            DataCache.SetInt("meanwhile", 2);
            host.Host.RunFrames(1);
        }
        host.Host.RunUntil(() => host.Store.IsLoaded);
        DataCache.SetInt("after", 3);
        host.Host.RunFrames(1);

        // Loaded keys go in front of those written meanwhile. The first run's single save listed
        // only "earlier", so "DataCache_Keys" joins last, with the save in the final frame.
        Assert.Equal(["earlier", "meanwhile", "after", "DataCache_Keys"], DataCache.GetSavedKeys());
        host.Restart();
        DataCache.OnGameStart();
        // The delete reaches only listed keys, so this would leave "earlier" behind if the late
        // load had dropped it from the list.
        DataCache.DeleteDataCache();
        Assert.False(Prefs.HasKey("earlier"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_up_hook_says_so_only_while_debugging(bool debugging)
    {
        // Must be set before the hook runs, because the hook decides then whether to log its
        // message.
        DataCache.IsDebugging = debugging;
        DataCache.OnGameStart();

        Assert.True(DataCache.IsInitialized);
        Assert.Equal(debugging, DataCache.IsDebugging);
        Assert.Equal(debugging, host.Messages(Engine.Logging.LogLevel.Log).Contains("DataCache Initialized!"));
    }

    /// <summary>
    /// Each row pairs a type with the expected answer. Enums, arrays, nested lists and engine
    /// objects are accepted; the two classes declared below are not.
    /// </summary>
    public static TheoryData<Type, bool> SupportedTypes => new()
    {
        { typeof(int), true },
        { typeof(string), true },
        { typeof(TIME_UNIT), true },
        { typeof(List<int>), true },
        { typeof(List<List<string>>), true },
        { typeof(string[]), true },
        { typeof(Engine.GameObject), true },
        { typeof(Cache<int>), true },
        { typeof(Plain), false },
        { typeof(Box<int>), false },
    };

    sealed class Plain;

    /// <summary>
    /// Its public array field does not make it supported: the answer for Box&lt;int&gt; is still
    /// false.
    /// </summary>
    sealed class Box<T>
    {
        public T[] Values = [];
    }

    [Theory]
    [MemberData(nameof(SupportedTypes))]
    public void Supported_types_are_those_the_engine_can_serialise(Type type, bool supported) =>
        Assert.Equal(supported, DataCache.isSupportedType(type));
}
