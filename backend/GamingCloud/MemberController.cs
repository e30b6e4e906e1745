using ENVIRONMENT = Trevik.Services.GamingCloud.WorkspaceSettings.ENVIRONMENT;

namespace Trevik.Services.GamingCloud;

/// <summary>The staff member sessions, one per back-end environment, in memory only.</summary>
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

    /// <summary>Closes the production session; the local one is left as it is.</summary>
    public static void LogOut() => SESSIONS[ENVIRONMENT.PRODUCTION].Close();

    /// <summary>The session of <paramref name="environment"/>, production when none.</summary>
    internal static MemberSession Session(ENVIRONMENT? environment) => SESSIONS[environment ?? ENVIRONMENT.PRODUCTION];

    /// <summary>Both sessions closed again, as at the start of a run (tests).</summary>
    internal static void ResetForTests()
    {
        foreach (var session in SESSIONS.Values) session.Init(new Libs.JSON.JSONObject());
    }
}
