using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;

namespace Trevik.Services.GamingCloud.Smurf;

using global::Services.GamingCloud.Smurf.Model;

/// <summary>
/// The test-account service: lists the maker's store publisher accounts (keeping the last list in
/// memory only), and reads, binds or lets the service choose the account of one application version
/// and platform. Every call is a staff request to an absolute address under <see cref="BASE_URL"/>,
/// so it needs an open member session. Errors that echo an account's e-mail address or password have
/// it masked. Main thread only.
/// </summary>
public static class SmurfController
{
    const string ListRoute = "/trevik/org-admin/smurves/get/all";
    const string AppVersionRoute = "/app-admin/app_version/";

    static List<Smurf> _smurves = [];
    static bool _isInitialized;
    static Promise? _initPromise;
    static bool _isInitializing;

    /// <summary>The test-account service's address (scheme and host): the setting <see cref="BackendServices.TestAccountServiceUrl"/>.</summary>
    public static string BASE_URL => BackendServices.Instance.TestAccountServiceUrl;

    public static bool IsInitialized => _isInitialized;

    /// <summary>The last list loaded in this run.</summary>
    public static List<Smurf> Smurves => _smurves;

    /// <summary>
    /// Every account. The first call of a run loads the list; later ones answer from memory unless
    /// <paramref name="force"/> asks the service again. Once the first load failed, every call asks.
    /// </summary>
    public static IPromise<List<Smurf>> GetAll(bool force = false)
    {
        if (!_isInitialized && !_isInitializing) return Init().Then(() => GetAll(force));
        if (_isInitialized && _smurves != null && !force) return Promise<List<Smurf>>.Resolved(_smurves);
        return Post(ListRoute, null).Then(reply =>
        {
            _smurves = new GetAllSmurvesData(reply.Data!).Smurves;
            return _smurves;
        });
    }

    /// <summary>Asks the service for the list again and keeps it.</summary>
    public static IPromise<List<Smurf>> Refresh() => GetAll(force: true);

    /// <summary>The account bound to the application's version for <paramref name="platform"/>.</summary>
    public static IPromise<Smurf> GetAppSmurf(string appSlug, PLATFORM platform)
    {
        var parameters = new JSONObject();
        parameters.Add("platform", PlatformName(platform));
        parameters.Add("entityId", appSlug);
        return PostToApp(appSlug, "get/smurf", parameters).Then(ReadSmurf);
    }

    /// <summary>Binds the account <paramref name="smurfId"/> to the application's version for <paramref name="platform"/>; resolved with the reply.</summary>
    public static IPromise<APIResponse> Set(string smurfId, string appSlug, PLATFORM platform)
    {
        var parameters = new JSONObject();
        parameters.Add("smurf_id", smurfId);
        parameters.Add("platform", PlatformName(platform));
        return PostToApp(appSlug, "set/smurf", parameters);
    }

    /// <summary>Lets the service choose an account for the application's version; resolved with the one it chose.</summary>
    public static IPromise<Smurf> Choose(string appSlug, PLATFORM platform)
    {
        var parameters = new JSONObject();
        parameters.Add("platform", PlatformName(platform));
        return PostToApp(appSlug, "choose/smurf", parameters).Then(ReadSmurf);
    }

    // The first load of the run; a load that fails leaves the controller asking the service on every call.
    static IPromise Init()
    {
        if (_isInitialized) return Promise.Resolved();
        _isInitializing = true;
        if (_initPromise != null) return _initPromise;
        var init = new Promise();
        _initPromise = init;
        GetAll(force: false).Done(list =>
        {
            _isInitializing = false;
            _isInitialized = true;
            _smurves = list;
            init.Resolve();
        }, init.Reject);
        return init;
    }

    static IPromise<APIResponse> Post(string route, JSONObject? parameters)
    {
        var result = new Promise<APIResponse>();
        RequestHandler.PostAsAdmin(BASE_URL + route, serverUrl: null, parameters, useOrgSlug: true, useAppSlug: true, noCredentials: false,
            file: null, environment: null).Done(result.Resolve, error => result.Reject(MaskedErrors.Mask(error)));
        return result;
    }

    // The slug is escaped, so no slug can add a path segment or a query to the address.
    static IPromise<APIResponse> PostToApp(string appSlug, string action, JSONObject parameters) =>
        appSlug == null
            ? Promise<APIResponse>.Rejected(new ArgumentNullException(nameof(appSlug)))
            : Post("/trevik." + Uri.EscapeDataString(appSlug) + AppVersionRoute + action, parameters);

    static Smurf ReadSmurf(APIResponse reply) =>
        reply.Data == null
            ? throw new InvalidOperationException("The test-account service's reply has no data object.")
            : new Smurf(reply.Data["smurf"] as JSONObject);

    static string PlatformName(PLATFORM platform) => platform.ToString().ToLowerInvariant();

    /// <summary>Back to a run's start: no list, not loaded (tests).</summary>
    internal static void ResetForTests()
    {
        _smurves = [];
        _isInitialized = false;
        _initPromise = null;
        _isInitializing = false;
    }
}
