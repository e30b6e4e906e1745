using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.DevTools.Language;
using Trevik.Services.GamingCloud;
using Trevik.Services.UI.TaggedLog;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// The only way the SDK calls the maker's back end: a form POST after the SDK initialisation, with
/// the common parameters (<see cref="Post"/>) or a staff member's session (<see cref="PostAsAdmin"/>),
/// to the environment's server under the selected application's slugs. The reply is read into an
/// <see cref="APIResponse"/>: status 1 resolves, otherwise the first <see cref="TrevikError"/> rejects.
/// Each call sends at most one request: nothing is retried.
/// </summary>
public static class RequestHandler
{
    public const string NotLoggedInMessage = "You are not logged in.";

    /// <summary>
    /// The application's own call: adds "timestamp" (routes containing "signed"), "app_version",
    /// "language" and "device" to <paramref name="parameters"/> (in place; a new object when none).
    /// </summary>
    public static IPromise<APIResponse> Post(string route, JSONObject? parameters = null, bool needSDKInitialized = true, FormFile? file = null)
    {
        var result = new Promise<APIResponse>();
        Settle(result, () =>
        {
            ArgumentNullException.ThrowIfNull(route);
            bool autoCreateAccount = needSDKInitialized && !route.Contains("public", StringComparison.Ordinal);
            SDK.Init(autoCreateAccount, isAdmin: false, isSDKInit: false).Done(_ => Settle(result, () =>
            {
                var context = ReadContext(serverUrl: null, environment: null, useOrgSlug: true, useAppSlug: true);
                parameters ??= new JSONObject();
                if (route.Contains("signed", StringComparison.Ordinal)) parameters.Add("timestamp", DataCache.GetTimeStamp());
                AddParameters(parameters, context.VersionNumber);
                Send(route, context, parameters, file, result, isAdmin: false);
            }), result.Reject);
        });
        return result;
    }

    /// <summary>
    /// A staff call on behalf of the member session of <paramref name="environment"/>: adds "device",
    /// "deviceId" and "token". Without an open session (and unless <paramref name="noCredentials"/>),
    /// nothing is sent: the production session is closed and the call is refused with
    /// <see cref="ERROR_STATUS.NOT_LOGGED_IN"/>.
    /// </summary>
    public static IPromise<APIResponse> PostAsAdmin(string route, string? serverUrl = null, JSONObject? parameters = null,
        bool useOrgSlug = true, bool useAppSlug = true, bool noCredentials = false, FormFile? file = null, ENVIRONMENT? environment = null)
    {
        if (!noCredentials && !MemberController.IsSessionOpen(environment))
        {
            MemberController.LogOut();
            OmbrelLog.Log(OmbrelLog.LogSource.Web, NotLoggedInMessage);
            return Promise<APIResponse>.Rejected(new TrevikError(ERROR_STATUS.NOT_LOGGED_IN, NotLoggedInMessage) { RaisedLocally = true });
        }
        var result = new Promise<APIResponse>();
        Settle(result, () =>
        {
            ArgumentNullException.ThrowIfNull(route);
            SDK.Init(autoCreateAccount: false, isAdmin: true, isSDKInit: false).Done(_ => Settle(result, () =>
            {
                var context = ReadContext(serverUrl, environment, useOrgSlug, useAppSlug);
                parameters ??= new JSONObject();
                AddAdminParameters(parameters, environment);
                Send(route, context, parameters, file, result, isAdmin: true);
            }), result.Reject);
        });
        return result;
    }

    /// <summary>What a request needs to know before it goes out: where, how long it may take, and for which application.</summary>
    sealed class RequestContext(string server, int timeout)
    {
        public string Server { get; } = server;
        /// <summary>As configured; the web helper counts it in milliseconds.</summary>
        public int Timeout { get; } = timeout;
        public string? AppSlug { get; init; }
        public string? VersionNumber { get; init; }
        public string? OrgSlug { get; init; }
    }

    /// <summary>
    /// The request context, read once the SDK initialisation has resolved: server, time-out and, when
    /// asked for, the selected application's slugs and version.
    /// </summary>
    static RequestContext ReadContext(string? serverUrl, ENVIRONMENT? environment, bool useOrgSlug, bool useAppSlug)
    {
        var settings = WorkspaceSettings.Get();
        string server = serverUrl ?? settings.GetUrl(environment);
        var application = useAppSlug || useOrgSlug ? ApplicationController.GetSelectedApplication() : null;
        return new RequestContext(server, settings.RequestTimeout)
        {
            AppSlug = useAppSlug ? application?.Slug : null,
            VersionNumber = useAppSlug ? application?.VersionNumber : null,
            OrgSlug = application?.OrgSlug,
        };
    }

    static void Send(string route, RequestContext context, JSONObject parameters, FormFile? file, Promise<APIResponse> result, bool isAdmin)
    {
        string url = GetURL(route, context.Server, context.OrgSlug, context.AppSlug);
        WebRequest.PostRequest(url, parameters, context.Timeout, file)
            .Done(reply => Settle(result, () => ResolvePromise(url, reply, result, isAdmin)), error => result.Reject(ReplyError(url, error)));
    }

    /// <summary>Settles <paramref name="promise"/> from a parsed reply: its response, or its first error.</summary>
    static void ResolvePromise(string url, JSONNode? obj, Promise<APIResponse> promise, bool isAdmin = false)
    {
        if (obj is not JSONObject json)
            throw new BackendReplyException(obj == null
                ? $"The back end's reply to {url} is empty or not JSON."
                : $"The back end's reply to {url} is not a JSON object.", url);
        var response = new APIResponse(json);
        if (response.Status == TREVIK_STATUS.SUCCESS)
        {
            promise.Resolve(response);
            return;
        }
        if (response.Errors.Count == 0)
            throw new BackendReplyException($"The back end's reply to {url} is a failure (status {(int)response.Status}) without any error.", url);
        var first = response.Errors[0];
        if (first.Code == ERROR_STATUS.WRONG_TOKEN && isAdmin) MemberController.LogOut();
        promise.Reject(first);
    }

    // Transport errors pass unchanged (callers compare their texts); a reply that could not be parsed says so.
    static Exception ReplyError(string url, Exception error) =>
        JSONNode.IsParseFailure(error) ? new BackendReplyException($"The back end's reply to {url} is not JSON: {error.Message}", url, error) : error;

    /// <summary>
    /// An absolute route as it is; otherwise the server, "/", the slugs' prefix ("org.app", "org", "app"
    /// or "api") and the route. Slugs are escaped, so no slug can add a path, a query or a dot segment.
    /// </summary>
    /// <exception cref="InvalidOperationException">The slugs make a prefix of dots only, which addresses would drop.</exception>
    internal static string GetURL(string route, string? prodServerURL, string? orgSlug = null, string? appSlug = null)
    {
        if (route.StartsWith("http://", StringComparison.Ordinal) || route.StartsWith("https://", StringComparison.Ordinal)) return route;
        string prefix = orgSlug != null && appSlug != null ? Uri.EscapeDataString(orgSlug) + "." + Uri.EscapeDataString(appSlug)
            : orgSlug != null ? Uri.EscapeDataString(orgSlug)
            : appSlug != null ? Uri.EscapeDataString(appSlug)
            : "api";
        if (prefix is "." or "..")
            throw new InvalidOperationException($"The selected application's slugs make the URL prefix \"{prefix}\", which addresses would drop.");
        return prodServerURL + "/" + prefix + route;
    }

    static JSONObject AddParameters(JSONObject parameters, string? versionNumber)
    {
        parameters.Add("app_version", versionNumber);
        parameters.Add("language", LanguageConverter.GetSystemLanguageFormatedForBack());
        parameters.Add("device", "android");
        return parameters;
    }

    static JSONObject AddAdminParameters(JSONObject parameters, ENVIRONMENT? environment = null)
    {
        var session = MemberController.Session(environment ?? WorkspaceSettings.GetEnvironment());
        parameters.Add("device", "editor");
        parameters.Add("deviceId", session.DeviceId);
        if (session.IsOpen) parameters.Add("token", session.Token);
        return parameters;
    }

    // Runs a step; whatever it throws rejects the request instead of escaping into a promise handler.
    static void Settle(Promise<APIResponse> result, Action step)
    {
        try { step(); }
        catch (Exception e)
        {
            if (result.IsDone) throw;
            result.Reject(e);
        }
    }
}
