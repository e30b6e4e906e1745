using System.Net;
using Trevik.Libs.JSON;

namespace Trevik.InGame.Editor;

/// <summary>A chat-service reply as the share flows read it: status, reason phrase and body text.</summary>
public sealed class SlackReply(HttpStatusCode status, string reasonPhrase, string body)
{
    public HttpStatusCode Status { get; } = status;
    public string ReasonPhrase { get; } = reasonPhrase ?? "";
    public string Body { get; } = body ?? "";

    public bool IsSuccessStatusCode => (int)Status is >= 200 and <= 299;

    /// <summary>The status's name in the platform's status list, its number when it has none.</summary>
    public string StatusName => Enum.IsDefined(Status) ? Status.ToString() : ((int)Status).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"status code: " + name + ", reason phrase: " + phrase.</summary>
    public string StatusPart => "status code: " + StatusName + ", reason phrase: " + ReasonPhrase;
}

/// <summary>The "ok" of a reply body.</summary>
public class JsonSlackConverter
{
    public bool ok;

    /// <summary>
    /// Fills a record from a reply body by field name, leaving absent fields at their defaults; none
    /// when the body is not a JSON object.
    /// </summary>
    public static T? Read<T>(string body) where T : JsonSlackConverter, new()
    {
        JSONNode? node;
        try { node = JSON.Parse(body); }
        catch (Exception e) when (JSONNode.IsParseFailure(e)) { return null; }
        if (node is not JSONObject json) return null;
        var record = new T { ok = json.Has("ok") && json["ok"].AsBool };
        record.Fill(json);
        return record;
    }

    protected virtual void Fill(JSONObject json) { }

    /// <summary>A member's text: a string's own text, any other value's JSON text, empty when absent.</summary>
    protected static string TextOf(JSONObject json, string key) => !json.Has(key) ? "" : json[key] is JSONString text ? text.Value : json[key].ToString();
}

/// <summary>The "ok" and the service's error code of a failed call.</summary>
public class JsonSlackConverterFailure : JsonSlackConverter
{
    public string error = "";

    protected override void Fill(JSONObject json) => error = TextOf(json, "error");
}

/// <summary>The "ok", channel, thread stamp and message of a posted message.</summary>
public class JsonSlackConverterSuccess : JsonSlackConverter
{
    public string channel = "";
    public string ts = "";
    public string message = "";

    protected override void Fill(JSONObject json)
    {
        channel = TextOf(json, "channel");
        ts = TextOf(json, "ts");
        message = TextOf(json, "message");
    }
}
