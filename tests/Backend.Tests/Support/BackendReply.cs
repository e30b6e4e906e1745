using System.Text;
using Trevik.Libs.JSON;
using Trevik.Services.DevTools.Request;

namespace Backend.Tests.Support;

/// <summary>
/// How <see cref="BackendServer"/> answers one request: an HTTP status and body after an optional
/// delay, or a connection cut (<see cref="Drop"/>), or the server dying on it (<see cref="Die"/>).
/// </summary>
public sealed record BackendReply(int HttpStatus, string Body, string ContentType = "application/json")
{
    public TimeSpan Delay { get; init; }

    /// <summary>The connection is cut without any reply; the server goes on.</summary>
    public bool Drops { get; init; }

    /// <summary>The connection is cut and the server stops, before the request is handled.</summary>
    public bool Dies { get; init; }

    /// <summary>{"status":1,"data": <paramref name="dataJson"/>}.</summary>
    public static BackendReply Success(string dataJson = "{}") => new(200, "{\"status\":1,\"data\":" + dataJson + "}");

    /// <summary>{"status":0,"errors":[{"code","message"}, ...]} in the given order.</summary>
    public static BackendReply Errors(params (int Code, string Message)[] errors)
    {
        var list = new JSONArray();
        foreach (var (code, message) in errors) list.Add(new JSONObject { ["code"] = code, ["message"] = message });
        return new BackendReply(200, "{\"status\":0,\"errors\":" + list + "}");
    }

    public static BackendReply Error(ERROR_STATUS code, string message = "refused") => Errors(((int)code, message));

    /// <summary>Any JSON text, as given.</summary>
    public static BackendReply Json(string body) => new(200, body);

    /// <summary>A 200 reply whose body is not JSON.</summary>
    public static BackendReply Text(string body) => new(200, body, "text/html");

    public static BackendReply Empty => new(200, "");

    public static BackendReply Http(int status, string body = "") => new(status, body, "text/plain");

    public static BackendReply Drop => new(0, "") { Drops = true };

    public static BackendReply Die => new(0, "") { Dies = true };

    /// <summary>This reply, sent only after <paramref name="delay"/>.</summary>
    public BackendReply After(TimeSpan delay) => this with { Delay = delay };

    internal byte[] Bytes => Encoding.UTF8.GetBytes(Body);
}
