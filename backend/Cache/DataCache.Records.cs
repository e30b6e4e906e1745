using Engine.Storage;
using Trevik.Libs.JSON;
using Trevik.Services.GamingCloud;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Extensions;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Trevik.Services.DevTools.Cache;

// JSON records: {"data": [...], "lifetime": ms, "date": ms} under the caller's key, prefixed with the
// environment's name outside production. Each record also lives in memory for the run. Records not
// kept on logout are listed under "key_for_keys" and cleared by RemoveAll. Writes and removals may come
// from any thread; their storage work runs on the main thread. The memory map and the logout list
// are guarded by one lock, so workers and the main thread can use them at once.
public static partial class DataCache
{
    // Suffix of the key under which a stored text that cannot be read is kept before the record goes.
    internal const string UnreadableSuffix = ".unreadable-";

    public static void CacheJSONArray(string key, JSONArray array, long time = -1, TIME_UNIT timeUnit = TIME_UNIT.Milliseconds,
        bool keepOnLogout = false, ENVIRONMENT? environment = null)
    {
        CheckIfInitialized();
        var record = new CachedData(array, time * (long)timeUnit, GetTimeStamp());
        lock (_cacheData) _cacheData[key] = record;
        ExecuteOnMainThread(() => StoreRecord(key, keepOnLogout, environment));
    }

    public static void CacheJSONObject(string key, JSONObject obj, long time = -1, TIME_UNIT timeUnit = TIME_UNIT.Milliseconds,
        bool keepOnLogout = false, ENVIRONMENT? environment = null) =>
        CacheJSONArray(key, new JSONArray { obj }, time, timeUnit, keepOnLogout, environment);

    public static void CacheValue(string key, JSONNode value, long time = -1, TIME_UNIT timeUnit = TIME_UNIT.Milliseconds,
        bool keepOnLogout = false, ENVIRONMENT? environment = null) =>
        CacheJSONObject(key, new JSONObject { ["value"] = value }, time, timeUnit, keepOnLogout, environment);

    public static void CacheOne<T>(string key, T obj, long time = -1, TIME_UNIT timeUnit = TIME_UNIT.Milliseconds,
        bool keepOnLogout = false, ENVIRONMENT? environment = null) where T : JSONBasedClass =>
        CacheJSONArray(key, new JSONArray { obj }, time, timeUnit, keepOnLogout, environment);

    /// <summary>Caches the list's own objects as the elements; a none list removes the record.</summary>
    public static void CacheList<T>(string key, List<T>? list, long time = -1, TIME_UNIT timeUnit = TIME_UNIT.Milliseconds,
        bool keepOnLogout = false, ENVIRONMENT? environment = null) where T : JSONBasedClass
    {
        if (list == null)
        {
            RemoveOne(key, environment);
            return;
        }
        var array = new JSONArray();
        foreach (var item in list) array.Add(item);
        CacheJSONArray(key, array, time, timeUnit, keepOnLogout, environment);
    }

    public static void CacheDictionary<T>(string key, Dictionary<string, T> dictionary, long time = -1,
        TIME_UNIT timeUnit = TIME_UNIT.Milliseconds, bool keepOnLogout = false, ENVIRONMENT? environment = null) where T : JSONBasedClass =>
        CacheJSONObject(key, dictionary.ConvertToJSON() ?? new JSONObject(), time, timeUnit, keepOnLogout, environment);

    public static void CacheListedDictionary<T>(string key, Dictionary<string, List<T>> dictionary, long time = -1,
        TIME_UNIT timeUnit = TIME_UNIT.Milliseconds, bool keepOnLogout = false, ENVIRONMENT? environment = null) where T : JSONBasedClass =>
        CacheJSONObject(key, dictionary.ConvertToJSON() ?? new JSONObject(), time, timeUnit, keepOnLogout, environment);

    /// <summary>The record's array when valid: a copy when it comes from memory, the array just read otherwise; none when missing or expired.</summary>
    public static JSONArray? GetJSONArray(string key, bool forceReset = false, ENVIRONMENT? environment = null) =>
        GetJSONArray(key, out _, forceReset, environment);

    /// <summary>As <see cref="GetJSONArray(string, bool, ENVIRONMENT?)"/>; <paramref name="cachedData"/> gives the record even when it is expired.</summary>
    public static JSONArray? GetJSONArray(string key, out CachedData? cachedData, bool forceReset = false, ENVIRONMENT? environment = null)
    {
        var record = ReadRecord(key, environment, out bool fromMemory);
        cachedData = record;
        if (record == null || !record.IsValid()) return null;
        if (!fromMemory) return record.GetJSONArray();
        // Hand out an independent copy: the caller may change it freely.
        return record.Data == null ? null : JSONNode.Parse(record.Data.ToString()) as JSONArray;
    }

    public static JSONObject? GetJSONObject(string key, bool forceReset = false, ENVIRONMENT? environment = null) =>
        GetJSONObject(key, out _, forceReset, environment);

    /// <summary>The first element of a valid, non-empty record as an object (the record's own element); none otherwise.</summary>
    public static JSONObject? GetJSONObject(string key, out CachedData? cachedData, bool forceReset = false, ENVIRONMENT? environment = null)
    {
        var record = ReadRecord(key, environment, out _);
        cachedData = record;
        if (record == null || !record.IsValid() || record.Data is not JSONArray { Count: > 0 } array) return null;
        return array[0].AsObject;
    }

    /// <summary>The member "value" of the record's first element (none when it has none); <paramref name="defaultValue"/> without a record.</summary>
    public static JSONNode? GetValue(string key, JSONNode? defaultValue = null, bool forceReset = false, ENVIRONMENT? environment = null)
    {
        var obj = GetJSONObject(key, forceReset, environment);
        if (obj == null) return defaultValue;
        return obj.Has("value") ? obj["value"] : null;
    }

    public static List<T>? GetList<T>(string key, bool forceReset = false, ENVIRONMENT? environment = null) where T : JSONBasedClass, new() =>
        GetList<T>(key, out _, forceReset, environment);

    /// <summary>The valid record's elements as records; once read as objects, later reads give the same objects.</summary>
    public static List<T>? GetList<T>(string key, out CachedData? cachedData, bool forceReset = false, ENVIRONMENT? environment = null)
        where T : JSONBasedClass, new()
    {
        var record = ReadRecord(key, environment, out _);
        cachedData = record;
        return record != null && record.IsValid() ? record.ConvertToList<T>() : null;
    }

    public static T? GetOne<T>(string key, bool forceReset = false, ENVIRONMENT? environment = null) where T : JSONBasedClass, new() =>
        GetOne<T>(key, out _, forceReset, environment);

    public static T? GetOne<T>(string key, out CachedData? cachedData, bool forceReset = false, ENVIRONMENT? environment = null)
        where T : JSONBasedClass, new()
    {
        if (GetList<T>(key, out cachedData, forceReset, environment) == null) return default;
        return cachedData!.Extract<T>();
    }

    public static Dictionary<string, T>? GetDictionary<T>(string key, bool forceReset = false, ENVIRONMENT? environment = null)
        where T : JSONBasedClass, new() =>
        GetJSONObject(key, forceReset, environment)?.ConvertIntoDictionary<T>();

    public static Dictionary<string, List<T>>? GetListedDictionary<T>(string key, bool forceReset = false, ENVIRONMENT? environment = null)
        where T : JSONBasedClass, new() =>
        GetJSONObject(key, forceReset, environment)?.ConvertIntoListedDictionary<T>();

    /// <summary>Whether the preference store holds the record's storage key (says nothing of validity or memory).</summary>
    public static bool HasDataKey(string key, ENVIRONMENT? environment = null) => Prefs.HasKey(GetCacheKey(key, environment));

    /// <summary>
    /// Removes one record from the logout list and memory now, and from storage on the main thread.
    /// Nothing happens when the store does not hold it under that environment.
    /// </summary>
    public static void RemoveOne(string key, ENVIRONMENT? environment = null)
    {
        CheckIfInitialized();
        if (!HasDataKey(key, environment)) return;
        lock (_cacheData)
        {
            RemoveLastListed(key);
            _cacheData.Remove(key);
        }
        ExecuteOnMainThread(() =>
        {
            OldDeleteKey(key, environment);
            StoreData(KEY_FOR_KEYS, LogoutListText(), environment);
        });
    }

    /// <summary>Removes every record on the logout list, last listed first; one failure is logged and the others still go.</summary>
    public static void RemoveAll(ENVIRONMENT? environment = null)
    {
        CheckIfInitialized();
        JSONNode[] entries;
        lock (_cacheData) entries = _keysToRemove!.Count == 0 ? [] : [.. _keysToRemove!];
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            try { RemoveOne(entries[i].Value, environment); }
            catch (Exception e) { OmbrelLog.LogError(e.GetBaseException()); }
        }
    }

    /// <summary>Empties the memory records; the stored ones stay.</summary>
    public static void ClearLists()
    {
        lock (_cacheData) _cacheData.Clear();
    }

    static ENVIRONMENT ResolveEnvironment(ENVIRONMENT? environment) => environment ?? WorkspaceSettings.GetEnvironment();

    static string GetCacheKey(string key, ENVIRONMENT? environment)
    {
        var resolved = ResolveEnvironment(environment);
        return NeedProdKey(key, resolved) ? key : EnvironmentPrefix(resolved) + key;
    }

    static bool NeedProdKey(string key, ENVIRONMENT? environment) =>
        ResolveEnvironment(environment) == ENVIRONMENT.PRODUCTION || key == WorkspaceSettings.CACHE_KEY || key == SymbolsManager.CACHE_KEY;

    static string EnvironmentPrefix(ENVIRONMENT environment) => environment switch
    {
        ENVIRONMENT.LOCAL => "LOCAL_",
        _ => environment + "_",
    };

    static string? GetData(string key, ENVIRONMENT? environment) => Prefs.GetString(GetCacheKey(key, environment), null);

    static void StoreData(string key, string text, ENVIRONMENT? environment)
    {
        Prefs.SetString(GetCacheKey(key, environment), text);
        Prefs.Save();
    }

    static void OldDeleteKey(string key, ENVIRONMENT? environment)
    {
        Prefs.DeleteKey(GetCacheKey(key, environment));
        Prefs.Save();
    }

    // The main-thread half of a write: the record as it is in memory now, then the logout list.
    static void StoreRecord(string key, bool keepOnLogout, ENVIRONMENT? environment)
    {
        CachedData? record;
        string? listText = null;
        lock (_cacheData)
        {
            // Removed again before this ran: nothing to store.
            if (!_cacheData.TryGetValue(key, out record) || record == null) return;
            if (!keepOnLogout && !IsListed(key))
            {
                _keysToRemove!.Add(key);
                listText = _keysToRemove.ToString();
            }
        }
        StoreData(key, record.ToString(), environment);
        if (listText != null) StoreData(KEY_FOR_KEYS, listText, environment);
    }

    /// <summary>The record from memory, else read from storage into memory; none when absent or unreadable.</summary>
    static CachedData? ReadRecord(string key, ENVIRONMENT? environment, out bool fromMemory)
    {
        CheckIfInitialized();
        fromMemory = false;
        CachedData? held;
        bool inMemory;
        lock (_cacheData) inMemory = _cacheData.TryGetValue(key, out held);
        if (inMemory)
        {
            if (held == null)
            {
                RemoveOne(key, environment);
                return null;
            }
            fromMemory = true;
            return held;
        }
        if (!HasDataKey(key, environment)) return null;
        string? text = GetData(key, environment);
        if (string.IsNullOrEmpty(text)) return null;

        CachedData record;
        try
        {
            if (JSONNode.Parse(text) is not JSONObject json) throw new FormatException("the stored text is not a JSON object");
            record = new CachedData(json);
        }
        catch (Exception e) when (JSONNode.IsParseFailure(e))
        {
            DropUnreadable(key, text, environment, e);
            return null;
        }
        lock (_cacheData) _cacheData[key] = record;
        return record;
    }

    // The text may come from a later version of the game or from a fault; either way it is kept aside
    // under its own key before the record is removed, so nothing that could still be read is lost.
    static void DropUnreadable(string key, string text, ENVIRONMENT? environment, Exception error)
    {
        OmbrelLog.LogError("Error : " + error.Message);
        KeepAside(GetCacheKey(key, environment), text);
        RemoveOne(key, environment);
    }

    static void KeepAside(string storageKey, string text)
    {
        string asideKey = storageKey + UnreadableSuffix + GetTimeStamp();
        Prefs.SetString(asideKey, text);
        OmbrelLog.LogWarning($"[DataCache] The unreadable text of \"{storageKey}\" was kept under \"{asideKey}\".");
    }

    static bool IsListed(string key)
    {
        foreach (var entry in _keysToRemove!)
            if (entry.Value == key) return true;
        return false;
    }

    static void RemoveLastListed(string key)
    {
        for (int i = _keysToRemove!.Count - 1; i >= 0; i--)
        {
            try
            {
                if (_keysToRemove[i].Value != key) continue;
                _keysToRemove.Remove(i);
                return;
            }
            catch (Exception e)
            {
                OmbrelLog.LogError(e.GetBaseException());
            }
        }
    }

    static string LogoutListText()
    {
        lock (_cacheData) return _keysToRemove!.ToString();
    }

    static void CheckIfInitialized()
    {
        if (!IsInitiliazed) Initialize();
    }

    /// <summary>Loads the logout list once: the stored list when it reads as an array, else an empty one.</summary>
    static void Initialize()
    {
        lock (_cacheData)
        {
            if (IsInitiliazed) return;
            var list = new JSONArray();
            string? text = GetData(KEY_FOR_KEYS, null);
            if (!string.IsNullOrEmpty(text))
            {
                try
                {
                    if (JSONNode.Parse(text) is JSONArray stored) list = stored;
                }
                catch (Exception e) when (JSONNode.IsParseFailure(e))
                {
                    OmbrelLog.LogError("Error : " + e.Message);
                    KeepAside(GetCacheKey(KEY_FOR_KEYS, null), text);
                }
            }
            _keysToRemove = list;
            IsInitiliazed = true;
        }
    }
}
