/*
 * Times DataCache calls against direct SQLite commands on a separate raw.db in the same throw-away
 * folder. Setup seeds both sides with the same coins value and record text, flushes the preference
 * store, and prepares the raw commands once so that the timed methods only execute them. The
 * writing benchmarks that need a fresh value share one counter.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;

namespace Bench.Backend;

/// <summary>
/// The local cache beside raw Microsoft.Data.Sqlite reads and writes of the same keys in a file of
/// the same shape. Targets: typed get and set of a cached value allocate nothing; a record read from
/// memory costs under a microsecond; the first read of a record from disk is within 2× a raw SQLite
/// read of its text.
/// </summary>
[MemoryDiagnoser]
public class DataCacheBench
{
    const string RecordText = "{\"data\":[{\"value\":5}],\"lifetime\":-1,\"date\":1700000000000}";

    BenchStore world = null!;
    SqliteConnection raw = null!;
    SqliteCommand rawRead = null!;
    SqliteCommand rawWrite = null!;
    SqliteParameter rawValue = null!;
    readonly List<string> list = ["a", "b", "c"];
    int counter;

    [GlobalSetup]
    public void Setup()
    {
        world = new BenchStore();
        DataCache.SetInt("coins", 1);
        DataCache.SetLong("stamp", 1700000000000);
        DataCache.SetObject("names", list);
        DataCache.CacheValue("record", 5);
        Prefs.SetString("stored", RecordText);
        world.Store.Flush(TimeSpan.FromSeconds(10));

        // Pooling is off so that disposing the connection closes the file; a pooled handle could
        // stay open and get in the way of deleting the folder.
        raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(world.Folder, "raw.db"), Pooling = false }.ToString());
        raw.Open();
        using (var create = raw.CreateCommand())
        {
            // The value column has no declared type, so SQLite keeps the integer and the text as
            // given. The primary key on name is what lets the later INSERT OR REPLACE overwrite
            // the coins row instead of adding another.
            create.CommandText = "CREATE TABLE preferences (name TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value);" +
                                 "INSERT INTO preferences VALUES ('coins', 0, 1), ('stored', 2, $text);";
            create.Parameters.AddWithValue("$text", RecordText);
            create.ExecuteNonQuery();
        }
        rawRead = raw.CreateCommand();
        rawRead.CommandText = "SELECT value FROM preferences WHERE name = $name";
        rawRead.Parameters.AddWithValue("$name", "stored");
        rawRead.Prepare();
        rawWrite = raw.CreateCommand();
        rawWrite.CommandText = "INSERT OR REPLACE INTO preferences (name, kind, value) VALUES ('coins', 0, $value)";
        // Kept in a field so that RawWrite changes only the value and reuses the prepared
        // statement.
        rawValue = rawWrite.Parameters.Add("$value", SqliteType.Integer);
        rawWrite.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Commands go before their connection, and the world last, because its disposal deletes
        // the folder holding raw.db.
        rawRead.Dispose();
        rawWrite.Dispose();
        raw.Dispose();
        world.Dispose();
    }

    [Benchmark(Description = "cache: SetInt")]
    public void SetInt() => DataCache.SetInt("coins", ++counter);

    [Benchmark(Description = "cache: GetInt")]
    public int GetInt() => DataCache.GetInt("coins");

    [Benchmark(Description = "cache: SetLong, same value")]
    public void SetLongSame() => DataCache.SetLong("stamp", 1700000000000);

    /// <summary>
    /// The counter rises from 0, so successive calls store 1, 2, 3 and none repeats the value
    /// before it.
    /// </summary>
    [Benchmark(Description = "cache: SetLong, new value")]
    public void SetLongNew() => DataCache.SetLong("stamp", ++counter);

    [Benchmark(Description = "cache: GetLong (memory copy)")]
    public long GetLong() => DataCache.GetLong("stamp");

    [Benchmark(Description = "cache: GetObject (memory copy)")]
    public List<string>? GetObject() => DataCache.GetObject<List<string>>("names");

    [Benchmark(Description = "cache: record GetJSONObject from memory")]
    public JSONObject? RecordObjectFromMemory() => DataCache.GetJSONObject("record");

    [Benchmark(Description = "cache: record GetJSONArray from memory (a copy)")]
    public JSONArray? RecordArrayFromMemory() => DataCache.GetJSONArray("record");

    [Benchmark(Description = "cache: record first read from disk")]
    public JSONArray? RecordFirstRead()
    {
        // Clearing before each read keeps an earlier call's result from serving this one; the
        // clearing is part of the measured time.
        DataCache.ClearLists();
        return DataCache.GetJSONArray("stored");
    }

    [Benchmark(Baseline = true, Description = "raw SQLite: read the record's text")]
    public string RawRead() => (string)rawRead.ExecuteScalar()!;

    /// <summary>
    /// Runs the same select as RawRead, then parses and wraps the text, which makes it the closer
    /// peer of RecordFirstRead.
    /// </summary>
    [Benchmark(Description = "raw SQLite: read and parse the record")]
    public JSONArray? RawReadParsed() => new CachedData(JSONNode.Parse((string)rawRead.ExecuteScalar()!)!.AsObject).GetJSONArray();

    [Benchmark(Description = "raw SQLite: write an integer")]
    public int RawWrite()
    {
        // With no explicit transaction, each execution commits on its own, so the figure includes
        // a commit per write.
        rawValue.Value = ++counter;
        return rawWrite.ExecuteNonQuery();
    }
}
