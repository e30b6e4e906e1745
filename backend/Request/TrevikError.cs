using Trevik.Libs.JSON;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// A coded error of the back end (or of the pipeline itself), the reason a request's promise is
/// rejected with. A code outside <see cref="ERROR_STATUS"/> is kept as its number.
/// </summary>
public class TrevikError : Exception
{
    readonly string? text;

    public TrevikError(ERROR_STATUS code, string? message) : base(message)
    {
        Code = code;
        text = message;
    }

    /// <summary>One element of a reply's "errors": {"code": number, "message": text}; 0 and no text when absent.</summary>
    public TrevikError(JSONObject json) : this(ReadCode(json), ReadMessage(json)) { }

    public ERROR_STATUS Code { get; }

    /// <summary>The message as given; empty when there is none (see <see cref="HasMessage"/>).</summary>
    public override string Message => text ?? "";

    public bool HasMessage => text != null;

    /// <summary>Set when this process raised the error without sending anything, so the request can still go out later.</summary>
    internal bool RaisedLocally { get; init; }

    public override string ToString() => $"{nameof(TrevikError)} {Code}: {Message}";

    static ERROR_STATUS ReadCode(JSONObject? json) => json == null || json["code"] == null ? 0 : (ERROR_STATUS)json["code"].AsInt;

    static string? ReadMessage(JSONObject? json) => json == null || json["message"] == null ? null : json["message"].Value;
}
