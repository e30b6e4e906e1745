using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.DevTools.Request;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Extensions;
using Trevik.Tools.OmbrelData;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Trevik.Services.DevTools;

/// <summary>
/// Cache-first loads of back-end data. A valid local-cache record answers without the network. Only
/// staff loads and routes containing "public" go out; any other load is refused at once, as if
/// offline, and is answered from an expired record or from data shipped with the build when there
/// is some. While a network answer is on its way an expired record or the shipped data is handed out,
/// and the answer then refreshes the cache. A load may replay the request pool first and pool its own
/// request when the host cannot be resolved; the loader owns that pool.
/// </summary>
public static partial class DataLoader
{
    public const string OfflineSelected = "OFFLINE SELECTED";
    public const string SetupNoInternet = "SETUP NO INTERNET";
    public const string DataKeyUndefined = "dataKey should be defined";

    static RequestsPool? pool;

    /// <summary>The request pool of the run, loaded from the device on first use.</summary>
    public static RequestsPool REQUESTS_POOL => pool ??= new RequestsPool();

    /// <summary>Replays the request pool (<see cref="RequestsPool.Flush"/>).</summary>
    public static IPromise<bool> FlushRequestsPool(bool isSDKInit = false) => REQUESTS_POOL.Flush(isSDKInit);

    /// <summary>An array member of the reply's data, cache-first.</summary>
    public static IPromise<JSONArray> GetJSONArray(string route, string? dataKey, string? serverUrl = null, JSONObject? parameters = null,
        string? cacheKey = null, bool useOrgSlug = true, bool useAppSlug = true, string? pathInStreamingAssets = null, bool adminUse = false,
        bool poolRequest = false, bool forceReset = false, bool needSDKInitialized = true, FormFile? file = null, int nbCacheTime = 3,
        TIME_UNIT timeUnit = TIME_UNIT.Hours, ENVIRONMENT? environment = null)
    {
        bool skipLocal = adminUse && forceReset;
        CachedData? record = null;
        if (cacheKey != null && !skipLocal)
        {
            var valid = DataCache.GetJSONArray(cacheKey, out record, false, environment);
            if (valid != null) return Promise<JSONArray>.Resolved(valid);
        }

        var call = new Call<JSONArray>();
        var network = GetInternetArray(route, dataKey, serverUrl, parameters, useOrgSlug, useAppSlug, isList: true, adminUse, poolRequest,
            needSDKInitialized, file).Then(array =>
        {
            call.Data = array;
            if (cacheKey != null && array != null) DataCache.CacheJSONArray(cacheKey, array, nbCacheTime, timeUnit, keepOnLogout: false, environment);
            call.NetworkCached = true;
            return array!;
        });

        if (record?.GetJSONArray() is { } stale) return Detach(network, stale);
        if (skipLocal || Shipped(pathInStreamingAssets) is not JSONArray shipped) return network;
        // The shipped data answers now and is cached until the network answer replaces it.
        Swallow(network);
        if (call.Data == null)
        {
            call.Data = shipped;
            if (cacheKey != null && !call.NetworkCached)
                DataCache.CacheJSONArray(cacheKey, shipped, nbCacheTime, timeUnit, keepOnLogout: false, environment);
        }
        return Promise<JSONArray>.Resolved(call.Data);
    }

    /// <summary>The reply's list of records, cache-first; records matching cached ones update and replace them.</summary>
    public static IPromise<List<T>> GetList<T>(string route, string? dataKey, string? serverUrl = null, JSONObject? parameters = null,
        string? cacheKey = null, bool useOrgSlug = true, bool useAppSlug = true, string? pathInStreamingAssets = null, bool adminUse = false,
        bool poolRequest = false, bool forceReset = false, bool needSDKInitialized = true, FormFile? file = null, int nbCacheTime = 3,
        TIME_UNIT timeUnit = TIME_UNIT.Hours, ENVIRONMENT? environment = null) where T : JSONBasedClass, new() =>
        GetData<T>(route, dataKey, serverUrl, parameters, cacheKey, useOrgSlug, useAppSlug, isList: true, pathInStreamingAssets, adminUse,
            poolRequest, forceReset, needSDKInitialized, file, nbCacheTime, timeUnit, environment);

    /// <summary>One record of the reply, cache-first; the default of <typeparamref name="T"/> when there is none.</summary>
    public static IPromise<T> GetOne<T>(string route, string? dataKey, string? serverUrl = null, JSONObject? parameters = null,
        string? cacheKey = null, bool useOrgSlug = true, bool useAppSlug = true, string? pathInStreamingAssets = null, bool adminUse = false,
        bool poolRequest = false, bool forceReset = false, bool needSDKInitialized = true, FormFile? file = null, int nbCacheTime = 3,
        TIME_UNIT timeUnit = TIME_UNIT.Hours, ENVIRONMENT? environment = null) where T : JSONBasedClass, new() =>
        GetData<T>(route, dataKey, serverUrl, parameters, cacheKey, useOrgSlug, useAppSlug, isList: false, pathInStreamingAssets, adminUse,
            poolRequest, forceReset, needSDKInitialized, file, nbCacheTime, timeUnit, environment)
        .Then(list => list is { Count: > 0 } ? list[0] : default(T)!);

    /// <summary>The reply's object as a map of records (each with its key as id), cache-first; an expired record is not served.</summary>
    public static IPromise<Dictionary<string, T>> GetMap<T>(string route, string? dataKey, string? serverUrl = null, JSONObject? parameters = null,
        string? cacheKey = null, bool useOrgSlug = true, bool useAppSlug = true, string? pathInStreamingAssets = null, bool adminUse = false,
        bool poolRequest = false, bool needSDKInitialized = true, bool forceReset = false, int nbCacheTime = 3,
        TIME_UNIT timeUnit = TIME_UNIT.Hours, ENVIRONMENT? environment = null) where T : JSONBasedClass, new()
    {
        bool skipLocal = adminUse && forceReset;
        if (cacheKey != null && !skipLocal && DataCache.GetDictionary<T>(cacheKey, false, environment) is { } valid)
            return Promise<Dictionary<string, T>>.Resolved(valid);

        var network = GetInternetObject(route, dataKey, serverUrl, parameters, useOrgSlug, useAppSlug, adminUse, poolRequest,
            needSDKInitialized, null).Then(obj =>
        {
            if (cacheKey != null && obj != null)
                DataCache.CacheDictionary(cacheKey, obj.ConvertIntoDictionary<T>(), nbCacheTime, timeUnit, keepOnLogout: false, environment);
            return obj;
        });

        if (skipLocal || Shipped(pathInStreamingAssets) is not JSONObject shipped)
            return network.Then(obj => cacheKey != null ? DataCache.GetDictionary<T>(cacheKey, false, environment)! : obj?.ConvertIntoDictionary<T>()!);
        Swallow(network);
        var map = shipped.ConvertIntoDictionary<T>();
        if (cacheKey != null) DataCache.CacheDictionary(cacheKey, map, nbCacheTime, timeUnit, keepOnLogout: false, environment);
        return Promise<Dictionary<string, T>>.Resolved(map);
    }

    static IPromise<List<T>> GetData<T>(string route, string? dataKey, string? serverUrl, JSONObject? parameters, string? cacheKey,
        bool useOrgSlug, bool useAppSlug, bool isList, string? pathInStreamingAssets, bool adminUse, bool poolRequest, bool forceReset,
        bool needSDKInitialized, FormFile? file, int nbCacheTime, TIME_UNIT timeUnit, ENVIRONMENT? environment) where T : JSONBasedClass, new()
    {
        bool skipLocal = adminUse && forceReset;
        CachedData? record = null;
        if (cacheKey != null && !skipLocal)
        {
            var valid = DataCache.GetList<T>(cacheKey, out record, false, environment);
            if (valid != null) return Promise<List<T>>.Resolved(valid);
        }

        var call = new Call<List<T>>();
        var network = GetInternetArray(route, dataKey, serverUrl, parameters, useOrgSlug, useAppSlug, isList, adminUse, poolRequest,
            needSDKInitialized, file).Then(array =>
        {
            var list = array.ConvertIntoList<T>();
            call.Data = list;
            if (cacheKey != null && list != null)
            {
                DataCache.GetJSONArray(cacheKey, out var cachedRecord, false, environment);
                if (cachedRecord?.ConvertToList<T>() is { } cached) KeepCachedObjects(list, cached);
                DataCache.CacheList(cacheKey, list, nbCacheTime, timeUnit, keepOnLogout: false, environment);
            }
            call.NetworkCached = true;
            return list!;
        });

        if (record?.ConvertToList<T>() is { } stale) return Detach(network, stale);
        if (skipLocal || Shipped(pathInStreamingAssets) is not JSONArray shipped) return network;
        Swallow(network);
        if (call.Data == null)
        {
            call.Data = shipped.ConvertIntoList<T>()!;
            if (cacheKey != null && !call.NetworkCached)
                DataCache.CacheList(cacheKey, call.Data, nbCacheTime, timeUnit, keepOnLogout: false, environment);
        }
        return Promise<List<T>>.Resolved(call.Data);
    }

    // Callers keep their objects: a new record that stands for a cached one updates it and takes its place.
    static void KeepCachedObjects<T>(List<T> fresh, List<T> cached) where T : JSONBasedClass
    {
        for (int i = 0; i < fresh.Count; i++)
        {
            var record = fresh[i];
            if (record is null) continue;
            foreach (var old in cached)
            {
                if (old is null || !record.IsSame(old)) continue;
                old.Update(record);
                fresh[i] = old;
                break;
            }
        }
    }

    /// <summary>Shipped JSON under <paramref name="path"/> in the static data; none when there is none or it cannot be read.</summary>
    static JSONNode? Shipped(string? path)
    {
        if (path == null) return null;
        try { return OmbrelStaticData.Instance.GetJSON(path, null); }
        catch (Exception e) when (JSONNode.IsParseFailure(e))
        {
            OmbrelLog.LogError($"[DataLoader] The shipped data \"{path}\" is not JSON: {e.Message}");
            return null;
        }
    }

    // The caller is served at once; the network load goes on and refreshes the cache, its failure reaching nobody.
    static IPromise<T> Detach<T, TNetwork>(IPromise<TNetwork> network, T served)
    {
        Swallow(network);
        return Promise<T>.Resolved(served);
    }

    static void Swallow<T>(IPromise<T> promise) => promise.Catch(_ => { });

    /// <summary>The pool loaded again from the device on next use (tests).</summary>
    internal static void ResetForTests() => pool = null;

    /// <summary>What one load has taken so far: the data for the caller and whether the network answer is cached.</summary>
    sealed class Call<T> where T : class
    {
        public T? Data;
        public bool NetworkCached;
    }
}
