namespace Trevik.Cloud.Sdk.Google;

/// <summary>The token endpoint's reply as the client reads it.</summary>
public class AccessTokenResponse
{
    public string? access_token;

    /// <summary>Seconds the token lasts, when the endpoint says; 0 when it does not.</summary>
    public long expires_in;

    /// <summary>The endpoint's error code when it refused the exchange.</summary>
    public string? error;
}
