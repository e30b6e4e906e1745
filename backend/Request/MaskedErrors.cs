using Trevik.Services.UI.TaggedLog;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// Rejection reasons with the run's known secrets masked (<see cref="LogSecrets"/>), for calls whose
/// errors could echo credentials back: a back end's message or an error reply's body that holds one
/// is replaced by a copy with the secret masked; any other error passes as it is.
/// </summary>
internal static class MaskedErrors
{
    public static Exception Mask(Exception error) => error switch
    {
        TrevikError coded when LogSecrets.Reveals(coded.Message) =>
            new TrevikError(coded.Code, LogSecrets.Redact(coded.Message)) { RaisedLocally = coded.RaisedLocally },
        WebRequestException web when LogSecrets.Reveals(web.Message) || LogSecrets.Reveals(web.Text) =>
            new WebRequestException(LogSecrets.Redact(web.Message), LogSecrets.Redact(web.Url), web.ResponseCode, web.IsNetworkError, LogSecrets.Redact(web.Text)),
        _ when LogSecrets.Reveals(error.Message) => new InvalidOperationException(LogSecrets.Redact(error.Message)),
        _ => error,
    };
}
