using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;
using Trevik.Services.UI.TaggedLog;

namespace Trevik.Services.DevTools;

// The network half of a load: the offline rule, the optional pool replay first, the request, the
// reply's data member, and pooling on an unresolved host.
public static partial class DataLoader
{
    /// <summary>The data member <paramref name="dataKey"/> as an array (a list load) or as a one-element array (an object load).</summary>
    static IPromise<JSONArray> GetInternetArray(string route, string? dataKey, string? serverUrl, JSONObject? parameters, bool useOrgSlug,
        bool useAppSlug, bool isList, bool adminUse, bool poolRequest, bool needSDKInitialized, FormFile? file)
    {
        if (!adminUse && !IsPublic(route)) return Promise<JSONArray>.Rejected(new DataLoaderException(OfflineSelected));
        return Load(route, serverUrl, parameters, useOrgSlug, useAppSlug, adminUse, poolRequest, needSDKInitialized, file, response =>
        {
            if (isList)
            {
                if (dataKey == null) throw new DataLoaderException(DataKeyUndefined);
                return (response.Data?[dataKey] as JSONArray)!;
            }
            var element = dataKey == null ? response.Data : response.Data?[dataKey] as JSONObject;
            var array = new JSONArray();
            if (element != null) array.Add(element);
            return array;
        });
    }

    /// <summary>The data member <paramref name="dataKey"/> as an object, or the whole data object without a key.</summary>
    static IPromise<JSONObject> GetInternetObject(string route, string? dataKey, string? serverUrl, JSONObject? parameters, bool useOrgSlug,
        bool useAppSlug, bool adminUse, bool poolRequest, bool needSDKInitialized, FormFile? file)
    {
        if (!adminUse && !IsPublic(route)) return Promise<JSONObject>.Rejected(new DataLoaderException(SetupNoInternet));
        return Load(route, serverUrl, parameters, useOrgSlug, useAppSlug, adminUse, poolRequest, needSDKInitialized, file,
            response => (dataKey == null ? response.Data : response.Data?[dataKey] as JSONObject)!);
    }

    static IPromise<T> Load<T>(string route, string? serverUrl, JSONObject? parameters, bool useOrgSlug, bool useAppSlug, bool adminUse,
        bool poolRequest, bool needSDKInitialized, FormFile? file, Func<APIResponse, T> read)
    {
        var result = new Promise<T>();
        IPromise<bool> flushed;
        try { flushed = poolRequest ? FlushRequestsPool(false) : Promise<bool>.Resolved(true); }
        catch (Exception e) { flushed = Promise<bool>.Rejected(e); }
        flushed
            .Then(_ => adminUse
                ? RequestHandler.PostAsAdmin(route, serverUrl, parameters, useOrgSlug, useAppSlug, noCredentials: false, file, environment: null)
                : RequestHandler.Post(route, parameters, needSDKInitialized, file))
            .Then(read)
            .Done(result.Resolve, error =>
            {
                if (poolRequest && error.Message == WebErrorText.CannotResolveHost) Pool(route, parameters, useAppSlug);
                result.Reject(error);
            });
        return result;
    }

    // Kept with the parameters as they now stand (the pipeline's own included); a failure to keep it is logged.
    static void Pool(string route, JSONObject? parameters, bool useAppSlug)
    {
        try { REQUESTS_POOL.AddRequest(new APIRequest(route, parameters, useAppSlug)); }
        catch (Exception e) { OmbrelLog.LogError($"[DataLoader] The request to {route} could not be kept for later: {e.Message}"); }
    }

    static bool IsPublic(string route) => route.Contains("public", StringComparison.Ordinal);
}
