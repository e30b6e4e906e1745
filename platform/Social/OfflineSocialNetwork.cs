namespace Platform.Social;

/// <summary>A Graph API call as the offline SDK received it.</summary>
public sealed record GraphCall(string Query, GraphMethod Method, IReadOnlyDictionary<string, string> Parameters);

/// <summary>How the next login goes.</summary>
public sealed record LoginScript(bool Granted, string Token, string UserId, string ProfileJson)
{
    public static LoginScript Cancelled() => new(false, "", "", "");

    public static LoginScript Success(string profileJson, string token = "offline-token", string userId = "0") => new(true, token, userId, profileJson);
}

/// <summary>The script of the offline social network and the record of what it was asked.</summary>
public sealed class OfflineSocialNetwork
{
    public const string ProfileRoutePrefix = "me";

    public bool InitSucceeds { get; set; } = true;

    /// <summary>The next logins: granted with a small profile unless a test says otherwise.</summary>
    public LoginScript NextLogin { get; set; } = LoginScript.Success("{\"id\":\"0\",\"first_name\":\"Offline\",\"last_name\":\"Player\"}");

    /// <summary>Raw replies by exact query; a reply of null is an error reply.</summary>
    public Dictionary<string, string?> Replies { get; } = new(StringComparer.Ordinal);

    public int InitCalls { get; internal set; }
    public int ActivateCalls { get; internal set; }
    public int LogOutCalls { get; internal set; }
    public List<string[]> LoginRequests { get; } = new();
    public List<GraphCall> GraphCalls { get; } = new();

    internal GraphResult Answer(string query, bool loggedIn)
    {
        if (Replies.TryGetValue(query, out var scripted))
        {
            return scripted == null
                ? new GraphResult { Error = "offline: the scripted reply is an error", RawResult = "" }
                : new GraphResult { RawResult = scripted, ResultDictionary = SocialSdk.MembersOf(scripted) };
        }
        if (query.StartsWith(ProfileRoutePrefix, StringComparison.Ordinal) && loggedIn && NextLogin.Granted)
            return new GraphResult { RawResult = NextLogin.ProfileJson, ResultDictionary = SocialSdk.MembersOf(NextLogin.ProfileJson) };
        var error = loggedIn ? "offline: no reply for this route" : "offline: not logged in";
        return new GraphResult { Error = error, RawResult = "{\"error\":\"" + error + "\"}" };
    }
}
