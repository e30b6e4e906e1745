using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Request;
using Trevik.Services.GamingCloud;
using Trevik.Services.UI.TaggedLog;

namespace Trevik;

/// <summary>
/// Entry of the SDK's back-end side. The initialisation starts on the first back-end request and is
/// shared by every later one: it reads the selected application and, when asked to, first replays
/// the requests earlier runs could not send. A failed initialisation is replaced by the next call.
/// </summary>
public static class SDK
{
    /// <summary>Time-out of <see cref="Ping"/>, in milliseconds.</summary>
    public const int PingTimeout = 5000;

    static IPromise<LoginResponse>? _initPromise;
    static bool hasFailed;

    /// <summary>
    /// The shared initialisation. With <paramref name="isSDKInit"/> (a call made by the initialisation
    /// itself) a resolved promise at once. Once one exists and has not failed: that one with
    /// <paramref name="autoCreateAccount"/>, else a resolved promise at once. Otherwise a new one,
    /// which flushes the request pool when <paramref name="autoCreateAccount"/> is set (a failed flush
    /// is logged and counts as done). No account is created.
    /// </summary>
    /// <exception cref="Exception">Reading the selected application failed; no initialisation is kept.</exception>
    public static IPromise<LoginResponse> Init(bool autoCreateAccount = true, bool isAdmin = false, bool isSDKInit = false)
    {
        if (isSDKInit) return Promise<LoginResponse>.Resolved(LoginResponse.ValidResponse);
        if (_initPromise != null && !hasFailed)
            return autoCreateAccount ? _initPromise : Promise<LoginResponse>.Resolved(LoginResponse.ValidResponse);

        hasFailed = false;
        ApplicationController.Init(isAdmin);
        var chain = Promise<LoginResponse>.Resolved(LoginResponse.ValidResponse).Then(_ => LoginResponse.ValidResponse);
        if (autoCreateAccount) chain = chain.Then(_ => FlushRequestsPool());
        _initPromise = chain;
        chain.Catch(error =>
        {
            OmbrelLog.Log(error.Message);
            hasFailed = true;
        });
        return _initPromise;
    }

    /// <summary>Starts the initialisation with and without account creation; failures are logged and it still resolves true.</summary>
    public static IPromise<bool> InitServices()
    {
        Start(() => Init(true, false, false)).Catch(error =>
        {
            OmbrelLog.Log("Failed to init the SDK with account creation");
            OmbrelLog.LogError(error);
        });
        return Recover(Start(() => Init(false, false, false)), "Failed to init the SDK without account creation")
            .Then(_ =>
            {
                ApplicationController.GetSelectedApplication();
                return true;
            });
    }

    /// <summary>Posts an empty form to the production back end's root address; resolved with the parsed reply.</summary>
    public static IPromise<JSONNode?> Ping() =>
        WebRequest.PostRequest(WorkspaceSettings.Instance.GetUrl(WorkspaceSettings.ENVIRONMENT.PRODUCTION), new JSONObject(), PingTimeout, null);

    /// <summary>Does nothing.</summary>
    public static void ClearCache() { }

    static IPromise<LoginResponse> FlushRequestsPool()
    {
        var result = new Promise<LoginResponse>();
        DataLoader.FlushRequestsPool(true).Done(_ => result.Resolve(LoginResponse.ValidResponse), error =>
        {
            OmbrelLog.Log("Failed to flush the requests queue");
            OmbrelLog.Log(error.Message);
            result.Resolve(LoginResponse.ValidResponse);
        });
        return result;
    }

    static IPromise<LoginResponse> Recover(IPromise<LoginResponse> promise, string failure)
    {
        var result = new Promise<LoginResponse>();
        promise.Done(result.Resolve, error =>
        {
            OmbrelLog.Log(failure);
            OmbrelLog.LogError(error);
            result.Resolve(LoginResponse.InvalidResponse);
        });
        return result;
    }

    static IPromise<LoginResponse> Start(Func<IPromise<LoginResponse>> init)
    {
        try { return init(); }
        catch (Exception e) { return Promise<LoginResponse>.Rejected(e); }
    }

    /// <summary>No initialisation yet, as at the start of a run (tests).</summary>
    internal static void ResetForTests()
    {
        _initPromise = null;
        hasFailed = false;
    }
}
