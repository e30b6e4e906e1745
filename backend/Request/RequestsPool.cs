using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// Back-end requests that could not be sent because the host could not be found, kept on the device
/// (local-cache record "POOLED_REQUESTS", not kept on logout) and replayed in order later. The whole
/// list is stored again after every change, so a request leaves the store only once its replay has
/// been answered. One flush runs at a time.
/// </summary>
public class RequestsPool
{
    public const string CACHE_KEY = "POOLED_REQUESTS";

    /// <summary>Parameter that holds the member token: never stored, the current one is added on replay.</summary>
    internal const string TokenParameter = "token";

    // A replay rejected with one of these codes was answered by the back end and will never succeed: it is done.
    static readonly ERROR_STATUS[] DoneCodes =
        [ERROR_STATUS.ALREADY_OPERATED, ERROR_STATUS.UNGIVEN_X, ERROR_STATUS.USER_NOT_FOUND, ERROR_STATUS.WRONG_TOKEN, ERROR_STATUS.NOT_LOGGED_IN];

    readonly List<APIRequest> _pooledRequests;
    Promise<bool>? running;

    /// <summary>The stored requests, oldest first; none stored (or an expired record) gives an empty pool.</summary>
    public RequestsPool()
    {
        _pooledRequests = DataCache.GetList<APIRequest>(CACHE_KEY) ?? [];
    }

    /// <summary>The pooled requests, oldest first.</summary>
    public IReadOnlyList<APIRequest> Requests => _pooledRequests;

    /// <summary>Appends the request (without its member token) and stores the list.</summary>
    public void AddRequest(APIRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _pooledRequests.Add(WithoutToken(request));
        Store();
    }

    /// <summary>
    /// Replays the pooled requests one after another, oldest first, and resolves once none is left to
    /// send: true when the pool is empty, false when staff requests wait in it for a member session.
    /// A request leaves the pool when it succeeds or is answered with a code that makes it done;
    /// any other failure stops the flush (rejected with that error) with the request still first.
    /// A flush asked for while one runs shares it, except the SDK initialisation's, which resolves
    /// at once (the running flush may itself be waiting for that initialisation).
    /// </summary>
    public IPromise<bool> Flush(bool isSDKInit = false)
    {
        if (running != null) return isSDKInit ? Promise<bool>.Resolved(true) : running;
        if (_pooledRequests.Count == 0) return Promise<bool>.Resolved(true);
        var flush = new Promise<bool>();
        running = flush;
        SendFrom(0, isSDKInit, flush);
        return flush;
    }

    void SendFrom(int index, bool isSDKInit, Promise<bool> flush)
    {
        if (index >= _pooledRequests.Count)
        {
            Finish(flush, null, _pooledRequests.Count == 0);
            return;
        }
        var request = _pooledRequests[index];
        IPromise<APIResponse> send;
        try { send = Replay(request, isSDKInit); }
        catch (Exception e)
        {
            Finish(flush, e, false);
            return;
        }
        send.Done(_ => Remove(request, isSDKInit, flush), error =>
        {
            if (error is TrevikError { RaisedLocally: true, Code: ERROR_STATUS.NOT_LOGGED_IN })
            {
                // Refused here for want of a member session: nothing was sent, so it waits for one.
                SendFrom(index + 1, isSDKInit, flush);
            }
            else if (error is TrevikError coded && Array.IndexOf(DoneCodes, coded.Code) >= 0)
            {
                Remove(request, isSDKInit, flush);
            }
            else
            {
                Finish(flush, error, false);
            }
        });
    }

    void Remove(APIRequest request, bool isSDKInit, Promise<bool> flush)
    {
        // Only this flush removes requests, but others may have been added behind it meanwhile.
        int index = _pooledRequests.IndexOf(request);
        _pooledRequests.RemoveAt(index);
        try { Store(); }
        catch (Exception e)
        {
            Finish(flush, e, false);
            return;
        }
        SendFrom(index, isSDKInit, flush);
    }

    void Finish(Promise<bool> flush, Exception? error, bool empty)
    {
        running = null;
        if (error != null) flush.Reject(error);
        else flush.Resolve(empty);
    }

    // Staff requests go through the staff entry; the pipeline puts current values in place of the common or staff parameters.
    static IPromise<APIResponse> Replay(APIRequest request, bool isSDKInit)
    {
        var parameters = request.Parameters == null ? null : Copy(request.Parameters);
        return request.UseAdmin
            ? RequestHandler.PostAsAdmin(request.Route!, null, parameters, useOrgSlug: true, request.UseAppSlug, noCredentials: false, file: null, environment: null)
            : RequestHandler.Post(request.Route!, parameters, needSDKInitialized: !isSDKInit, file: null);
    }

    void Store() => DataCache.CacheList(CACHE_KEY, _pooledRequests, -1, TIME_UNIT.Milliseconds, keepOnLogout: false);

    static APIRequest WithoutToken(APIRequest request)
    {
        if (request.Parameters == null || !request.Parameters.Has(TokenParameter)) return request;
        var parameters = Copy(request.Parameters);
        parameters.Remove(TokenParameter);
        return new APIRequest(request.Route!, parameters, request.UseAppSlug);
    }

    // The stored request stays as it was stored; the pipeline extends the copy it is given.
    static JSONObject Copy(JSONObject parameters) => (JSONObject)JSONNode.Parse(parameters.ToString())!;
}
