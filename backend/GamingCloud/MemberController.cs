using Platform.Promises;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools;
using Trevik.Services.DevTools.Cache;
using Trevik.Services.DevTools.Request;
using Trevik.Services.UI.TaggedLog;
using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Trevik.Services.GamingCloud;

/// <summary>
/// The staff member sessions, one per back-end environment, in memory only: login, logout and the
/// member's profile (organisations and their applications). Main thread only.
/// </summary>
public static class MemberController
{
    /// <summary>The production and the local session; the map and its two sessions are never replaced.</summary>
    public static readonly Dictionary<ENVIRONMENT, MemberSession> SESSIONS = new()
    {
        [ENVIRONMENT.PRODUCTION] = new MemberSession(ENVIRONMENT.PRODUCTION),
        [ENVIRONMENT.LOCAL] = new MemberSession(ENVIRONMENT.LOCAL),
    };

    /// <summary>Whether the session of <paramref name="environment"/> (production when none) is open.</summary>
    public static bool IsSessionOpen(ENVIRONMENT? environment = null) => Session(environment).IsOpen;

    /// <summary>
    /// Logs the member in and opens the production session with the reply's "token" (and "deviceId"
    /// when it holds one). Resolved with none, and nothing sent, while that session is open. The mail
    /// and password travel only in the form body of this one request; neither is logged or kept, and
    /// an error that echoes one has it masked.
    /// </summary>
    public static IPromise<APIResponse> Login(string? mail, string? password)
    {
        var session = SESSIONS[ENVIRONMENT.PRODUCTION];
        if (session.IsOpen) return Promise<APIResponse>.Resolved(null!);
        LogSecrets.Register(mail);
        LogSecrets.Register(password);
        var parameters = new JSONObject();
        parameters.Add("mail", mail);
        parameters.Add("password", password);
        var result = new Promise<APIResponse>();
        RequestHandler.Post(BackendServices.MemberLoginRoute, parameters, needSDKInitialized: true, file: null).Done(reply =>
        {
            session.Init(reply.Data!);
            result.Resolve(reply);
        }, error => result.Reject(MaskedErrors.Mask(error)));
        return result;
    }

    /// <summary>Closes the production session; the local one is left as it is.</summary>
    public static void LogOut() => SESSIONS[ENVIRONMENT.PRODUCTION].Close();

    /// <summary>The member's profile with organisations and applications, asked of the back end on every call (a staff request).</summary>
    public static IPromise<MemberProfile> GetProfile()
    {
        var parameters = new JSONObject { ["withOrganizations"] = "true", ["withApplications"] = "true" };
        return DataLoader.GetOne<MemberProfile>(BackendServices.MemberProfileRoute, "profile", serverUrl: null, parameters, cacheKey: null,
            useOrgSlug: false, useAppSlug: false, pathInStreamingAssets: null, adminUse: true, poolRequest: false, forceReset: false,
            needSDKInitialized: true, file: null, nbCacheTime: 3, timeUnit: TIME_UNIT.Hours, environment: null);
    }

    /// <summary>
    /// The profile, with every application that is not archived stored in the application registry
    /// (no selection changes); a refused profile stores nothing.
    /// </summary>
    public static IPromise<MemberProfile> GetProfileAndAddInCache() => GetProfile().Then(profile =>
    {
        foreach (var organization in profile?.Organizations ?? [])
            foreach (var application in organization.Applications)
                if (!application.isArchived) ApplicationController.CacheApp(application, selected: false, save: false);
        ApplicationSettings.Instance.SaveAssets();
        return profile!;
    });

    /// <summary>The session of <paramref name="environment"/>, production when none.</summary>
    internal static MemberSession Session(ENVIRONMENT? environment) => SESSIONS[environment ?? ENVIRONMENT.PRODUCTION];

    /// <summary>Both sessions closed again, as at the start of a run (tests).</summary>
    internal static void ResetForTests()
    {
        foreach (var session in SESSIONS.Values) session.Init(new JSONObject());
    }
}
