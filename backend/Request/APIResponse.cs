using System.Text;
using Trevik.Libs.JSON;

namespace Trevik.Services.DevTools.Request;

/// <summary>
/// The envelope every back-end route answers with: {"status": 1 or 0, "data": {...}, "errors":
/// [{"code", "message"}, ...]}. Status 1 is a success; the errors are kept in the reply's order.
/// </summary>
public class APIResponse : JSONBasedClass
{
    /// <summary>The shared success reply {"status":1}; handed out as it is.</summary>
    public static readonly APIResponse SuccessResponse = new(ReadObject("{\"status\":1}"));

    /// <summary>The shared failure reply {"status":0}; handed out as it is.</summary>
    public static readonly APIResponse FailResponse = new(ReadObject("{\"status\":0}"));

    /// <summary>"status" read as an integer; 0 when absent. Other values than 0 and 1 are kept as read.</summary>
    public TREVIK_STATUS Status { get; private set; }

    /// <summary>"data" as an object: the reply's own object, an empty one when absent, none when it is not an object.</summary>
    public JSONObject? Data { get; private set; }

    public List<TrevikError> Errors { get; } = [];

    public bool IsSuccess => Status == TREVIK_STATUS.SUCCESS;

    /// <summary>A success reply with an empty data object of its own.</summary>
    public APIResponse()
    {
        Status = TREVIK_STATUS.SUCCESS;
        Data = new JSONObject();
    }

    /// <exception cref="ArgumentNullException"><paramref name="json"/> is none.</exception>
    public APIResponse(JSONObject json) => Init(json);

    /// <exception cref="ArgumentNullException"><paramref name="json"/> is none: a reply must be a JSON object.</exception>
    public override void Init(JSONObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Status = (TREVIK_STATUS)json["status"].AsInt;
        // Reading a missing "data" as an object puts an empty one into the reply.
        Data = json["data"].AsObject;
        if (json["errors"] is JSONArray errors)
            foreach (var element in errors) Errors.Add(new TrevikError((element as JSONObject)!));
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("data", Data);
        json.Add("status", (int)Status);
        var errors = new JSONArray();
        foreach (var error in Errors)
        {
            var element = new JSONObject();
            element.Add("code", (int)error.Code);
            if (error.HasMessage) element.Add("message", error.Message);
            errors.Add(element);
        }
        json["errors"] = errors;
        return json;
    }

    /// <summary>"Status : NAME", the data's JSON text when there is data, then each error's code and message.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("Status : ").Append(Status.ToString()).Append('\n');
        if (Data != null) text.Append("Data : ").Append(Data.ToString()).Append('\n');
        if (Errors.Count > 0)
        {
            text.Append("Errors : [");
            foreach (var error in Errors)
            {
                text.Append("\tCode : ").Append(error.Code.ToString()).Append('\n');
                text.Append("\tMessage : ").Append(error.Message).Append('\n');
            }
            text.Append(']');
        }
        return text.ToString();
    }

    static JSONObject ReadObject(string text) => (JSONObject)JSONNode.Parse(text)!;
}
