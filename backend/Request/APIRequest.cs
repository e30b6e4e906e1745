using Trevik.Libs.JSON;

namespace Trevik.Services.DevTools.Request;

/// <summary>One request kept for a later replay: its route, parameters and whether its URL carries the application's slug.</summary>
public class APIRequest : JSONBasedClass
{
    public string? Route;
    public JSONObject? Parameters;
    public bool UseAppSlug;

    public APIRequest() { }

    public APIRequest(string route, JSONObject? parameters, bool useAppSlug)
    {
        Route = route;
        Parameters = parameters;
        UseAppSlug = useAppSlug;
    }

    /// <summary>A staff request: its route contains "admin" or "master" (case-sensitive).</summary>
    public bool UseAdmin => Route != null && (Route.Contains("admin", StringComparison.Ordinal) || Route.Contains("master", StringComparison.Ordinal));

    /// <summary>Reads {"route", "parameters", "useAppSlug"}; none leaves the record as it is.</summary>
    public override void Init(JSONObject json)
    {
        if (json is null) return;
        Route = json["route"].Value;
        Parameters = json["parameters"] as JSONObject ?? new JSONObject();
        UseAppSlug = json["useAppSlug"] != null && json["useAppSlug"].AsBool;
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("route", Route);
        json.Add("parameters", Parameters);
        json.Add("useAppSlug", UseAppSlug);
        return json;
    }
}
