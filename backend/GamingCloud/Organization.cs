/*
 * Maps an organisation to and from JSON: Init reads the same four keys that ToJSON writes, so a
 * key renamed in one must be renamed in the other.
 */
using Trevik.Libs.JSON;
using Trevik.Tools.Extensions;

namespace Trevik.Services.GamingCloud;

/// <summary>The back end's record of an organisation and its applications.</summary>
public class Organization : JSONBasedClass
{
    public string? Name { get; set; }
    public string? Slug { get; set; }
    public string? IconURL { get; set; }
    public List<Application> Applications { get; set; } = [];

    public override void Init(JSONObject? json)
    {
        json ??= new JSONObject();
        // Adds the empty array to the caller's own object, so a passed-in json without this key
        // comes back changed.
        if (!json.Has("Applications")) json["Applications"] = new JSONArray();
        Name = json["name"] == null ? null : json["name"].Value;
        Slug = json["slug"] == null ? null : json["slug"].Value;
        IconURL = json["icon_url"] == null ? null : json["icon_url"].Value;
        Applications = (json["Applications"] as JSONArray).ConvertIntoList<Application>() ?? [];
    }

    public override JSONObject ToJSON()
    {
        var json = new JSONObject();
        json.Add("name", Name);
        json.Add("slug", Slug);
        json.Add("icon_url", IconURL);
        json.Add("Applications", Applications.ConvertIntoJSONArray());
        return json;
    }

    /// <summary>
    /// Ignores the key argument; the ! has no run-time effect, so a null Slug is returned as null.
    /// </summary>
    public override string GetPageIndex(string pageIndexKey = "") => Slug!;
}
