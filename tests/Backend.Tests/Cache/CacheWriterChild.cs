using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;

namespace Backend.Tests.Cache;

/// <summary>
/// The child of the kill test: writes typed values and records numbered 0, 1, 2, … under a prefix,
/// one frame each, and after every frame whose save has reached the file prints "saved N": every
/// write numbered N or less returned before that save point.
/// </summary>
public static class CacheWriterChild
{
    public static void Run(string storePath, string prefix)
    {
        EngineLog.ConsoleEnabled = false;
        var store = new PreferenceStore(storePath);
        Prefs.Use(store);
        using var host = new HeadlessHost(1f / 60f);
        DataCache.OnGameStart();
        for (int n = 0; ; n++)
        {
            Write(prefix, n);
            host.RunFrames(1);
            if (store.Flush(TimeSpan.FromSeconds(10)))
            {
                Console.Out.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        }
    }

    public static void Write(string prefix, int n)
    {
        string key = prefix + n.ToString(CultureInfo.InvariantCulture);
        DataCache.SetInt(key + "_int", n);
        DataCache.SetLong(key + "_long", n * 1_000_000_007L);
        DataCache.SetString(key + "_text", "value " + n);
        DataCache.SetObject(key + "_list", new List<int> { n, n + 1 });
        DataCache.SetInt(prefix + "counter", n);
        DataCache.CacheValue(key + "_record", n);
        DataCache.CacheJSONObject(prefix + "latest", new JSONObject { ["n"] = n });
    }

    /// <summary>Whether the store holds every write numbered up to <paramref name="last"/> intact; the first fault found otherwise.</summary>
    public static string? Check(string prefix, int last)
    {
        if (DataCache.GetInt(prefix + "counter", -1) < last) return $"counter is {DataCache.GetInt(prefix + "counter", -1)}, below {last}";
        if (DataCache.GetJSONObject(prefix + "latest") is not { } latest || latest["n"].AsInt < last) return "the latest record is older than " + last;
        for (int n = 0; n <= last; n++)
        {
            string key = prefix + n.ToString(CultureInfo.InvariantCulture);
            if (DataCache.GetInt(key + "_int", -1) != n) return key + "_int is missing or wrong";
            if (DataCache.GetLong(key + "_long", -1) != n * 1_000_000_007L) return key + "_long is missing or wrong";
            if (DataCache.GetString(key + "_text", "") != "value " + n) return key + "_text is missing or wrong";
            if (DataCache.GetObject<List<int>>(key + "_list") is not [var a, var b] || a != n || b != n + 1) return key + "_list is missing or wrong";
            if (DataCache.GetValue(key + "_record") is not { } value || value.AsInt != n) return key + "_record is missing or wrong";
            if (!DataCache.GetSavedKeys().Contains(key + "_int")) return key + "_int is not in the key list";
        }
        return null;
    }
}
