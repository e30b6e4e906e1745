using Engine.Assets;
using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.DevTools.Request;

namespace Trevik.Services.CustomUserData;

/// <summary>
/// The player's custom user data: key to the JSON text of any value, mirrored in the local cache
/// ("user_data_" + key, with the key list under "data_save_key") so it survives restarts, pushed after
/// a number of writes or after a time, and pulled back from the back end on demand. A key set to
/// none is kept, and reads back as none.
/// The values in memory, the key list and the push counters share one lock, so values set from
/// worker threads beside the main thread are neither lost nor left unlisted.
/// </summary>
public sealed class DataSave
{
    public const string CACHE_KEY = "data_save_key";
    public const string CACHE_USER_KEY = "user_data";
    public const string PULL_URL = "/custom_user_data/get";
    public const string PUSH_URL = "/custom_user_data/send";
    public const int DEFAULT_MAX_TIME_PUSH = 30;
    public const int DEFAULT_MAX_SET_PUSH = 10;

    const string MirrorPrefix = "user_data_";

    static readonly object Gate = new();
    static DataSave? instance;
    static int _currentNbSet;
    // When the last push started, on the monotonic clock: the seconds between pushes must not stretch
    // while the device's clock is set back, nor shrink while it is set forward.
    static long _lastPushTimestamp = DataCache.Clock.GetTimestamp();

    readonly List<string> _cachedKey = [];
    readonly Dictionary<string, string?> _cachedData = new(StringComparer.Ordinal);

    // The push settings take their defaults when the instance is made, on the first data operation.
    DataSave()
    {
        TimePushEnabled = true;
        SetPushEnabled = true;
        MAX_TIME_PUSH = DEFAULT_MAX_TIME_PUSH;
        MAX_SET_PUSH = DEFAULT_MAX_SET_PUSH;
        _currentNbSet = 0;
    }

    static DataSave Instance
    {
        get
        {
            lock (Gate) return instance ??= new DataSave();
        }
    }

    public static bool TimePushEnabled { get; private set; } = true;
    public static bool SetPushEnabled { get; private set; } = true;
    public static int MAX_TIME_PUSH { get; private set; } = DEFAULT_MAX_TIME_PUSH;
    public static int MAX_SET_PUSH { get; private set; } = DEFAULT_MAX_SET_PUSH;

    /// <summary>Pushes started in this run, and the last one (tests watch the schedule through them).</summary>
    internal static int PushesStarted { get; private set; }
    internal static IPromise<APIResponse>? LastPush { get; private set; }

    /// <summary>Stores <paramref name="data"/> under <paramref name="key"/> and its mirror; starts a push when one is due.</summary>
    public static T Set<T>(string key, T data)
    {
        var self = Instance;
        string text = JsonUtility.ToJson(data);
        bool due;
        lock (Gate)
        {
            self._cachedData[key] = text;
            DataCache.CacheValue(MirrorPrefix + key, text);
            if (!self._cachedKey.Contains(key)) self.ListKey(key, keepOnLogout: true);

            _currentNbSet++;
            long now = DataCache.Clock.GetTimestamp();
            due = (SetPushEnabled && _currentNbSet >= MAX_SET_PUSH)
                || (TimePushEnabled && DataCache.Clock.GetElapsedTime(_lastPushTimestamp, now).TotalSeconds >= MAX_TIME_PUSH);
            if (due)
            {
                _currentNbSet = 0;
                _lastPushTimestamp = now;
            }
        }
        // Its failure reaches nobody; the counters restart all the same.
        if (due) Push().Catch(_ => { });
        return data;
    }

    /// <exception cref="UndefinedKeyException">The key is neither in memory nor mirrored on the device.</exception>
    public static T Get<T>(string key)
    {
        string? text = Instance.Text(key);
        if (text == null) throw new UndefinedKeyException(key);
        return JsonUtility.FromJson<T>(text)!;
    }

    /// <summary>The value, or <paramref name="defaultValue"/> when the key is neither in memory nor readable from its mirror.</summary>
    public static T Get<T>(string key, T defaultValue)
    {
        string? text = Instance.Text(key);
        return text != null ? JsonUtility.FromJson<T>(text)! : defaultValue;
    }

    public static bool Exist(string key)
    {
        var self = Instance;
        lock (Gate) return self.ExistInRam(key) || self.ExistInCache(key);
    }

    /// <summary>Drops the key's value and mirror, then pushes; the key stays in the key list.</summary>
    public static void Clear(string key)
    {
        var self = Instance;
        lock (Gate)
        {
            self._cachedData.Remove(key);
            DataCache.RemoveOne(MirrorPrefix + key);
        }
        Push().Catch(_ => { });
    }

    /// <summary>Empties the memory map, then clears every key of this run (one push each).</summary>
    public static void ClearCache()
    {
        var self = Instance;
        string[] keys;
        lock (Gate)
        {
            self._cachedData.Clear();
            keys = self._cachedKey.ToArray();
        }
        foreach (string key in keys) Clear(key);
    }

    /// <summary>
    /// Sends every value in memory as {"custom_user_data": {key: JSON text}} through the data loader.
    /// That route is not public, so the loader refuses it ("OFFLINE SELECTED") and nothing goes out.
    /// </summary>
    public static IPromise<APIResponse> Push()
    {
        var self = Instance;
        var values = new JSONObject();
        lock (Gate)
            foreach (var (key, text) in self._cachedData) values.Add(key, text);
        var parameters = new JSONObject { ["custom_user_data"] = values };
        PushesStarted++;
        var push = DataLoader.GetOne<APIResponse>(PUSH_URL, null, null, parameters);
        LastPush = push;
        return push;
    }

    /// <summary>
    /// Asks the back end for the keys of the key list; every member of the reply's "custom_user_data"
    /// is stored and mirrored. Resolved with the reply.
    /// </summary>
    public static IPromise<APIResponse> Pull()
    {
        var parameters = new JSONObject();
        parameters.Add("containers_id", DataCache.GetJSONArray(CACHE_KEY));
        return RequestHandler.Post(PULL_URL, parameters, needSDKInitialized: true, file: null).Then(response =>
        {
            var self = Instance;
            if (response.Data == null || !response.Data.Has("custom_user_data") || response.Data["custom_user_data"] is not JSONObject values)
                return response;
            lock (Gate)
                foreach (var (key, value) in values)
                {
                    if (!self._cachedKey.Contains(key)) self.ListKey(key, keepOnLogout: false);
                    string text = value.ToString();
                    self._cachedData[key] = text;
                    DataCache.CacheValue(MirrorPrefix + key, text);
                }
            return response;
        });
    }

    /// <summary>Pushes after <paramref name="seconds"/>; int's largest value switches the time push off.</summary>
    public static void SetMaxTimePush(int seconds)
    {
        MAX_TIME_PUSH = seconds;
        TimePushEnabled = seconds != int.MaxValue;
    }

    /// <summary>Pushes after <paramref name="writes"/> writes; int's largest value switches the write-count push off.</summary>
    public static void SetMaxSetPush(int writes)
    {
        MAX_SET_PUSH = writes;
        SetPushEnabled = writes != int.MaxValue;
    }

    public static void DisableTimePush() => TimePushEnabled = false;

    public static void DisableSetPush() => SetPushEnabled = false;

    /// <summary>The value's JSON text, from memory or read from its mirror into memory; none when absent or set to none.</summary>
    string? Text(string key)
    {
        lock (Gate)
        {
            if (!ExistInRam(key) && ExistInCache(key)) RetrieveFromCache(key);
            return ExistInRam(key) ? _cachedData[key] : null;
        }
    }

    // Under the lock. A key joins this run's list only once the stored list holds it, so a failed write is tried again by the
    // next one. The stored list keeps the keys of earlier runs, which this run's list does not know yet.
    void ListKey(string key, bool keepOnLogout)
    {
        var keys = DataCache.GetJSONArray(CACHE_KEY) ?? new JSONArray();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var stored in keys) listed.Add(stored.Value);
        foreach (string known in _cachedKey.Append(key))
            if (listed.Add(known)) keys.Add(known);
        DataCache.CacheJSONArray(CACHE_KEY, keys, -1, TIME_UNIT.Milliseconds, keepOnLogout);
        _cachedKey.Add(key);
    }

    // A value written as none is held as the text "null": present, and read back as none.
    bool ExistInRam(string key) => _cachedData.TryGetValue(key, out var text) && text != null;

    bool ExistInCache(string key) => DataCache.HasDataKey(DataCacheKey(key));

    void RetrieveFromCache(string key)
    {
        var value = DataCache.GetValue(DataCacheKey(key));
        _cachedData[key] = value == null ? null : value.Value;
    }

    static string DataCacheKey(string key) => MirrorPrefix + key;

    /// <summary>Forgets the instance and the counters, as at the start of a run (tests).</summary>
    internal static void ResetForTests()
    {
        lock (Gate) instance = null;
        _currentNbSet = 0;
        _lastPushTimestamp = DataCache.Clock.GetTimestamp();
        PushesStarted = 0;
        LastPush = null;
    }
}
