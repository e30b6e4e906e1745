namespace Platform.Social;

/// <summary>HTTP method of a Graph API call.</summary>
public enum GraphMethod
{
    GET,
    POST,
    DELETE,
}

/// <summary>The access token of a logged-in user.</summary>
public sealed record AccessToken(string TokenString, string UserId, DateTime ExpirationTime, IReadOnlyList<string> Permissions);

/// <summary>What a login reports: cancelled, failed (an error text) or granted (a token).</summary>
public sealed class LoginResult
{
    public bool Cancelled { get; init; }
    public string? Error { get; init; }
    public AccessToken? AccessToken { get; init; }
    public string RawResult { get; init; } = "";
}

/// <summary>
/// What a Graph API call reports: the raw reply text and, when the reply is a JSON object, its
/// top-level members; or a cancellation or an error text.
/// </summary>
public sealed class GraphResult
{
    public bool Cancelled { get; init; }
    public string? Error { get; init; }
    public IReadOnlyDictionary<string, object?>? ResultDictionary { get; init; }
    public string RawResult { get; init; } = "";
}
